namespace RookPell.Platform.Ads;

/// <summary>A banner's size in screen units of the reference canvas.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner, 320 x 50.</summary>
    public static AdSize Banner => new(320, 50);

    /// <summary>The medium rectangle, 300 x 250.</summary>
    public static AdSize MediumRectangle => new(300, 250);

    public override string ToString() => $"{Width}x{Height}";
}
