using System.Reflection;
using System.Runtime.InteropServices;

namespace Korvane.Desktop;

/// <summary>The game's version as built (Directory.Build.props sets it) and the lines that name it.</summary>
public static class BuildInfo
{
    public static string Version { get; } = Read(typeof(BuildInfo).Assembly);

    /// <summary>What --version prints.</summary>
    public static string VersionLine => "korvane " + Version;

    /// <summary>The first line of every start in the log: which build, on which runtime.</summary>
    public static string LogLine => $"korvane {Version} starting ({RuntimeInformation.FrameworkDescription}, {RuntimeInformation.RuntimeIdentifier})";

    public static string Read(Assembly assembly)
    {
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // A build that adds its source revision writes "1.2.3+abcdef": the player's version is the part before.
        if (!string.IsNullOrEmpty(info)) return info.Split('+')[0];
        return assembly.GetName().Version?.ToString(3) ?? "unknown";
    }
}
