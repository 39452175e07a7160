using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Korvane.Tests.Support;

/// <summary>
/// An HTTP server on 127.0.0.1 for one test, optionally over TLS with a certificate that nobody
/// trusts. It answers the paths set with <see cref="Set"/> (anything else 404), or every path
/// with one status and body, or never. A request counts once its head has arrived in full, so
/// a client that refuses the certificate is never counted. Disposing it closes the port, as
/// a server gone offline.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private static readonly (int Status, byte[] Body) NotFound = (404, Encoding.UTF8.GetBytes("not found"));

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly X509Certificate2? certificate;
    private readonly ConcurrentDictionary<string, (int Status, byte[] Body)> routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> paths = new();
    private readonly ConcurrentDictionary<string, Func<Stream, CancellationToken, Task>> handlers = new(StringComparer.Ordinal);
    private int inFlight;
    private int mostAtOnce;
    private readonly (int Status, byte[] Body)? everyPath;
    private readonly bool answer = true;

    /// <summary>Answers only the paths set with <see cref="Set"/>.</summary>
    public LoopbackHttpServer(bool tls = false)
    {
        if (tls) certificate = SelfSigned();
        listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>Answers every path with <paramref name="status"/> and <paramref name="body"/>, or, without <paramref name="answer"/>, holds every request unanswered.</summary>
    public LoopbackHttpServer(int status, string body, bool answer = true, bool tls = false) : this(tls)
    {
        everyPath = (status, Encoding.UTF8.GetBytes(body));
        this.answer = answer;
    }

    /// <summary>Requests whose head arrived, answered or not.</summary>
    public int Requests => paths.Count;

    /// <summary>Every path asked for, in order.</summary>
    public IReadOnlyList<string> Paths => paths.ToArray();

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
    public string BaseUrl => $"{(certificate is null ? "http" : "https")}://127.0.0.1:{Port}";

    public int Count(string path) => paths.Count(p => p == path);

    public void Set(string path, byte[] body, int status = 200) => routes[path] = (status, body);

    /// <summary>Answers <paramref name="path"/> with whatever <paramref name="write"/> sends: a raw response, written slowly, cut off or never ended.</summary>
    public void Handle(string path, Func<Stream, CancellationToken, Task> write) => handlers[path] = write;

    /// <summary>The most requests that were being answered at one time.</summary>
    public int MostAtOnce => Volatile.Read(ref mostAtOnce);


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
                var path = PathOf(seen.ToString());
                paths.Enqueue(path);
                var now = Interlocked.Increment(ref inFlight);
                try
                {
                    int most;
                    while (now > (most = Volatile.Read(ref mostAtOnce)) && Interlocked.CompareExchange(ref mostAtOnce, now, most) != most) { }
                    await Answer(stream, path);
                }
                finally
                {
                    Interlocked.Decrement(ref inFlight);
                }
            }
            catch (Exception)
            {
                // The client gave up or refused our certificate: nothing to answer.
            }
        }
    }

    private async Task Answer(Stream stream, string path)
    {
        if (handlers.TryGetValue(path, out var write))
        {
            await write(stream, stop.Token);
            return;
        }
        if (!answer)
        {
            await Task.Delay(Timeout.Infinite, stop.Token);
            return;
        }
        var (status, body) = everyPath ?? (routes.TryGetValue(path, out var r) ? r : NotFound);
        await stream.WriteAsync(Head(status, body.Length), stop.Token);
        await stream.WriteAsync(body, stop.Token);
        await stream.FlushAsync(stop.Token);
    }

    /// <summary>A response head of <paramref name="status"/> for a body of <paramref name="length"/> bytes, plus any extra header lines.</summary>
    public static byte[] Head(int status, long length, params string[] headers) =>
        Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nContent-Length: {length}\r\n{string.Concat(headers.Select(h => h + "\r\n"))}Connection: close\r\n\r\n");

    // "GET /a/b?x=1 HTTP/1.1" gives "/a/b".
    private static string PathOf(string head)
    {
        var target = head[..head.IndexOf('\r')].Split(' ')[1];
        var query = target.IndexOf('?');
        return query < 0 ? target : target[..query];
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
