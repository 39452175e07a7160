using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Korvane.Platform;
using Raylib_cs;

namespace Korvane.Desktop.Input;

/// <summary>
/// The gamepad layouts handed to the window library (in the SDL game controller format that
/// Raylib's SetGamepadMappings reads), so a known pad's buttons land on the right names. The
/// game's own lines are generated here from the pads' USB and Bluetooth ids and the button
/// order of their Linux drivers; a player can add lines in gamepads.txt in the data folder or
/// in SDL_GAMECONTROLLERCONFIG, as SDL games allow. A line that does not read as a mapping is
/// logged and left out.
/// </summary>
public static partial class GamepadMappings
{
    public const string FileName = "gamepads.txt";
    public const string EnvironmentVariable = "SDL_GAMECONTROLLERCONFIG";
    private const int MaxBytes = 64 * 1024;
    private const int MaxLine = 1024;

    // Drivers that report the face buttons as A, B, X, Y in that code order (xpad and alike).
    private const string XboxLayout =
        "a:b0,b:b1,x:b2,y:b3,back:b6,guide:b8,start:b7,leftstick:b9,rightstick:b10,leftshoulder:b4,rightshoulder:b5," +
        "dpup:h0.1,dpdown:h0.4,dpleft:h0.8,dpright:h0.2,leftx:a0,lefty:a1,rightx:a3,righty:a4,lefttrigger:a2,righttrigger:a5,";

    // PlayStation pads: cross, circle, triangle, square in code order, the triggers also as buttons.
    private const string PlayStationLayout =
        "a:b0,b:b1,x:b3,y:b2,back:b8,guide:b10,start:b9,leftstick:b11,rightstick:b12,leftshoulder:b4,rightshoulder:b5," +
        "dpup:h0.1,dpdown:h0.4,dpleft:h0.8,dpright:h0.2,leftx:a0,lefty:a1,rightx:a3,righty:a4,lefttrigger:a2,righttrigger:a5,";

    private const ushort Usb = 0x03;
    private const ushort Bluetooth = 0x05;

    /// <summary>The pads the game knows: bus, vendor, product, the driver versions seen, name and layout.</summary>
    private static readonly (ushort bus, ushort vendor, ushort product, ushort[] versions, string name, string layout)[] Known =
    [
        (Usb, 0x045e, 0x028e, [0x0110, 0x0114], "Xbox 360 Controller", XboxLayout),
        (Usb, 0x045e, 0x02ea, [0x0301, 0x0408], "Xbox One S Controller", XboxLayout),
        (Usb, 0x045e, 0x0b12, [0x0507, 0x0509], "Xbox Series Controller", XboxLayout),
        (Usb, 0x046d, 0xc21d, [0x4014], "Logitech Gamepad F310", XboxLayout),
        (Usb, 0x054c, 0x05c4, [0x8111], "PS4 Controller", PlayStationLayout),
        (Usb, 0x054c, 0x09cc, [0x8111], "PS4 Controller", PlayStationLayout),
        (Bluetooth, 0x054c, 0x09cc, [0x8100], "PS4 Controller", PlayStationLayout),
        (Usb, 0x054c, 0x0ce6, [0x8111], "PS5 Controller", PlayStationLayout),
        (Bluetooth, 0x054c, 0x0ce6, [0x8100], "PS5 Controller", PlayStationLayout),
    ];

    private static readonly HashSet<string> Fields =
    [
        "a", "b", "x", "y", "back", "guide", "start", "leftstick", "rightstick", "leftshoulder", "rightshoulder",
        "dpup", "dpdown", "dpleft", "dpright", "leftx", "lefty", "rightx", "righty", "lefttrigger", "righttrigger", "platform",
        "misc1", "paddle1", "paddle2", "paddle3", "paddle4", "touchpad",
    ];

    /// <summary>The window library's id of a pad on Linux: bus, vendor, product and version, each as two little-endian bytes and two zero bytes.</summary>
    public static string Guid(ushort bus, ushort vendor, ushort product, ushort version)
    {
        var sb = new StringBuilder(32);
        foreach (var v in new[] { bus, vendor, product, version })
            sb.Append(CultureInfo.InvariantCulture, $"{v & 0xff:x2}{v >> 8:x2}0000");
        return sb.ToString();
    }

    /// <summary>The game's own mapping lines.</summary>
    public static IEnumerable<string> Own() =>
        Known.SelectMany(k => k.versions.Select(v => $"{Guid(k.bus, k.vendor, k.product, v)},{k.name},{k.layout}platform:Linux,"));

    /// <summary>The lines of <paramref name="text"/> that read as mappings; each one left out is a line in <paramref name="problems"/>.</summary>
    public static List<string> Valid(string text, string source, List<string> problems)
    {
        var good = new List<string>();
        var n = 0;
        foreach (var raw in text.Split('\n'))
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (line.Length <= MaxLine && IsMapping(line)) good.Add(line.EndsWith(',') ? line : line + ",");
            else problems.Add($"{source} line {n} is not a gamepad mapping; left out");
        }
        return good;
    }

    public static bool IsMapping(string line)
    {
        var parts = line.TrimEnd(',').Split(',');
        if (parts.Length < 3 || !GuidPattern().IsMatch(parts[0]) || parts[1].Trim().Length == 0) return false;
        for (var i = 2; i < parts.Length; i++)
        {
            var colon = parts[i].IndexOf(':');
            if (colon <= 0) return false;
            var field = parts[i][..colon].TrimStart('+', '-');
            var value = parts[i][(colon + 1)..];
            if (!Fields.Contains(field)) return false;
            if (field == "platform") continue;
            if (!ValuePattern().IsMatch(value)) return false;
        }
        return true;
    }

    /// <summary>Hands the game's lines, then the player's, to the window library (the later line for a pad wins).</summary>
    public static void Apply(string? dataDir, ILog log)
    {
        var problems = new List<string>();
        var lines = Own().ToList();
        if (dataDir is not null) lines.AddRange(ReadPlayerFile(Path.Combine(dataDir, FileName), problems));
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(env) && env.Length <= MaxBytes) lines.AddRange(Valid(env, EnvironmentVariable, problems));
        foreach (var p in problems) log.Error($"gamepad: {p}");
        if (Raylib.SetGamepadMappings(string.Join("\n", lines)) == 0) log.Error("gamepad: the window library refused the mappings");
    }

    private static IEnumerable<string> ReadPlayerFile(string path, List<string> problems)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return [];
            if (info.Length > MaxBytes || (info.Attributes & FileAttributes.ReparsePoint) != 0)
            {
                problems.Add($"{path} is not a small plain file; not read");
                return [];
            }
            return Valid(File.ReadAllText(path), FileName, problems);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"cannot read {path} ({e.Message})");
            return [];
        }
    }

    [GeneratedRegex("^[0-9a-fA-F]{32}$")]
    private static partial Regex GuidPattern();

    [GeneratedRegex(@"^([+-]?a\d{1,2}~?|b\d{1,3}|h\d\.(1|2|4|8))$")]
    private static partial Regex ValuePattern();
}
