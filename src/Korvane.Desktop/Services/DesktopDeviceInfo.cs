using System.Security.Cryptography;
using System.Text;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>The device identifier: a hash of the machine id for this game, so the raw id never leaves the machine or the log.</summary>
public sealed class DesktopDeviceInfo : IDeviceInfo
{
    public DesktopDeviceInfo()
    {
        string machine;
        try
        {
            machine = File.Exists("/etc/machine-id") ? File.ReadAllText("/etc/machine-id").Trim() : Environment.MachineName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            machine = Environment.MachineName;
        }
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("korvane:" + machine));
        DeviceUniqueIdentifier = Convert.ToHexString(hash, 0, 16).ToLowerInvariant();
    }

    public string DeviceUniqueIdentifier { get; }
}
