namespace Engine.Core;

/// <summary>Something that can end: a scene object or a component.</summary>
public interface IAlive
{
    /// <summary>False once it was destroyed, or once the scene that held it ended.</summary>
    bool IsAlive { get; }
}

/// <summary>
/// The one idiom for references that may have ended: read every stored reference through
/// <c>Alive()</c>, which turns an ended object into null, so a stale reference reads as absent.
/// </summary>
public static class AliveExtensions
{
    public static T? Alive<T>(this T? thing) where T : class, IAlive =>
        thing is { IsAlive: true } ? thing : null;

    public static bool IsPresent<T>(this T? thing) where T : class, IAlive => thing is { IsAlive: true };
}
