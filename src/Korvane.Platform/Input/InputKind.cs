namespace Korvane.Platform;

/// <summary>Which device table an <see cref="InputControl"/> names.</summary>
public enum InputKind : byte
{
    Key,
    PadButton,
    PadAxis,
}
