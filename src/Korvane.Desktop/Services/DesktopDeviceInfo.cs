using System.Runtime.InteropServices;
using System.Text;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// The machine as the game describes it: a device identifier hashed from the machine id for
/// this game (so the raw id never leaves the machine or the log), the OS description, the
/// maker and model from the firmware's DMI data where it is readable, and the build's name
/// and version.
/// </summary>
public sealed class DesktopDeviceInfo : IDeviceInfo
{
    public const string DmiFolder = "/sys/class/dmi/id";
    public const string Unknown = "unknown";
    // The mail splits the model string at spaces; spaces inside a maker's or model's name
    // become no-break spaces so each stays one piece and still reads as a space in the mail.
    private const char NoBreakSpace = '\u00A0';

    public DesktopDeviceInfo() : this(DmiFolder)
    {
    }

    public DesktopDeviceInfo(string dmiFolder, string? osDescription = null, string? version = null)
    {
        // Reading the machine id and hashing it is left to a spare thread.
        machineId = Task.Run(HashedMachineId);
        OperatingSystem = (osDescription ?? Describe()).Trim();
        var vendor = ReadDmi(dmiFolder, "sys_vendor") ?? ReadDmi(dmiFolder, "board_vendor") ?? Unknown;
        var model = ReadDmi(dmiFolder, "product_name") ?? ReadDmi(dmiFolder, "board_name") ?? Unknown;
        DeviceModel = OnePiece(vendor) + " " + OnePiece(model);
        Version = version ?? BuildInfo.Version;
    }

    private readonly Task<string> machineId;

    public string DeviceUniqueIdentifier => machineId.GetAwaiter().GetResult();
    public string OperatingSystem { get; }
    public string DeviceModel { get; }
    public string ProductName => GameHost.Title;
    public string Version { get; }

    private static string HashedMachineId()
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
        // The same digest as ever, so the identifier stays what it was for this machine.
        var hash = Sha256.Hash(Encoding.UTF8.GetBytes("korvane:" + machine));
        return Convert.ToHexString(hash, 0, 16).ToLowerInvariant();
    }

    /// <summary>
    /// "&lt;distribution&gt; / Linux &lt;kernel&gt;", shaped like a phone's "Android OS 10 / API-29": the
    /// mail keeps the part before the first "/", so a "/" inside the distribution's own name
    /// ("Debian GNU/Linux") becomes "+".
    /// </summary>
    public static string Describe(string osRelease = "/etc/os-release", string kernelRelease = "/proc/sys/kernel/osrelease")
    {
        string? name = null;
        string? kernel = null;
        try
        {
            foreach (var line in File.ReadLines(osRelease))
                if (line.StartsWith("PRETTY_NAME=", StringComparison.Ordinal)) name = line["PRETTY_NAME=".Length..].Trim().Trim('"');
            kernel = File.ReadAllText(kernelRelease).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        if (string.IsNullOrEmpty(name)) return RuntimeInformation.OSDescription;
        var described = name.Replace('/', '+');
        return string.IsNullOrEmpty(kernel) ? described : described + " / Linux " + kernel;
    }

    private static string? ReadDmi(string folder, string name)
    {
        try
        {
            var text = File.ReadAllText(Path.Combine(folder, name)).Trim();
            return text.Length == 0 ? null : text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string OnePiece(string s) => string.Join(NoBreakSpace, s.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
}
