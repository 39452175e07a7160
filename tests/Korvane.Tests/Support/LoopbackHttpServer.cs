using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Korvane.Tests.Support;

/// <summary>
/// An HTTP server on 127.0.0.1 for one test: every request, whatever its path, gets the same
/// status and body, or no answer at all; optionally over TLS with a certificate that nobody
/// trusts. A request counts once its head has arrived in full, so a client that refuses the
/// certificate is never counted.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly X509Certificate2? certificate;
    private int requests;

    public LoopbackHttpServer(int status, string body, bool answer = true, bool tls = false)
    {
        Status = status;
        Body = Encoding.UTF8.GetBytes(body);
        Answer = answer;
        if (tls) certificate = SelfSigned();
        listener.Start();
        _ = Task.Run(Serve);
    }

    public int Status { get; }
    public byte[] Body { get; }
    public bool Answer { get; }

    /// <summary>Requests whose head arrived, answered or not.</summary>
    public int Requests => Volatile.Read(ref requests);

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
    public string BaseUrl => $"{(certificate is null ? "http" : "https")}://127.0.0.1:{Port}";

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        using (client)
        {
            try
            {
                Stream stream = client.GetStream();
                if (certificate is not null)
                {
                    var ssl = new SslStream(stream);
                    await ssl.AuthenticateAsServerAsync(certificate);
                    stream = ssl;
                }
                var buffer = new byte[4096];
                var seen = new StringBuilder();
                while (!seen.ToString().Contains("\r\n\r\n"))
                {
                    var n = await stream.ReadAsync(buffer, stop.Token);
                    if (n == 0) return;
                    seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                Interlocked.Increment(ref requests);
                if (!Answer)
                {
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    return;
                }
                var head = $"HTTP/1.1 {Status} X\r\nContent-Type: application/json\r\nContent-Length: {Body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                await stream.WriteAsync(Body, stop.Token);
                await stream.FlushAsync(stop.Token);
            }
            catch (Exception)
            {
                // The client gave up or refused our certificate: nothing to answer.
            }
        }
    }

    private static X509Certificate2 SelfSigned()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        san.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(san.Build());
        using var cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        return X509CertificateLoader.LoadPkcs12(cert.Export(X509ContentType.Pfx), null);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        certificate?.Dispose();
    }
}
