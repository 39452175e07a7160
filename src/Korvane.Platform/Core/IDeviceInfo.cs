namespace Korvane.Platform;

/// <summary>Facts about the device the game runs on.</summary>
public interface IDeviceInfo
{
    /// <summary>A stable identifier of this device for this game; not a secret, but not the raw machine id either.</summary>
    string DeviceUniqueIdentifier { get; }
}
