namespace Korvane.Desktop;

/// <summary>Where the store and the log live: the XDG data folder of the user.</summary>
public static class DataFolder
{
    public const string AppFolder = "korvane";

    /// <summary>
    /// $XDG_DATA_HOME/korvane when that is an absolute path, else $HOME/.local/share/korvane;
    /// null when neither is usable. <paramref name="env"/> reads an environment variable.
    /// </summary>
    public static string? Resolve(Func<string, string?> env)
    {
        // Relative values are invalid for XDG variables and are ignored.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
        var home = env("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home)) return Path.Combine(home, ".local", "share", AppFolder);
        return null;
    }

    public static string? Resolve() => Resolve(Environment.GetEnvironmentVariable);

    /// <summary>
    /// $XDG_CACHE_HOME/korvane when that is an absolute path, else $HOME/.cache/korvane; null
    /// when neither is usable. What is kept there can be made again (the start-up's JIT profile).
    /// </summary>
    public static string? ResolveCache(Func<string, string?> env)
    {
        var xdg = env("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
        var home = env("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home)) return Path.Combine(home, ".cache", AppFolder);
        return null;
    }
}
