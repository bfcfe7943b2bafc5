using Engine.Raylib.Shaders;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Renderer;

/// <summary>The depth-only shader and its material: the sun's shadow map and the view's depth pass draw with it.</summary>
internal sealed unsafe class DepthProgram : IDisposable
{
    public readonly Shader Shader;
    public Material Material;
    public readonly bool Valid;

    public DepthProgram()
    {
        Shader = Rl.LoadShaderFromMemory(LitShaderSource.DepthVertex, LitShaderSource.DepthFragment);
        Valid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        Material = Rl.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public void Dispose()
    {
        // UnloadMaterial would also unload the default texture: free only the map array here.
        Rl.MemFree(Material.Maps);
        Material.Maps = null;
        if (Valid) Rl.UnloadShader(Shader);
    }
}
