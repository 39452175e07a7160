using System.Runtime.InteropServices;

namespace Korvane.Desktop.Audio;

/// <summary>
/// Stops libasound printing its own errors to stderr while the sound device is probed: on a
/// machine without a sound card it writes dozens of lines, where one line of ours says it all.
/// Does nothing where libasound is not installed.
/// </summary>
public static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged<byte*, int, byte*, int, byte*, void> handler);

    [UnmanagedCallersOnly]
    private static void Ignore(byte* file, int line, byte* function, int err, byte* format) { }

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetHandler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
    }
}
