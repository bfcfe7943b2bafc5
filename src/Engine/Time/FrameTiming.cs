namespace Engine.Time;

/// <summary>
/// Where one frame's real time went, in seconds: the world's step, submitting the drawing, presenting it
/// (the batch flush, the swap and the rasteriser behind it) and the whole interval to the next frame's
/// start (waits for the frame cap included). A headless frame has no drawing: its draw and present are 0.
/// </summary>
public readonly record struct FrameTiming(long Frame, double Update, double DrawSubmit, double Present, double Total, long AllocatedBytes);
