using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// An engine layer that the frame loop drives beside the components: physics, UI, animation, audio.
/// Every call has an empty default, so a system implements only the phases it needs.
/// </summary>
public interface IWorldSystem
{
    /// <summary>After the frame's input is read, before first-frame calls (the UI handles pointer and clicks here).</summary>
    void BeginFrame(World world) { }

    /// <summary>After the components' physics steps of one fixed step.</summary>
    void PhysicsStep(World world, float step) { }

    /// <summary>After the components' frame steps and routines.</summary>
    void Frame(World world) { }

    /// <summary>After the after-frame steps, before end-of-frame routines.</summary>
    void AfterFrame(World world) { }

    /// <summary>A scene has ended and its objects are gone.</summary>
    void SceneEnded(World world, Scene scene) { }
}
