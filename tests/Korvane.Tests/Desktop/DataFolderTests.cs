/*
 * Feeds DataFolder made-up environment variables through a lookup function, so the real
 * environment is neither read nor changed. Resolve and ResolveCache return null when no usable
 * base folder is left.
 */
using Korvane.Desktop;
using Xunit;

namespace Korvane.Tests.Desktop;

public sealed class DataFolderTests
{
    /// <summary>
    /// An empty or relative XDG value counts as unset and falls back to HOME, which must be
    /// absolute too. With a good XDG value, HOME is not needed.
    /// </summary>
    [Theory]
    [InlineData("/data/x", "/home/u", "/data/x/korvane")]
    [InlineData(null, "/home/u", "/home/u/.local/share/korvane")]
    [InlineData("", "/home/u", "/home/u/.local/share/korvane")]
    [InlineData("relative/dir", "/home/u", "/home/u/.local/share/korvane")]
    [InlineData(null, null, null)]
    [InlineData(null, "not-absolute", null)]
    [InlineData("/data/x", null, "/data/x/korvane")]
    public void Follows_the_xdg_rules(string? xdg, string? home, string? expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(k => env.GetValueOrDefault(k)));
    }

    [Theory]
    [InlineData("/cache/x", "/home/u", "/cache/x/korvane")]
    [InlineData(null, "/home/u", "/home/u/.cache/korvane")]
    [InlineData("relative/dir", "/home/u", "/home/u/.cache/korvane")]
    [InlineData(null, "not-absolute", null)]
    [InlineData(null, null, null)]
    public void The_cache_folder_follows_the_xdg_rules(string? xdg, string? home, string? expected)
    {
        // XDG_DATA_HOME is set as a decoy: it must not affect the cache path, even when the result
        // is null.
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = xdg, ["XDG_DATA_HOME"] = "/data/x", ["HOME"] = home };
        Assert.Equal(expected, DataFolder.ResolveCache(k => env.GetValueOrDefault(k)));
    }
}
