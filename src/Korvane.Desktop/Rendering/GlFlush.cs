using System.Runtime.InteropServices;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Hands the GL commands issued so far to the driver: <see cref="Flush"/> without waiting for
/// them, <see cref="Finish"/> waiting until they are done. A software GL
/// rasterises a handed-over part of the frame on its worker threads while this thread goes on
/// transforming the next part, instead of doing all of it after the frame is complete.
/// </summary>
public static class GlFlush
{
    private static bool unavailable;

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void Native();

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void NativeFinish();

    public static void Flush()
    {
        if (unavailable) return;
        try { Native(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without it the frame is still drawn, only with less overlap.
            unavailable = true;
        }
    }

    public static void Finish()
    {
        if (unavailable) return;
        try { NativeFinish(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }
}
