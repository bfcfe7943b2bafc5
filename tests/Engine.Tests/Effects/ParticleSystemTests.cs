/*
 * Checks how particles live, die and come to rest, and that the system stays within its pool
 * without allocating. One test reaches the system through a TestWorld, which advances it as the
 * world steps; the others create it directly and call Emit, Advance and BuildParts themselves.
 */
using System.Numerics;
using Engine.Effects;
using Engine.Rendering;

namespace Engine.Tests.Effects;

public class ParticleSystemTests
{
    /// <summary>
    /// Without jitter all ten particles expire together at 0.5 s, so the counts are exact.
    /// </summary>
    static readonly ParticlePreset Puff = new() { Count = 10, Lifetime = 0.5f, LifetimeJitter = 0f, StartSize = 0.2f, EndSize = 0.1f, Gravity = 0f };

    [Fact]
    public void A_burst_lives_its_lifetime_then_is_gone()
    {
        var t = new TestWorld();
        var particles = ParticleSystem.Of(t.World);
        var parts = new List<FigurePart>();

        particles.Emit(Puff, new Vector3(1, 2, 3), Vector3.UnitY);
        t.StepSeconds(0.25f);
        particles.BuildParts(parts);

        Assert.Equal(10, particles.Count);
        Assert.Equal(10, parts.Count);
        Assert.All(parts, p => Assert.True(Vector3.Distance(p.Local.Translation, new Vector3(1, 2, 3)) < 2f));
        // 0.25 + 0.3 = 0.55 s, just past the lifetime of 0.5 s.
        t.StepSeconds(0.3f);
        Assert.Equal(0, particles.Count);
    }

    [Fact]
    public void A_full_pool_takes_the_oldest_slots_and_never_holds_more_than_its_capacity()
    {
        var particles = new ParticleSystem();

        // The last argument scales Count: 10 * Capacity / 40 is a quarter of the pool per burst,
        // so ten bursts ask for 2.5 times what fits.
        for (int i = 0; i < 10; i++) particles.Emit(Puff, Vector3.Zero, Vector3.UnitY, ParticleSystem.Capacity / 40f);

        Assert.Equal(ParticleSystem.Capacity, particles.Count);
        particles.Advance(1f);
        Assert.Equal(0, particles.Count);
    }

    [Fact]
    public void Particles_stop_on_the_ground_below_their_burst()
    {
        var preset = new ParticlePreset { Count = 20, Gravity = 30f, Lifetime = 2f, Floor = 0.5f, StartSize = 0.1f, EndSize = 0.1f };
        var particles = new ParticleSystem();
        var parts = new List<FigurePart>();

        particles.Emit(preset, new Vector3(0, 3, 0), -Vector3.UnitY);
        // One second of a two-second lifetime, so the particles have landed but still exist. Floor
        // is measured down from the burst: 3 - 0.5 = 2.5.
        for (int i = 0; i < 60; i++) particles.Advance(1f / 60f);
        particles.BuildParts(parts);

        Assert.All(parts, p => Assert.Equal(2.5f, p.Local.Translation.Y, 3));
    }

    [Fact]
    public void Steady_bursts_allocate_nothing()
    {
        var particles = new ParticleSystem();
        var parts = new List<FigurePart>(ParticleSystem.Capacity);
        for (int i = 0; i < 200; i++) Frame(particles, parts, i); // warm up

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame(particles, parts, i);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// A burst of 10 on each third frame, living 30 frames, keeps about 100 particles alive, so
    /// slots are freed and reused throughout.
    /// </summary>
    static void Frame(ParticleSystem particles, List<FigurePart> parts, int i)
    {
        if (i % 3 == 0) particles.Emit(Puff, new Vector3(i % 7, 0, 0), Vector3.UnitX);
        particles.Advance(1f / 60f);
        parts.Clear();
        particles.BuildParts(parts);
    }
}
