namespace Korvane.Game;

/// <summary>
/// Names from the promotion server become file names in the cache, so only plain names are
/// taken: letters, digits, "-", "_" and ".", no separator, not "." or "..".
/// </summary>
public static class CacheFileName
{
    public const int MaxLength = 128;

    public static bool IsPlain(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || name is "." or "..") return false;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')) return false;
        return true;
    }
}
