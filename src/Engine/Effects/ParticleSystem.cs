using System.Numerics;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>
/// Every live particle of a world, in one fixed pool: a burst takes free slots (the oldest when the pool is full), so
/// steady play allocates nothing. Particles move with game time after the frame steps; the renderer draws them as
/// small lit primitives through <see cref="BuildParts"/>.
/// </summary>
public sealed class ParticleSystem : IWorldSystem
{
    public const int Capacity = 768;

    struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Life, FloorY, Spin;
        public ParticlePreset Preset;
    }

    readonly Particle[] _pool = new Particle[Capacity];
    int _next;
    uint _seed = 0x9E3779B9u;

    /// <summary>Live particles now.</summary>
    public int Count { get; private set; }

    /// <summary>Bursts thrown since the world began (for traces and tests).</summary>
    public int Bursts { get; private set; }

    public static ParticleSystem Of(World world)
    {
        var s = world.GetSystem<ParticleSystem>();
        if (s is null)
        {
            s = new ParticleSystem();
            world.AddSystem(s);
        }
        return s;
    }

    /// <summary>Throws one burst of <paramref name="preset"/> from <paramref name="at"/> toward <paramref name="direction"/>
    /// (any length; zero means up). <paramref name="scale"/> multiplies the count.</summary>
    public void Emit(ParticlePreset preset, Vector3 at, Vector3 direction, float scale = 1f)
    {
        int n = Math.Clamp((int)MathF.Round(preset.Count * MathF.Max(0f, scale)), 0, Capacity);
        var dir = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitY;
        Bursts++;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref _pool[_next];
            if (p.Preset is null) Count++;
            _next = (_next + 1) % Capacity;
            var stray = RandomInSphere() * preset.Spread;
            var launch = dir + stray;
            if (launch.LengthSquared() < 1e-6f) launch = dir;
            float speed = preset.Speed * (1f + preset.SpeedJitter * (Random01() * 2f - 1f));
            p.Position = at + RandomInSphere() * preset.Radius;
            p.Velocity = Vector3.Normalize(launch) * speed + new Vector3(0f, preset.Lift, 0f);
            p.Age = 0f;
            p.Life = MathF.Max(0.02f, preset.Lifetime * (1f + preset.LifetimeJitter * (Random01() * 2f - 1f)));
            p.FloorY = at.Y - preset.Floor;
            p.Spin = Random01() * MathF.Tau;
            p.Preset = preset;
        }
    }

    /// <summary>Removes every particle (a new scene starts clean).</summary>
    public void Clear()
    {
        Array.Clear(_pool);
        Count = 0;
    }

    void IWorldSystem.Frame(World world) => Advance(world.Time.DeltaTime);

    void IWorldSystem.SceneEnded(World world, Scenes.Scene scene) => Clear();

    /// <summary>Moves every particle on by <paramref name="dt"/> seconds and retires the spent ones.</summary>
    public void Advance(float dt)
    {
        if (Count == 0 || dt <= 0f) return;
        for (int i = 0; i < Capacity; i++)
        {
            ref var p = ref _pool[i];
            if (p.Preset is not { } preset) continue;
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Preset = null!;
                Count--;
                continue;
            }
            p.Velocity.Y -= preset.Gravity * dt;
            p.Velocity *= MathF.Max(0f, 1f - preset.Drag * dt);
            p.Position += p.Velocity * dt;
            if (p.Position.Y < p.FloorY)
            {
                p.Position.Y = p.FloorY;
                p.Velocity = new Vector3(p.Velocity.X * 0.4f, 0f, p.Velocity.Z * 0.4f);
            }
        }
    }

    /// <summary>Adds every live particle, as a world-placed primitive, to <paramref name="into"/> (no allocation when the list has room).</summary>
    public void BuildParts(List<FigurePart> into)
    {
        if (Count == 0) return;
        for (int i = 0; i < Capacity; i++)
        {
            ref var p = ref _pool[i];
            if (p.Preset is not { } preset) continue;
            float k = p.Age / p.Life;
            float size = preset.StartSize + (preset.EndSize - preset.StartSize) * k;
            if (size <= 0.002f) continue;
            var color = Color.Lerp(preset.StartColor, preset.EndColor, k);
            var glow = preset.Glow * (1f - k);
            var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(p.Spin + k * 3f) * Matrix4x4.CreateTranslation(p.Position);
            into.Add(new FigurePart(preset.Shape, m, color, glow with { A = 1f }));
        }
    }

    float Random01()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }

    Vector3 RandomInSphere()
    {
        for (int tries = 0; tries < 8; tries++)
        {
            var v = new Vector3(Random01() * 2f - 1f, Random01() * 2f - 1f, Random01() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }
}
