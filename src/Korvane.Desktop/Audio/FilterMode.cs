/*
 * Names the response a caller asks LoopEffects.FilterCircular to apply.
 */
namespace Korvane.Desktop.Audio;

internal enum FilterMode
{
    LowPass,
    BandPass,
    HighPass,
}
