/*
 * Answers with fixed texts when SendMail finds no IDeviceInfo service while building its feedback
 * mail link.
 */
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>Device facts for a platform that tells none.</summary>
public sealed class UnknownDevice : IDeviceInfo
{
    /// <summary>
    /// One shared instance is enough, since it holds no state.
    /// </summary>
    public static readonly UnknownDevice Instance = new();

    public string DeviceUniqueIdentifier => "";
    public string OperatingSystem => "unknown";
    public string DeviceModel => "unknown unknown";
    public string ProductName => "Korvane";
    public string Version => "unknown";
}
