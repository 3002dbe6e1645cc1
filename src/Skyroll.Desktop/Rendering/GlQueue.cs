using System.Runtime.InteropServices;

namespace Skyroll.Desktop.Rendering;

/// <summary>
/// Hands the draws queued so far to the GL driver to start on (glFlush) without waiting for
/// them. A software rasteriser only sets its threads to shade pixels once work is flushed, and
/// otherwise does all of a frame's pixels at the swap, after the game thread has prepared every
/// triangle: flushing along the frame lets the pixels of the first draws be shaded while later
/// ones are still prepared. A GPU driver takes it as a plain flush.
/// </summary>
internal static unsafe class GlQueue
{
    private static readonly delegate* unmanaged<void> Flush = Find();

    private static delegate* unmanaged<void> Find()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in libraries)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f)) return (delegate* unmanaged<void>)f;
        }
        return null;
    }

    /// <summary>Sends raylib's pending batch and flushes the GL queue (nothing when no GL library was found).</summary>
    public static void Submit()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (Flush != null) Flush();
    }
}
