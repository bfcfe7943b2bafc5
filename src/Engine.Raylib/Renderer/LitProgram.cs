using System.Numerics;
using Engine.Raylib.Shaders;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Renderer;

/// <summary>One compiled variant of the lit shader with its uniform locations looked up once.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    public readonly Shader Shader;
    public Material Material;
    readonly int _lightDir, _lightColor, _ambient, _emission, _vertexEmission, _unlit, _highlight, _viewPos;
    readonly int _lightVP, _shadowParams, _pointCount, _pointPos, _pointColor, _fogColor, _fogRange;
    public readonly bool Valid;

    public LitProgram(bool textured, Engine.Data.Log log)
    {
        Shader = Rl.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment(textured));
        Valid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!Valid) log.Warning("The lit shader did not compile; drawing without lighting.");
        _lightDir = Loc("lightDir");
        _lightColor = Loc("lightColor");
        _ambient = Loc("ambient");
        _emission = Loc("emission");
        _vertexEmission = Loc("vertexEmission");
        _unlit = Loc("unlit");
        _highlight = Loc("highlight");
        _viewPos = Loc("viewPos");
        _lightVP = Loc("lightVP");
        _shadowParams = Loc("shadowParams");
        _pointCount = Loc("pointCount");
        _pointPos = Loc("pointPos");
        _pointColor = Loc("pointColor");
        _fogColor = Loc("fogColor");
        _fogRange = Loc("fogRange");
        // The shadow map rides in the material's normal-map slot, so DrawMesh binds it to its own unit.
        if (Valid) Shader.Locs[(int)ShaderLocationIndex.MapNormal] = Loc("shadowMap");
        Material = Rl.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    int Loc(string name) => Valid ? Rl.GetShaderLocation(Shader, name) : -1;

    public void SetScene(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos)
    {
        Set(_lightDir, lightDir);
        Set(_lightColor, lightColor);
        Set(_ambient, ambient);
        Set(_viewPos, viewPos);
    }

    /// <summary>The sun's shadow map (texture id 0: none) and the matrix from world space to its clip space.</summary>
    public void SetShadow(uint depthTexture, in Matrix4x4 lightViewProjection, float strength, float bias)
    {
        Material.Maps[(int)MaterialMapIndex.Normal].Texture = new Texture2D { Id = depthTexture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (_lightVP >= 0) Rl.SetShaderValueMatrix(Shader, _lightVP, Matrix4x4.Transpose(lightViewProjection));
        Set(_shadowParams, new Vector3(depthTexture != 0 ? 1f : 0f, strength, bias));
    }

    /// <summary>The lamps in use (<paramref name="count"/>) and every slot's position and 1 / range squared, and colour
    /// (a slot out of use lights nothing).</summary>
    public void SetPointLights(int count, ReadOnlySpan<Vector4> positionInvRange2, ReadOnlySpan<Vector3> colors)
    {
        int n = Math.Min(positionInvRange2.Length, LitShaderSource.MaxPointLights);
        if (_pointCount >= 0) Rl.SetShaderValue(Shader, _pointCount, &count, ShaderUniformDataType.Int);
        if (count == 0) return;
        fixed (Vector4* p = positionInvRange2)
            if (_pointPos >= 0) Rl.SetShaderValueV(Shader, _pointPos, p, ShaderUniformDataType.Vec4, n);
        fixed (Vector3* c = colors)
            if (_pointColor >= 0) Rl.SetShaderValueV(Shader, _pointColor, c, ShaderUniformDataType.Vec3, n);
    }

    public void SetMood(Vector3 fogColor, float fogStart, float fogEnd)
    {
        Set(_fogColor, fogColor);
        if (_fogRange >= 0)
        {
            var r = new Vector2(fogStart, fogEnd);
            Rl.SetShaderValue(Shader, _fogRange, &r, ShaderUniformDataType.Vec2);
        }
    }

    public void SetSurface(Vector3 emission, bool vertexEmission, bool unlit, bool highlight)
    {
        Set(_emission, emission);
        Set(_vertexEmission, vertexEmission ? 1f : 0f);
        Set(_unlit, unlit ? 1f : 0f);
        Set(_highlight, highlight ? 1f : 0f);
    }

    void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Rl.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    void Set(int loc, float v)
    {
        if (loc >= 0) Rl.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        // UnloadMaterial would also unload its shader and textures: free only the map array here.
        Rl.MemFree(Material.Maps);
        Material.Maps = null;
        if (Valid) Rl.UnloadShader(Shader);
    }
}
