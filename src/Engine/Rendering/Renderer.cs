namespace Engine.Rendering;

/// <summary>
/// Something the cameras draw, with a material. <see cref="SharedMaterial"/> is the designer's
/// (possibly shared by many objects); reading <see cref="Material"/> gives this renderer its own copy
/// on first use, so changing its colour or shader changes only this object.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>The material as set in the scene; null draws plain white.</summary>
    public Material? SharedMaterial;

    Material? _own;

    /// <summary>This renderer's own material, copied from <see cref="SharedMaterial"/> on first use.</summary>
    public Material Material
    {
        get
        {
            if (_own is null || !ReferenceEquals(SharedMaterial, _own))
            {
                _own = SharedMaterial is null ? new Material() : new Material(SharedMaterial);
                SharedMaterial = _own;
            }
            return _own;
        }
        set
        {
            _own = value;
            SharedMaterial = value;
        }
    }

    /// <summary>The drawing back end's own record of this renderer between frames (whether it has stood
    /// still, where its geometry is kept on the GPU). Game code leaves it alone.</summary>
    public object? BackendState { get; set; }

    /// <summary>Drawn at all (beside the component's enabled flag and the object's active flag).</summary>
    public bool Visible = true;
}
