/*
 * Carries the device facts a test passes in; the unique identifier is one constant shared by all
 * instances.
 */
using Korvane.Platform;

namespace Korvane.Tests.Engagement;

public sealed record FakeDevice(string OperatingSystem, string DeviceModel, string ProductName = "Korvane", string Version = "1.2.3") : IDeviceInfo
{
    public string DeviceUniqueIdentifier => "0123456789abcdef";
}
