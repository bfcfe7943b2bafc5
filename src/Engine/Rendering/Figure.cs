using Engine.Animation;

namespace Engine.Rendering;

/// <summary>
/// A person drawn from primitives, standing on its object's position and facing its +Z: legs, body,
/// arms, head, and a cap when its build wears one. With an <see cref="Animator"/> on its object the figure draws the
/// pose its animator's current state names (the state's clip, from the table) at the state's time, and steps its walk
/// at the state's stride; the controller only sets the animator's parameters. Code that sets <see cref="Pose"/> itself
/// (a cutscene's actor, a test) takes the figure over from the animator. <see cref="PoseTime"/> (seconds into the pose)
/// drives the walk cycle, the punch, the fall.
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

    FigurePose _pose;
    float _poseTime;
    Animator? _animator;
    bool _manual, _looked;
    AnimatorState? _shownState;
    float _shownStride;

    /// <summary>Seconds into the pose: the animator's time in its state while the figure follows one.</summary>
    public float PoseTime
    {
        get => Follow() is { } a ? a.StateTime : _poseTime;
        set => _poseTime = value;
    }

    /// <summary>The pose drawn. Setting it takes the figure over from its animator; a change restarts
    /// <see cref="PoseTime"/> from 0.</summary>
    public FigurePose Pose
    {
        get
        {
            Follow();
            return _pose;
        }
        set
        {
            _manual = true;
            if (_pose == value) return;
            _pose = value;
            _poseTime = 0f;
        }
    }

    /// <summary>Whether the pose comes from the animator's state table.</summary>
    public bool FollowsAnimator => Follow() is not null;

    /// <summary>The animator the pose comes from (its state read into <see cref="_pose"/>), or null when code sets
    /// the pose or there is none. A removed animator leaves the figure in its last pose.</summary>
    Animator? Follow()
    {
        if (_manual) return null;
        if (!_looked)
        {
            // looked for once the object is in a world, when every component of its file is on it
            if (Object?.World is null) return null;
            _looked = true;
            _animator = Object.GetComponent<Animator>();
        }
        if (_animator is null) return null;
        if (_animator.Destroyed)
        {
            _poseTime = _animator.StateTime;
            _animator = null;
            return null;
        }
        var state = _animator.CurrentState;
        if (state is null) return null;
        if (!ReferenceEquals(state, _shownState)) Show(state);
        return _animator;
    }

    void Show(AnimatorState state)
    {
        _shownState = state;
        _shownStride = state.Stride;
        if (Enum.TryParse<FigurePose>(state.Clip, out var pose) && Enum.IsDefined(pose) && !char.IsDigit(state.Clip[0]))
            _pose = pose;
        else
        {
            _pose = FigurePose.Idle;
            Object.World?.Log.Error($"Figure on {Object.Path}: its animator's state \"{state.Name}\" shows the clip \"{state.Clip}\", which is no pose of {string.Join(", ", Enum.GetNames<FigurePose>())}");
        }
    }

    protected internal override void OnCreated()
    {
        if (Build is not null) Apply(Build);
    }

    protected internal override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (Follow() is null) _poseTime += dt * PoseSpeed;
        if (FlashTime > 0f) FlashTime = MathF.Max(0f, FlashTime - dt);
        StridePhase += dt * StrideRate();
        if (StridePhase > 1000f) StridePhase -= 1000f;
    }

    /// <summary>Glows for a moment: a hit that landed.</summary>
    public void Flash(float seconds = 0.16f) => FlashTime = MathF.Max(FlashTime, seconds);

    // One cycle is two steps; a stride scales with the figure's height.
    const float WalkCycleMetres = 1.5f, RunCycleMetres = 2.6f, CrouchCycleMetres = 0.9f;

    /// <summary>Stride cycles per second for the pose at the ground speed: the animator's state gives the stride, and
    /// a pose set by code steps at its own.</summary>
    float StrideRate()
    {
        float metres = Follow() is not null ? _shownStride : _pose switch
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

    /// <summary>Takes another figure's size and colours (a stand-in that shows that person elsewhere).</summary>
    public void CopyLook(Figure from)
    {
        Build = from.Build;
        HeightScale = from.HeightScale; Bulk = from.Bulk;
        ShirtColor = from.ShirtColor; TrousersColor = from.TrousersColor;
        SkinColor = from.SkinColor; HairColor = from.HairColor;
        HasCap = from.HasCap; CapColor = from.CapColor; HasBadge = from.HasBadge;
        Shoulders = from.Shoulders; HeadScale = from.HeadScale; Hair = from.Hair;
        HasBeard = from.HasBeard; HasUniform = from.HasUniform;
    }

    /// <summary>The radius of the figure's ground shadow.</summary>
    public float ShadowRadius => 0.42f * HeightScale * Bulk;
}
