using System.Diagnostics;
using System.Numerics;
using Engine.Effects;
using Engine.Rendering;

namespace Bench;

/// <summary>The particle pool kept full: the game's presets thrown in turn, every particle moved and laid out for
/// drawing each frame (what the renderer reads), for 10,000 frames.
/// Goal: 0 bytes allocated per frame once warm; under 0.2 ms per frame with the pool full.</summary>
static class ParticlesBench
{
    public static int Run()
    {
        const int frames = 10_000;
        var presets = new[]
        {
            RookPell.Effects.GameParticles.MuzzleFlash, RookPell.Effects.GameParticles.Impact, RookPell.Effects.GameParticles.Blood,
            RookPell.Effects.GameParticles.Dust, RookPell.Effects.GameParticles.TyreSmoke, RookPell.Effects.GameParticles.Sparks,
            RookPell.Effects.GameParticles.Blast,
        };
        var particles = new ParticleSystem();
        var parts = new List<FigurePart>(ParticleSystem.Capacity);
        int live = 0;
        void Frame(int i)
        {
            // a blast every second and a few smaller bursts every frame: more than the pool holds
            var preset = i % 60 == 0 ? presets[^1] : presets[i % (presets.Length - 1)];
            particles.Emit(preset, new Vector3(i % 17, 1f, i % 13), Vector3.UnitY, 3f);
            particles.Advance(1f / 60f);
            parts.Clear();
            particles.BuildParts(parts);
            live += particles.Count;
        }

        for (int i = 0; i < 3000; i++) Frame(i); // warm: past tiered compilation
        live = 0;
        var sw = new Stopwatch();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++) Frame(i);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

        double usPerFrame = sw.Elapsed.TotalMicroseconds / frames;
        double bytesPerFrame = bytes / (double)frames;
        bool ok = usPerFrame < 200 && bytesPerFrame == 0;
        Console.WriteLine($"particles: {usPerFrame:F1} us/frame with {live / frames} live of {ParticleSystem.Capacity}, {bytesPerFrame:F2} B/frame ({bytes} B in all) (goal < 200 us, 0 B) {(ok ? "OK" : "MISSED")}");
        return ok ? 0 : 1;
    }
}
