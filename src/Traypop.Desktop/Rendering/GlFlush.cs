using Raylib_cs;

namespace Traypop.Desktop.Rendering;

/// <summary>
/// Hands what has been drawn so far to the driver to get on with (glFlush, through raylib's GL loader, which
/// rlgl does not offer). Software GL only starts filling pixels when told to: flushed early, its threads
/// paint the first part of the frame while this thread still sends the rest. Needs an open window; where
/// the loader's entry point cannot be found it does nothing.
/// </summary>
public sealed unsafe class GlFlush
{
    private readonly delegate* unmanaged<void> _flush = (delegate* unmanaged<void>)GlEntryPoint.Find("glad_glFlush");

    /// <summary>Sends raylib's batch, then flushes.</summary>
    public void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (_flush != null)
        {
            _flush();
        }
    }
}
