using System.Globalization;
using System.Text.Json;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// Reads and writes settings.json in the data folder. A missing file is created with the
/// defaults. A file that cannot be read as JSON, or holds values of the wrong kind, is
/// copied aside as settings.json.damaged-&lt;time&gt; and written again with its good values
/// and the defaults for the rest, so the player's file is never lost and always readable.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";
    /// <summary>A settings file is a few hundred bytes; anything this large is not one.</summary>
    public const int MaxBytes = 256 * 1024;

    public const string DamagedNotice =
        "Your settings file could not be read, so the game uses its default settings. The old file was kept as {0}; korvane.log says more.";
    public const string ResetNotice =
        "Your settings file could not be read, so the game uses its default settings. korvane.log says more.";
    public const string UnreadableNotice =
        "Your settings file cannot be opened, so the game uses its default settings this time. korvane.log says why.";

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    /// <summary>
    /// The settings of <paramref name="dataDir"/>; the defaults when there is no data folder.
    /// A file set aside or not readable is also told to <paramref name="tell"/> in a player's words.
    /// </summary>
    public static DesktopSettings Load(string? dataDir, ILog log, Action<string>? tell = null)
    {
        if (dataDir is null) return DesktopSettings.Defaults;
        var path = PathIn(dataDir);
        string? text;
        try
        {
            switch (DataFile.KindOf(path))
            {
                case DataFileKind.Missing:
                    if (Write(path, DesktopSettings.Defaults, log)) log.Info($"settings: wrote the defaults to {path}");
                    return DesktopSettings.Defaults;
                case DataFileKind.Other:
                    // Not ours to replace (a FIFO, a device, a folder): it is left as it is.
                    log.Error($"settings: {path} is not a regular file; using the defaults");
                    tell?.Invoke(UnreadableNotice);
                    return DesktopSettings.Defaults;
            }
            text = DataFile.ReadText(path, MaxBytes, out var problem);
            if (text is null)
            {
                log.Error($"settings: {path} is {problem ?? "gone"}, too large to be a settings file; using the defaults");
                if (problem is not null)
                {
                    SetAside(path, log, tell);
                    Write(path, DesktopSettings.Defaults, log);
                }
                return DesktopSettings.Defaults;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings: cannot read {path} ({e.Message}); using the defaults");
            tell?.Invoke(UnreadableNotice);
            return DesktopSettings.Defaults;
        }

        var result = SettingsReader.Read(text);
        foreach (var problem in result.Problems) log.Error($"settings: {problem}");
        foreach (var refused in result.Refused) log.Error($"settings: {refused}; treated as not configured");
        if (result.Problems.Count > 0)
        {
            SetAside(path, log, tell);
            Write(path, result.FileValues, log);
        }
        else if (result.Missing.Count > 0 && Write(path, result.FileValues, log))
        {
            log.Info("settings: added the default of " + string.Join(", ", result.Missing) + " to " + path);
        }
        return result.Settings;
    }

    /// <summary>
    /// Keeps the options screen's choices: the file is read again so its other values (an
    /// address refused this session included) are written back as they stand.
    /// </summary>
    public static void SaveOptions(string dataDir, DesktopSettings loaded, string options, ILog log)
    {
        var path = PathIn(dataDir);
        var current = loaded;
        try
        {
            var info = new FileInfo(path);
            if ((info.Attributes & FileAttributes.ReparsePoint) == 0 && DataFile.ReadText(path, MaxBytes, out _) is { } text)
            {
                var read = SettingsReader.Read(text);
                if (read.Problems.Count == 0) current = read.FileValues;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings: cannot read {path} before saving the options ({e.Message})");
        }
        Write(path, current with { Options = options }, log);
    }

    /// <summary>Writes <paramref name="settings"/> as indented JSON, through a temporary file so a crash never leaves half a file.</summary>
    /// <returns>Whether the file was written; a failed write leaves no temporary file behind.</returns>
    public static bool Write(string path, DesktopSettings settings, ILog log)
    {
        var temp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(temp, SettingsWriter.ToJson(settings));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings: cannot write {path} ({e.Message})");
            try { File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    private static void SetAside(string path, ILog log, Action<string>? tell)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        try
        {
            File.Copy(path, aside, overwrite: true);
            log.Error($"settings: kept the damaged file as {aside}");
            tell?.Invoke(string.Format(CultureInfo.InvariantCulture, DamagedNotice, Path.GetFileName(aside)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings: cannot keep a copy of the damaged file ({e.Message})");
            tell?.Invoke(ResetNotice);
        }
    }
}
