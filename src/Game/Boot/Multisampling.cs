namespace RookPell.Boot;

/// <summary>Samples per pixel for the window's edges; the value is the sample count.</summary>
public enum Multisampling
{
    Off = 0,
    X2 = 2,
    X4 = 4,
}
