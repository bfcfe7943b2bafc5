using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Serialization;

/// <summary>
/// A colour type: any struct with a constructor (r, g, b, a) of floats (0 to 1) or bytes (0 to 255),
/// so the drawing layer's colour type needs no tie to the loader.
/// </summary>
internal sealed class ColourShape
{
    static readonly ConcurrentDictionary<Type, ColourShape?> Cache = new();
    readonly ConstructorInfo _ctor;
    readonly bool _bytes;

    ColourShape(ConstructorInfo ctor, bool bytes)
    {
        _ctor = ctor;
        _bytes = bytes;
    }

    public static ColourShape? Of(Type t) => Cache.GetOrAdd(t, static t =>
    {
        if (!t.IsValueType || t.IsPrimitive || t.IsEnum) return null;
        foreach (var c in t.GetConstructors())
        {
            var p = c.GetParameters();
            if (p.Length != 4 || !Named(p, "r", "g", "b", "a")) continue;
            if (p.All(x => x.ParameterType == typeof(float))) return new ColourShape(c, false);
            if (p.All(x => x.ParameterType == typeof(byte))) return new ColourShape(c, true);
        }
        return null;
    });

    internal static bool Named(ParameterInfo[] p, params string[] names)
    {
        for (int i = 0; i < names.Length; i++)
            if (!string.Equals(p[i].Name, names[i], StringComparison.OrdinalIgnoreCase)) return false;
        return true;
    }

    public object Make(float[] rgba) => _bytes
        ? _ctor.Invoke([ToByte(rgba[0]), ToByte(rgba[1]), ToByte(rgba[2]), ToByte(rgba[3])])
        : _ctor.Invoke([rgba[0], rgba[1], rgba[2], rgba[3]]);

    static byte ToByte(float v) => (byte)MathF.Round(MathX.Clamp01(v) * 255f);
}

/// <summary>A screen rectangle type: <see cref="ScreenRect"/>, or any struct with a constructor (x, y, width, height) of floats or ints.</summary>
internal sealed class RectShape
{
    static readonly ConcurrentDictionary<Type, RectShape?> Cache = new();
    readonly ConstructorInfo _ctor;
    readonly bool _ints;

    RectShape(ConstructorInfo ctor, bool ints)
    {
        _ctor = ctor;
        _ints = ints;
    }

    public static RectShape? Of(Type t) => Cache.GetOrAdd(t, static t =>
    {
        if (!t.IsValueType || t.IsPrimitive || t.IsEnum) return null;
        foreach (var c in t.GetConstructors())
        {
            var p = c.GetParameters();
            if (p.Length != 4 || !ColourShape.Named(p, "x", "y", "width", "height")) continue;
            if (p.All(x => x.ParameterType == typeof(float))) return new RectShape(c, false);
            if (p.All(x => x.ParameterType == typeof(int))) return new RectShape(c, true);
        }
        return null;
    });

    public object Make(float[] v) => _ints
        ? _ctor.Invoke([(int)MathF.Round(v[0]), (int)MathF.Round(v[1]), (int)MathF.Round(v[2]), (int)MathF.Round(v[3])])
        : _ctor.Invoke([v[0], v[1], v[2], v[3]]);
}
