namespace Engine.Rendering;

/// <summary>
/// A person drawn from primitives, standing on its object's position and facing its +Z: legs, body,
/// arms, head, and a cap for guards. The controller sets <see cref="Pose"/>; <see cref="PoseTime"/>
/// (seconds into the pose, advanced with game time) drives the walk cycle, the punch, the fall.
/// </summary>
public sealed partial class Figure : Component
{
    public FigureKind Kind = FigureKind.Custom;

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

    /// <summary>A small badge on the chest (wardens), glowing a little so it reads from above.</summary>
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
        if (Kind != FigureKind.Custom) ApplyKind(Kind);
    }

    protected internal override void OnFrame() => PoseTime += Time.DeltaTime * PoseSpeed;

    /// <summary>Sets the size and colours of a kind of person.</summary>
    public void ApplyKind(FigureKind kind)
    {
        Kind = kind;
        switch (kind)
        {
            case FigureKind.BigBrother:
                HeightScale = 1.14f; Bulk = 1.22f;
                ShirtColor = new(0.96f, 0.47f, 0.09f); TrousersColor = new(0.78f, 0.33f, 0.06f);
                SkinColor = new(0.80f, 0.60f, 0.45f); HairColor = new(0.12f, 0.09f, 0.07f);
                HasCap = false; HasBadge = false;
                break;
            case FigureKind.SmallBrother:
                HeightScale = 0.86f; Bulk = 0.92f;
                ShirtColor = new(1.0f, 0.70f, 0.16f); TrousersColor = new(0.86f, 0.45f, 0.08f);
                SkinColor = new(0.92f, 0.74f, 0.58f); HairColor = new(0.55f, 0.36f, 0.16f);
                HasCap = false; HasBadge = false;
                break;
            case FigureKind.Guard:
                HeightScale = 1f; Bulk = 1.05f;
                ShirtColor = new(0.27f, 0.40f, 0.66f); TrousersColor = new(0.11f, 0.14f, 0.25f);
                SkinColor = new(0.85f, 0.66f, 0.50f); HairColor = new(0.2f, 0.14f, 0.1f);
                HasCap = true; CapColor = new(0.10f, 0.13f, 0.24f); HasBadge = false;
                break;
            case FigureKind.Warden:
                HeightScale = 1.05f; Bulk = 1.12f;
                ShirtColor = new(0.46f, 0.10f, 0.12f); TrousersColor = new(0.10f, 0.09f, 0.09f);
                SkinColor = new(0.78f, 0.58f, 0.44f); HairColor = new(0.5f, 0.5f, 0.5f);
                HasCap = true; CapColor = new(0.93f, 0.93f, 0.90f); HasBadge = true;
                break;
            case FigureKind.Civilian:
                HeightScale = 1f; Bulk = 1f;
                ShirtColor = new(0.35f, 0.62f, 0.40f); TrousersColor = new(0.20f, 0.30f, 0.50f);
                SkinColor = new(0.87f, 0.68f, 0.52f); HairColor = new(0.25f, 0.16f, 0.08f);
                HasCap = false; HasBadge = false;
                break;
        }
    }

    /// <summary>The radius of the figure's ground shadow.</summary>
    public float ShadowRadius => 0.42f * HeightScale * Bulk;
}
