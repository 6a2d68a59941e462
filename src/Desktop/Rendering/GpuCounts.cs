namespace Desktop.Rendering;

/// <summary>
/// What one frame asked of the GPU: the draw calls the library makes (a batch sent, a batch entry ended by
/// a change of texture or drawing mode, a mesh) and the changes of state between them.
/// </summary>
public struct GpuCounts
{
    /// <summary>Batches sent to the GPU with geometry in them.</summary>
    public int Batches;

    /// <summary>Batch entries ended by another texture or drawing mode: each is a draw call of its own.</summary>
    public int TextureSwitches;

    /// <summary>Meshes drawn (each on its own, with its shader, buffers and uniforms).</summary>
    public int Meshes;

    public int Scissors;

    public int Culls;

    /// <summary>Depth test and depth write switches.</summary>
    public int Depth;

    public int Shaders;

    /// <summary>Stencil writes, tests and ends, and depth-only clears.</summary>
    public int Stencil;

    public int Viewports;

    public readonly int DrawCalls => Batches + TextureSwitches + Meshes;

    /// <summary>Everything that ends a batch entry or sets GPU state: what batching keeps down.</summary>
    public readonly int StateChanges => TextureSwitches + Meshes + Scissors + Culls + Depth + Shaders + Stencil + Viewports;

    public readonly string Describe() =>
        $"draw calls {DrawCalls} (batches {Batches}, texture switches {TextureSwitches}, meshes {Meshes}); state changes {StateChanges} "
        + $"(scissors {Scissors}, culls {Culls}, depth {Depth}, shaders {Shaders}, stencil {Stencil}, viewports {Viewports})";
}
