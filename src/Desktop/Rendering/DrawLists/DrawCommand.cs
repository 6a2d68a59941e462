namespace Desktop.Rendering.DrawLists;

/// <summary>
/// One recorded call: its whole-number arguments (ids, colours, modes, pixels) and its decimal ones
/// (coordinates, matrices, uniform values), as ranges of the draw list's two shared arrays.
/// </summary>
internal readonly record struct DrawCommand(DrawOp Op, int IntStart, int IntCount, int FloatStart, int FloatCount);
