using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Korvane.Desktop;
using Korvane.Tests.Store;
using Xunit;

namespace Korvane.Tests.Engagement;

public class HttpDownloadsTests
{
    [Fact]
    public async Task AServerWhoseCertificateIsNotTrustedGetsNoRequest()
    {
        using var cert = SelfSigned();
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var requested = false;
        var server = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            await using var tls = new SslStream(client.GetStream());
            try
            {
                await tls.AuthenticateAsServerAsync(cert);
                var buffer = new byte[256];
                requested = await tls.ReadAsync(buffer) > 0;
                await tls.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 2\r\n\r\n{}"u8.ToArray());
            }
            catch (Exception e) when (e is IOException or AuthenticationException)
            {
            }
        });

        using var web = new HttpDownloads();
        var response = await web.GetAsync($"https://127.0.0.1:{port}/games/gamespromotion.JSON", 1024);

        Assert.False(response.Ok);
        Assert.Contains("SSL", response.Error, StringComparison.OrdinalIgnoreCase);
        await server.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.False(requested);
        listener.Stop();
    }

    [Fact]
    public async Task ABodyOverTheLimitIsAnErrorAndAFileDownloadLeavesNothingBehind()
    {
        using var server = new PromoServer();
        server.Set("/big", new byte[5000]);
        server.Set("/video.mp4", Encoding.ASCII.GetBytes("video"));
        using var web = new HttpDownloads();
        using var dir = new TempDir();

        var big = await web.GetAsync(server.BaseUrl + "/big", 4096);
        var file = await web.DownloadFileAsync(server.BaseUrl + "/big", dir.File("big.mp4"), 4096);
        var ok = await web.DownloadFileAsync(server.BaseUrl + "/video.mp4", dir.File("v.mp4"), 4096);
        var missing = await web.DownloadFileAsync(server.BaseUrl + "/none.mp4", dir.File("none.mp4"), 4096);

        Assert.Contains("larger than 4096", big.Error);
        Assert.Contains("larger than 4096", file.Error);
        Assert.True(ok.Error is null);
        Assert.Contains("404", missing.Error);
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
        Assert.StartsWith("not a web address", response.Error);
    }

    private static X509Certificate2 SelfSigned()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        san.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(san.Build());
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }
}
