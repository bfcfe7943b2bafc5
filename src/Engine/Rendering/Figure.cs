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

    protected internal override void OnFrame() => PoseTime += Time.DeltaTime * PoseSpeed;

    /// <summary>Takes the size and colours of a build.</summary>
    public void Apply(FigureBuild build)
    {
        Build = build;
        HeightScale = build.HeightScale; Bulk = build.Bulk;
        ShirtColor = build.ShirtColor; TrousersColor = build.TrousersColor;
        SkinColor = build.SkinColor; HairColor = build.HairColor;
        HasCap = build.HasCap; CapColor = build.CapColor; HasBadge = build.HasBadge;
    }

    /// <summary>The radius of the figure's ground shadow.</summary>
    public float ShadowRadius => 0.42f * HeightScale * Bulk;
}
