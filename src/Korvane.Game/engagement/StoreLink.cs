namespace Korvane.Game;

/// <summary>
/// App store links by package id. Ids reach here from the promotion server, so only the
/// package-id form is ever made into a link: names of letters, digits and "_", each
/// starting with a letter, joined by single dots ("com.vintaro.rails").
/// </summary>
public static class StoreLink
{
    public const string Prefix = "market://details?id=";
    public const int MaxLength = 255;

    public static bool IsPackageId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxLength) return false;
        foreach (var part in id.Split('.'))
        {
            if (part.Length == 0 || !char.IsAsciiLetter(part[0])) return false;
            foreach (var c in part)
                if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return false;
        }
        return true;
    }

    /// <summary>The store link of <paramref name="packageId"/>, or null (with a log line) for anything else.</summary>
    public static string? For(string? packageId, Korvane.Platform.ILog log)
    {
        if (IsPackageId(packageId)) return Prefix + packageId;
        log.Error($"store link: '{Korvane.Platform.LogText.Clean(packageId)}' is not a package id; not opened");
        return null;
    }
}
