using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A line through points, drawn as a flat band of the given width that faces the camera,
/// coloured from <see cref="StartColor"/> to <see cref="EndColor"/> (times the material's colour, plus its emission).
/// </summary>
public sealed class LineRenderer : Renderer
{
    public Vector3[] Positions = [];
    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;

    /// <summary>Points are in world space; when false they are in this object's local space.</summary>
    public bool UseWorldSpace = true;

    public int PositionCount
    {
        get => Positions.Length;
        set
        {
            if (value < 0) value = 0;
            if (value != Positions.Length) Array.Resize(ref Positions, value);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)Positions.Length) Positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)Positions.Length ? Positions[index] : Vector3.Zero;

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(Positions);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index) =>
        UseWorldSpace ? Positions[index] : Transform.TransformPoint(Positions[index]);
}
