namespace Korvane.Game;

/// <summary>Facts about the machine and the build, as the feedback mail reports them.</summary>
public interface IDeviceInfo
{
    /// <summary>The operating system's description.</summary>
    string OperatingSystem { get; }

    /// <summary>The device's maker and model, separated by a space.</summary>
    string DeviceModel { get; }

    string ProductName { get; }
    string Version { get; }
}
