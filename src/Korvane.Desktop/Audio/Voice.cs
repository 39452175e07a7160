namespace Korvane.Desktop.Audio;

/// <summary>The instruments a song can play.</summary>
internal enum Voice
{
    Kick,
    Snare,
    ClosedHat,
    OpenHat,
    Cymbal,
    Bass,
    SoftBass,
    Pad,
    Pluck,
    Keys,
    Lead,
}
