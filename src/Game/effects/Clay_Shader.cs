using Engine.Rendering;

namespace RookPell.Effects;

/// <summary>
/// The clay look on a camera (flashbacks): the camera's finished image is drawn through the shader
/// "ClayShader/Clay" with a background tile of the "ClayShader" atlas. Where the shader is missing the image
/// passes through unchanged; where the device draws no screen effects the component switches itself off.
/// </summary>
public sealed class Clay_Shader : PostEffect
{
    public const string ShaderName = "ClayShader/Clay";
    public const string AtlasName = "ClayShader";
    /// <summary>The clock wraps to 0 once it would pass this.</summary>
    public const float ClockLimit = 100f;

    /// <summary>Which background tile of the atlas (0 to 8); rounded to a whole number every frame.</summary>
    public float Background;
    public float DotSize = 1f;
    /// <summary>1 draws the image inverted; rounded to a whole number every frame.</summary>
    public float Inverse;
    /// <summary>Distortion strength.</summary>
    public float Threshold;
    /// <summary>The animation clock, in seconds of game time: a pause holds the picture with everything else.</summary>
    [RuntimeState] public float TimeX = 1f;
    [RuntimeState] public Shader? SCShader;
    [RuntimeState] public Texture2D? Texture2;
    /// <summary>Made from <see cref="SCShader"/> on the first drawn frame, dropped when the component is disabled.</summary>
    [RuntimeState] public Material? SCMaterial;

    /// <summary>Shared by every clay camera: a change here reaches all of them on their next frame.</summary>
    public static float ChangeThreshold, ChangeDotSize;

    int _clockFrame = -1;

    protected override void OnFirstFrame()
    {
        ChangeThreshold = Threshold;
        ChangeDotSize = DotSize;
        Texture2 = World.Assets.Get<Texture>(AtlasName) as Texture2D;
        SCShader = Shader.Find(ShaderName);
        if (!World.App.SupportsImageEffects) Enabled = false;
    }

    protected override void OnFrame()
    {
        Threshold = ChangeThreshold;
        DotSize = ChangeDotSize;
        Background = MathF.Round(Background, MidpointRounding.ToEven);
        Inverse = MathF.Round(Inverse, MidpointRounding.ToEven);
    }

    protected override void OnDisabled() => SCMaterial = null;

    public override Material? OnRenderImage()
    {
        if (SCShader is null) return null;
        // The window may draw a held frame more than once; the clock moves once per game frame.
        if (_clockFrame != Time.FrameCount)
        {
            _clockFrame = Time.FrameCount;
            TimeX = AdvanceClock(TimeX, Time.DeltaTime);
        }
        var m = SCMaterial ??= new Material(SCShader) { Name = "Clay_Shader (made at run time)" };
        var (x, y) = BackgroundOffset(Background);
        m.SetFloat("_TimeX", TimeX);
        m.SetFloat("_Distortion", Threshold);
        m.SetFloat("_DotSize", DotSize);
        m.SetFloat("_BackGroundX", x);
        m.SetFloat("_BackGroundY", y);
        m.SetTexture("_MainTex2", Texture2);
        m.SetFloat("_Inverse", Inverse);
        return m;
    }

    /// <summary>The clock after a frame: it wraps to 0 instead of passing <see cref="ClockLimit"/>.</summary>
    public static float AdvanceClock(float timeX, float frameTime)
    {
        float next = timeX + frameTime;
        return next > ClockLimit ? 0f : next;
    }

    /// <summary>Where the chosen tile sits in the atlas, in fractions of the texture; unknown tiles give (0, 0).</summary>
    public static (float X, float Y) BackgroundOffset(float background) =>
        MathF.Round(background, MidpointRounding.ToEven) switch
        {
            0f => (0.75f, 0.5f),
            1f => (0f, 0.25f),
            2f => (0.25f, 0.25f),
            3f => (0.5f, 0.25f),
            4f => (0.75f, 0.25f),
            5f => (0f, 0f),
            6f => (0.25f, 0f),
            7f => (0.5f, 0f),
            8f => (0.75f, 0f),
            _ => (0f, 0f),
        };
}
