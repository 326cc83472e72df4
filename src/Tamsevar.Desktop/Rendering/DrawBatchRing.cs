using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tamsevar.Desktop.Rendering;

/// <summary>
/// The graphics library's batch of immediate-mode draws (the sky, text labels, the interface) with several vertex
/// buffers used in turn instead of one. On a software rasteriser, filling a buffer that the last draw still reads
/// makes the frame wait until that draw is rasterised; with a ring, the next fill goes to another buffer.
/// </summary>
public sealed unsafe class DrawBatchRing : IDisposable
{
    public const int Buffers = 4;

    // Quads a buffer holds: the library's own default on the desktop.
    const int QuadsPerBuffer = 8192;

    RenderBatch* batch;

    public DrawBatchRing()
    {
        batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(Buffers, QuadsPerBuffer);
        Rlgl.SetRenderBatchActive(batch);
    }

    /// <summary>Back to the library's own batch (call before the window closes).</summary>
    public void Dispose()
    {
        if (batch is null) return;
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
        batch = null;
    }
}
