namespace Korvane.Game;

/// <summary>
/// App store links by package id. Ids reach here from the promotion server, so only the
/// package-id form (letters, digits, "." and "_") is ever made into a link.
/// </summary>
public static class StoreLink
{
    public const string Prefix = "market://details?id=";
    public const int MaxLength = 255;

    public static bool IsPackageId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxLength) return false;
        foreach (var c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '.' || c == '_')) return false;
        return true;
    }

    /// <summary>The store link of <paramref name="packageId"/>, or null (with a log line) for anything else.</summary>
    public static string? For(string? packageId, Korvane.Platform.ILog log)
    {
        if (IsPackageId(packageId)) return Prefix + packageId;
        log.Error($"store link: '{packageId}' is not a package id; not opened");
        return null;
    }
}
