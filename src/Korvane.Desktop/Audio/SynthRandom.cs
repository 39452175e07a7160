using System.Runtime.CompilerServices;

namespace Korvane.Desktop.Audio;

/// <summary>
/// Small xorshift generator: every sound seeds its own, so the same bytes come out on
/// every run and on every machine, independent of the runtime's Random.
/// </summary>
internal struct SynthRandom
{
    private uint _state;

    public SynthRandom(uint seed)
    {
        // A zero state would stay zero forever.
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float NextSigned() => NextFloat() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * NextFloat();
}
