using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// How a surface looks: a shader and its parameters by name. "_Color" is <see cref="Color"/>,
/// "_Emission" (or "_EmissionColor") is <see cref="EmissionColor"/>, "_MainTex" is <see cref="MainTexture"/>;
/// other names are kept for the shader (a screen effect's "_DotSize", "_MainTex2").
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    Shader _shader;
    Color _color = Color.White;
    Color _emission = Color.Black;

    public Material() : this(Shader.Standard) { }

    public Material(Shader shader) => _shader = shader ?? throw new ArgumentNullException(nameof(shader));

    public Material(Color color) : this(Shader.Standard) => _color = color;

    /// <summary>A copy with the same shader and parameters.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        _shader = source._shader;
        _color = source._color;
        _emission = source._emission;
        _tile = source._tile;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
    }

    public string Name { get; set; } = "Material";

    /// <summary>Bumps on every change, so the backend can cache what it derives from a material.</summary>
    public int Version { get; private set; }

    public Shader Shader
    {
        get => _shader;
        set { _shader = value ?? throw new ArgumentNullException(nameof(value)); Version++; }
    }

    /// <summary>The shader's name; setting an unknown name keeps the current shader and returns false from <see cref="TrySetShader"/>.</summary>
    public string ShaderName => _shader.Name;

    public bool TrySetShader(string name)
    {
        if (Shader.Find(name) is not { } s) return false;
        Shader = s;
        return true;
    }

    public Color Color
    {
        get => _color;
        set { _color = value; Version++; }
    }

    public Color EmissionColor
    {
        get => _emission;
        set { _emission = value; Version++; }
    }

    public Texture? MainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    /// <summary>Metres of surface one repeat of <see cref="MainTexture"/> covers on a primitive shape (mapped from
    /// the shape's centre along its faces); 0 keeps a mesh's own texture coordinates.</summary>
    public float TextureTile
    {
        get => _tile;
        set { _tile = value >= 0f && float.IsFinite(value) ? value : 0f; Version++; }
    }
    float _tile = 2f;

    /// <summary>Drawn with alpha blending: a transparent shader, or a colour whose alpha is below 1.</summary>
    public bool IsTransparent => ReferenceEquals(_shader, Shader.Transparent) || _color.A < 0.999f;

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case "_Color": Color = value; break;
            case "_Emission" or "_EmissionColor": EmissionColor = value; break;
            default: _vectors[name] = value.ToVector4(); Version++; break;
        }
    }

    /// <summary>The named colour; black (clear for unknown names) when it was never set.</summary>
    public Color GetColor(string name) => name switch
    {
        "_Color" => _color,
        "_Emission" or "_EmissionColor" => _emission,
        _ => _vectors.TryGetValue(name, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : Color.Clear,
    };

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetVector(string name, Vector4 value)
    {
        _vectors[name] = value;
        Version++;
    }

    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : default;

    public void SetTexture(string name, Texture? texture)
    {
        _textures[name] = texture;
        Version++;
    }

    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public bool HasProperty(string name) =>
        name is "_Color" or "_Emission" or "_EmissionColor" or "_MainTex"
        || _floats.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    /// <summary>The parameters by kind, for the backend to pass to a shader (struct enumerators: no allocation).</summary>
    public Dictionary<string, float>.Enumerator EnumerateFloats() => _floats.GetEnumerator();
    public Dictionary<string, Vector4>.Enumerator EnumerateVectors() => _vectors.GetEnumerator();
    public Dictionary<string, Texture?>.Enumerator EnumerateTextures() => _textures.GetEnumerator();

    public override string ToString() => $"Material {Name} ({_shader.Name})";
}
