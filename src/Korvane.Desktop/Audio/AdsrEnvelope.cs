using System.Runtime.CompilerServices;

namespace Korvane.Desktop.Audio;

/// <summary>
/// Attack rises linearly, decay falls exponentially towards sustain (decay is its time
/// constant), and once the note has been held its level fades to exactly zero over the
/// release. Stepped one sample at a time.
/// </summary>
internal struct AdsrEnvelope
{
    private readonly int _attackSamples;
    private readonly int _heldSamples;
    private readonly int _releaseSamples;
    private readonly float _sustain;
    private readonly float _decayFactor;
    private float _excess;
    private float _level;
    private float _releaseFrom;
    private int _sample;

    public AdsrEnvelope(float held, float attack, float decay, float sustain, float release)
    {
        _attackSamples = Math.Max(1, SoundSynth.Samples(attack));
        _heldSamples = SoundSynth.Samples(held);
        _releaseSamples = Math.Max(1, SoundSynth.Samples(release));
        _sustain = sustain;
        _decayFactor = MathF.Exp(-1f / (decay * SoundSynth.SampleRate));
        _excess = 1f - sustain;
        _level = 0f;
        _releaseFrom = 0f;
        _sample = 0;
    }

    /// <summary>Samples until the envelope is back at zero.</summary>
    public int Length => _heldSamples + _releaseSamples;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        var i = _sample++;
        if (i < _heldSamples)
        {
            if (i < _attackSamples)
            {
                _level = (float)i / _attackSamples;
            }
            else
            {
                _level = _sustain + _excess;
                _excess *= _decayFactor;
            }
            _releaseFrom = _level;
            return _level;
        }
        var fade = 1f - (float)(i - _heldSamples) / _releaseSamples;
        return fade <= 0f ? 0f : _releaseFrom * fade * fade;
    }
}
