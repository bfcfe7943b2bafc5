namespace Engine.Rendering;

/// <summary>
/// A person drawn from primitives, standing on its object's position and facing its +Z: legs, body,
/// arms, head, and a cap when its build wears one. The controller sets <see cref="Pose"/>; <see cref="PoseTime"/>
/// (seconds into the pose, advanced with game time) drives the walk cycle, the punch, the fall.
/// </summary>
public sealed partial class Figure : Component
{
    /// <summary>A named build whose size and colours the figure takes when it is created; null keeps its own fields.</summary>
    public FigureBuild? Build;

    /// <summary>Overall size; 1 is a man 1.8 units tall.</summary>
    public float HeightScale = 1f;

    /// <summary>Width and depth of the body relative to its height.</summary>
    public float Bulk = 1f;

    public Color ShirtColor = new(0.6f, 0.6f, 0.6f);
    public Color TrousersColor = new(0.25f, 0.28f, 0.35f);
    public Color SkinColor = new(0.87f, 0.68f, 0.52f);
    public Color HairColor = new(0.22f, 0.15f, 0.1f);
    public bool HasCap;
    public Color CapColor = new(0.12f, 0.15f, 0.25f);

    /// <summary>A small badge on the chest, glowing a little so it reads from above.</summary>
    public bool HasBadge;
    public float Shoulders = 1f;
    public float HeadScale = 1f;
    public HairStyle Hair = HairStyle.Short;
    public bool HasBeard;
    public bool HasUniform;

    /// <summary>Ground speed, m/s, that the walk and run cycles step to (the controller sets it each frame); 0 plays
    /// them at their own pace, as cutscenes do.</summary>
    public float MoveSpeed;

    /// <summary>Seconds the figure still glows from its last hit.</summary>
    [RuntimeState] public float FlashTime;

    /// <summary>How many stride cycles the walk has made; it advances with the distance walked (without a ground
    /// speed the cycles run on <see cref="PoseTime"/> instead).</summary>
    [RuntimeState] public float StridePhase;

    /// <summary>How fast the pose's cycle plays; 1 is normal.</summary>
    public float PoseSpeed = 1f;

    /// <summary>Casts a soft round shadow on the ground.</summary>
    public bool BlobShadow = true;

    [RuntimeState] public float PoseTime;

    FigurePose _pose;

    /// <summary>The pose drawn; changing it restarts <see cref="PoseTime"/> from 0.</summary>
    public FigurePose Pose
    {
        get => _pose;
        set
        {
            if (_pose == value) return;
            _pose = value;
            PoseTime = 0f;
        }
    }

    protected internal override void OnCreated()
    {
        if (Build is not null) Apply(Build);
    }

    protected internal override void OnFrame()
    {
        float dt = Time.DeltaTime;
        PoseTime += dt * PoseSpeed;
        if (FlashTime > 0f) FlashTime = MathF.Max(0f, FlashTime - dt);
        StridePhase += dt * StrideRate();
        if (StridePhase > 1000f) StridePhase -= 1000f;
    }

    /// <summary>Glows for a moment: a hit that landed.</summary>
    public void Flash(float seconds = 0.16f) => FlashTime = MathF.Max(FlashTime, seconds);

    // One cycle is two steps; a stride scales with the figure's height.
    const float WalkCycleMetres = 1.5f, RunCycleMetres = 2.6f, CrouchCycleMetres = 0.9f;

    /// <summary>Stride cycles per second for the pose at the ground speed.</summary>
    float StrideRate()
    {
        float metres = _pose switch
        {
            FigurePose.Walk => WalkCycleMetres,
            FigurePose.Run => RunCycleMetres,
            FigurePose.CrouchWalk => CrouchCycleMetres,
            _ => 0f,
        };
        if (metres <= 0f) return 0f;
        return MoveSpeed <= 0f ? 0f : MoveSpeed / (metres * MathF.Max(0.3f, HeightScale));
    }

    /// <summary>Takes the size and colours of a build.</summary>
    public void Apply(FigureBuild build)
    {
        Build = build;
        HeightScale = build.HeightScale; Bulk = build.Bulk;
        ShirtColor = build.ShirtColor; TrousersColor = build.TrousersColor;
        SkinColor = build.SkinColor; HairColor = build.HairColor;
        HasCap = build.HasCap; CapColor = build.CapColor; HasBadge = build.HasBadge;
        Shoulders = build.Shoulders; HeadScale = build.HeadScale; Hair = build.Hair;
        HasBeard = build.HasBeard; HasUniform = build.HasUniform;
    }

    /// <summary>The radius of the figure's ground shadow.</summary>
    public float ShadowRadius => 0.42f * HeightScale * Bulk;
}
