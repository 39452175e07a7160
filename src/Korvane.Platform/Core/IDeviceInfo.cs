namespace Korvane.Platform;

/// <summary>Facts about the device the game runs on and the build, as the consent step and the feedback mail use them.</summary>
public interface IDeviceInfo
{
    /// <summary>A stable identifier of this device for this game; not a secret, but not the raw machine id either.</summary>
    string DeviceUniqueIdentifier { get; }

    /// <summary>The operating system's description.</summary>
    string OperatingSystem { get; }

    /// <summary>The device's maker and model, separated by a space.</summary>
    string DeviceModel { get; }

    string ProductName { get; }
    string Version { get; }
}
