namespace Engine.Rendering;

/// <summary>What a camera does to its target before drawing: fill it with the background colour
/// (Skybox: a sky gradient), keep the colour and clear only depth, or keep both.</summary>
public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }
