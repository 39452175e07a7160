using System.Runtime.InteropServices;

namespace Korvane.Desktop;

/// <summary>
/// Fixes the C allocator's thresholds for the whole process before the window, GL and Raylib
/// allocate. glibc raises its mmap threshold to the size of every large block freed (up to
/// 32 MB), so after start-up's big transient blocks (font sheets, texture and mesh copies on
/// their way to GL) later large blocks come from the heap and stay resident once freed. Large
/// blocks always mapped (and unmapped when freed) cost the game 2-5 MB less at its peak; the
/// trim threshold is kept high, so the software GL's per-frame blocks do not make the heap
/// shrink and grow every frame.
/// </summary>
public static partial class MallocTuning
{
    private const int MTrimThreshold = -1;
    private const int MMmapThreshold = -3;
    public const int MmapThresholdBytes = 128 * 1024;
    public const int TrimThresholdBytes = 16 * 1024 * 1024;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    /// <summary>Sets the thresholds; false where the C library has no such settings (not glibc).</summary>
    public static bool Apply()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return MallOpt(MMmapThreshold, MmapThresholdBytes) == 1 && MallOpt(MTrimThreshold, TrimThresholdBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
