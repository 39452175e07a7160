namespace Korvane.Desktop.Audio;

/// <summary>Envelope shapes that are cheapest as pure functions of time.</summary>
internal static class Envelope
{
    /// <summary>Raised-cosine fade from 1 to 0 over the last <paramref name="length"/> seconds before <paramref name="end"/>.</summary>
    public static float FadeOut(float t, float end, float length)
    {
        var left = end - t;
        if (left >= length)
            return 1f;
        if (left <= 0f)
            return 0f;
        return 0.5f - 0.5f * MathF.Cos(MathF.PI * left / length);
    }
}
