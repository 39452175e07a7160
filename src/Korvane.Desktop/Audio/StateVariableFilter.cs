/*
 * Filters one sample per Process call, deriving low, band and high from two state values carried
 * between calls. SetCutoff must run first, as the constructor does, and may run again mid-stream
 * because it replaces the coefficients and leaves the state alone. Being a mutable struct, a copy
 * carries on with its own state.
 */
using System.Runtime.CompilerServices;

namespace Korvane.Desktop.Audio;

/// <summary>
/// Trapezoidal state-variable filter: low, band and high pass from one update, stable
/// at any cutoff below Nyquist, so cutoff sweeps never blow up.
/// </summary>
internal struct StateVariableFilter
{
    private float _a1;
    private float _a2;
    private float _a3;
    private float _k;
    private float _ic1;
    private float _ic2;

    public float Low;
    public float Band;
    public float High;

    public StateVariableFilter(float cutoffHz, float q)
    {
        SetCutoff(cutoffHz, q);
    }

    public void SetCutoff(float cutoffHz, float q)
    {
        // The upper limit, 19845 Hz, keeps the tangent below its pole at half the sample rate.
        var hz = Math.Clamp(cutoffHz, 10f, SoundSynth.SampleRate * 0.45f);
        var g = MathF.Tan(MathF.PI * hz / SoundSynth.SampleRate);
        _k = 1f / q;
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Process(float x)
    {
        var v3 = x - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        // Updated only after v1 and v2 are worked out, since both need the previous state.
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - _k * v1 - v2;
    }

    /// <summary>
    /// Advances the filter, so to read several outputs of one sample call Process once and use the
    /// fields.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float x)
    {
        Process(x);
        return Low;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float BandPass(float x)
    {
        Process(x);
        return Band;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HighPass(float x)
    {
        Process(x);
        return High;
    }
}
