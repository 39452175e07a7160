using System.Runtime.CompilerServices;

namespace Korvane.Desktop.Audio;

/// <summary>
/// A hit: a very short linear rise (so the start never clicks) then an exponential decay,
/// stepped by one multiply per sample instead of an exp call.
/// </summary>
internal struct DecayEnvelope
{
    private const float DefaultRampSeconds = 0.0008f;

    private readonly float _factor;
    private readonly float _rampStep;
    private float _level;
    private float _rise;

    public DecayEnvelope(float decaySeconds, float rampSeconds = DefaultRampSeconds)
    {
        _factor = MathF.Exp(-1f / (decaySeconds * SoundSynth.SampleRate));
        _rampStep = rampSeconds > 0f ? 1f / (rampSeconds * SoundSynth.SampleRate) : 1f;
        _level = 1f;
        _rise = rampSeconds > 0f ? 0f : 1f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        var value = _rise * _level;
        _level *= _factor;
        if (_rise < 1f)
            _rise = MathF.Min(1f, _rise + _rampStep);
        return value;
    }
}
