/*
 * Checks web fetches against a loopback server: certificate checking, the size limit and the
 * accepted kinds of address. GetAsync and DownloadFileAsync hand failures back in Error instead of
 * throwing, so callers have to look at it before using the result.
 */
using System.Text;
using Korvane.Desktop;
using Korvane.Tests.Store;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Engagement;

[Collection(SerialCollection.Name)]
public class HttpDownloadsTests
{
    [Fact]
    public async Task AServerWhoseCertificateIsNotTrustedGetsNoRequest()
    {
        using var server = new LoopbackHttpServer(200, "{}", tls: true);
        using var web = new HttpDownloads();
        var response = await web.GetAsync(server.BaseUrl + "/games/gamespromotion.JSON", 1024);

        Assert.False(response.Ok);
        Assert.Contains("SSL", response.Error, StringComparison.OrdinalIgnoreCase);
        // The handshake fails before HTTP begins, so neither path nor headers were sent.
        Assert.Equal(0, server.Requests);
    }

    [Fact]
    public async Task ABodyOverTheLimitIsAnErrorAndAFileDownloadLeavesNothingBehind()
    {
        using var server = new LoopbackHttpServer();
        server.Set("/big", new byte[5000]);
        server.Set("/video.mp4", Encoding.ASCII.GetBytes("video"));
        using var web = new HttpDownloads();
        using var dir = new TempDir();

        var big = await web.GetAsync(server.BaseUrl + "/big", 4096);
        // 5000 bytes against a limit of 4096: the download breaks off with an error, and the
        // target must not be left half written.
        var file = await web.DownloadFileAsync(server.BaseUrl + "/big", dir.File("big.mp4"), 4096);
        var ok = await web.DownloadFileAsync(server.BaseUrl + "/video.mp4", dir.File("v.mp4"), 4096);
        var missing = await web.DownloadFileAsync(server.BaseUrl + "/none.mp4", dir.File("none.mp4"), 4096);

        Assert.Contains("larger than 4096", big.Error);
        Assert.Contains("larger than 4096", file.Error);
        Assert.True(ok.Error is null);
        Assert.Contains("404", missing.Error);
        // Lists the whole folder, so a leftover temporary file from the failed downloads would be
        // noticed too, not just big.mp4 or none.mp4.
        Assert.Equal(["v.mp4"], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        Assert.Equal("video", File.ReadAllText(dir.File("v.mp4")));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not a url")]
    public async Task OnlyWebAddressesAreAsked(string url)
    {
        using var web = new HttpDownloads();
        var response = await web.GetAsync(url, 1024);
        // The scheme is judged before any connection is tried; text that isn't an address gets the
        // same error, not an exception.
        Assert.StartsWith("not a web address", response.Error);
    }
}
