using System.Net;

namespace Korvane.Desktop;

/// <summary>
/// Which addresses the game talks to: https: anywhere, http: only to this machine (local
/// test servers). Anything else would send requests in the clear over the network.
/// </summary>
public static class SettingsAddress
{
    /// <summary>True when <paramref name="raw"/> is an address the game may use.</summary>
    public static bool IsAllowed(string raw, out string why)
    {
        if (!Uri.TryCreate(raw, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host))
        {
            why = "not an absolute web address";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            why = "";
            return true;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri))
        {
            why = "";
            return true;
        }
        why = uri.Scheme == Uri.UriSchemeHttp
            ? "http: is only used for this machine (localhost, 127.0.0.0/8, ::1); use https:"
            : "only https: addresses are used";
        return false;
    }

    public static bool IsLoopback(Uri uri)
    {
        if (string.Equals(uri.Host, "localhost", StringComparison.OrdinalIgnoreCase)) return true;
        var host = uri.Host.Trim('[', ']');
        return IPAddress.TryParse(host, out var ip) && IPAddress.IsLoopback(ip);
    }

    /// <summary>The part of an address that is safe to write to the log: scheme, host and port, no path or query.</summary>
    public static string ForLog(string raw) =>
        Uri.TryCreate(raw, UriKind.Absolute, out var uri) && !string.IsNullOrEmpty(uri.Host)
            ? uri.GetLeftPart(UriPartial.Authority)
            : "(not an address)";
}
