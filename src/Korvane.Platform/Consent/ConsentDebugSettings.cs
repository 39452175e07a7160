namespace Korvane.Platform;

/// <summary>Test settings of a consent request: a pretended geography and the test devices.</summary>
public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography { get; init; }
    public List<string> TestDeviceHashedIds { get; init; } = new();
}
