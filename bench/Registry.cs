/*
 * Fills the table in Program that Main reads, so RegisterAll has to run before any name is looked
 * up or listed.
 */
namespace Bench;

/// <summary>Every benchmark, one line each: its name on the command line and what runs it.</summary>
static class Registry
{
    public static void RegisterAll()
    {
        // The lambdas that discard their argument wrap a Run without parameters; options on the
        // command line have no effect on those benchmarks.
        Program.Register("audio", _ => AudioBench.Run());
        Program.Register("combat", CombatBench.Run);
        Program.Register("core", _ => CoreBench.Run());
        Program.Register("driving", DrivingBench.Run);
        Program.Register("level", LevelBench.Run);
        Program.Register("locks", _ => LocksBench.Run());
        Program.Register("navigation", _ => NavigationBench.Run());
        Program.Register("particles", _ => ParticlesBench.Run());
        Program.Register("physics", PhysicsBench.Run);
        Program.Register("render", RenderBench.Run);
        Program.Register("scene-load", SceneLoadBench.Run);
        Program.Register("story", StoryBench.Run);
        Program.Register("ui", UiBench.Run);
        Program.Register("window", WindowBench.Run);
    }
}
