using System.Numerics;

namespace Engine.Rendering;

/// <summary>One primitive of a built figure: its shape, where it sits relative to the figure's object
/// (row-vector matrix: scale, turn, then place), and its colours.</summary>
public readonly record struct FigurePart(PrimitiveShape Shape, Matrix4x4 Local, Color Color, Color Emission = default);
