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
    public readonly bool Valid;

    public LitProgram(bool textured, Engine.Data.Log log)
    {
        Shader = Rl.LoadShaderFromMemory(LitShaderSource.Vertex, textured ? LitShaderSource.FragmentTextured : LitShaderSource.Fragment);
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
