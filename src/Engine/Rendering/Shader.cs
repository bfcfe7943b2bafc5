using System.Collections.Concurrent;

namespace Engine.Rendering;

/// <summary>
/// A shader program, found by name. The built-in ones ("Standard", "Unlit", "Highlight",
/// "Transparent", "Hidden/Copy") are drawn by the backend's own programs; a game shader
/// (a screen effect) carries its GLSL 330 fragment source and is registered once with <see cref="Register"/>.
/// </summary>
/// <remarks>
/// A screen-effect fragment shader reads <c>in vec2 fragTexCoord; uniform sampler2D texture0;</c>
/// (the camera's image, its "_MainTex"), may read <c>uniform vec2 _ScreenSize;</c> and its own
/// float and sampler2D uniforms, named as the material's parameters, and writes <c>out vec4 finalColor;</c>.
/// </remarks>
public sealed class Shader
{
    static readonly ConcurrentDictionary<string, Shader> Library = new(StringComparer.Ordinal);

    /// <summary>Lit by the scene's directional light and ambient colour.</summary>
    public static readonly Shader Standard = Builtin("Standard");
    /// <summary>Colour and emission only, no lighting.</summary>
    public static readonly Shader Unlit = Builtin("Unlit");
    /// <summary>Self-illuminated: lit, plus a bright rim and glow; swapped in to show a selected object.</summary>
    public static readonly Shader Highlight = Builtin("Highlight");
    /// <summary>Lit and alpha-blended by the colour's alpha.</summary>
    public static readonly Shader Transparent = Builtin("Transparent");
    /// <summary>Copies an image unchanged (the screen effect's pass-through).</summary>
    public static readonly Shader Copy = Builtin("Hidden/Copy");

    Shader(string name, string? fragmentSource, bool builtIn)
    {
        Name = name;
        FragmentSource = fragmentSource;
        IsBuiltIn = builtIn;
    }

    public string Name { get; }

    /// <summary>GLSL 330 fragment source of a game shader; null for a built-in one.</summary>
    public string? FragmentSource { get; }

    public bool IsBuiltIn { get; }

    static Shader Builtin(string name)
    {
        var s = new Shader(name, null, true);
        Library[name] = s;
        return s;
    }

    /// <summary>Adds (or replaces) a game shader under that name and returns it. Built-in names cannot be replaced.</summary>
    public static Shader Register(string name, string fragmentSource)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(fragmentSource);
        if (Library.TryGetValue(name, out var old) && old.IsBuiltIn)
            throw new InvalidOperationException($"shader \"{name}\" is built in and cannot be replaced");
        var s = new Shader(name, fragmentSource, false);
        Library[name] = s;
        return s;
    }

    /// <summary>The shader of that name, or null when there is none.</summary>
    public static Shader? Find(string name) => Library.TryGetValue(name, out var s) ? s : null;

    public override string ToString() => $"Shader {Name}";
}
