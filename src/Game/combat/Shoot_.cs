using Engine.Routines;

namespace RookPell.Combat;

/// <summary>A staged gunshot: an animation event calls <c>Shoot</c> by name (the shooter's animator shows the Shoot pose
/// then, its kick on the shot); the flash shows and the shot sounds from this object's audio source, half a second later
/// the blast, then the lights flicker ten times and go out ("CameraLights", 2.5 s in all).</summary>
public sealed class Shoot_ : Component
{
    public const string CameraLightsRoutine = nameof(CameraLights);

    public SceneObject? Muzzle;
    public SceneObject? Lights_Obj;
    public SceneObject? Blast;

    protected override void OnCreated() => DefineRoutine(CameraLightsRoutine, CameraLights);

    // Not public: only the animation event reaches it, by name.
    internal void Shoot()
    {
        Muzzle.Alive()?.SetActive(true);
        GetComponent<Engine.Audio.AudioSource>()?.Play();
        StartRoutine(CameraLightsRoutine);
    }

    IEnumerator<Wait> CameraLights()
    {
        yield return Wait.Seconds(0.5f);
        Blast.Alive()?.SetActive(true);
        yield return Wait.Seconds(1f);
        for (int i = 0; i < 10; i++)
        {
            if (Lights_Obj.Alive() is { } lights) lights.SetActive(!lights.ActiveInHierarchy);
            yield return Wait.Seconds(0.1f);
        }
        Lights_Obj.Alive()?.SetActive(false);
    }
}
