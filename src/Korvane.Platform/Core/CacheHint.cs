using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Korvane.Platform;

/// <summary>
/// Asks the processor to start loading an object a few steps before a walk over a long list
/// reaches it. The objects of a big scene lie far apart in memory and no longer fit the
/// processor's nearer caches, so a pass that reads each in turn would otherwise wait for every
/// one. Only a hint: it changes no value, an address gone stale through a garbage collection
/// costs nothing, and where the processor has no such instruction it does nothing.
/// </summary>
internal static class CacheHint
{
    /// <summary>How far ahead of its walk a pass asks for an object: far enough to hide the wait, near enough to stay cached.</summary>
    public const int Ahead = 6;

    /// <summary>Starts loading the first two cache lines of <paramref name="o"/>, where the fields of a small object lie.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Load(object o)
    {
        if (!Sse.IsSupported) return;
        var at = (byte*)Unsafe.As<object, nint>(ref o);
        Sse.Prefetch0(at);
        Sse.Prefetch0(at + 64);
    }
}
