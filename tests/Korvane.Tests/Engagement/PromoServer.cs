using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Korvane.Tests.Engagement;

/// <summary>
/// A promotion server on 127.0.0.1 for one test: paths answered with set bodies (or a status),
/// anything else 404, every request counted. Stopping it leaves the port closed, as offline.
/// </summary>
public sealed class PromoServer : IDisposable
{
    public const string CataloguePath = "/games/android/newcrosspromotion/gamespromotion.JSON";
    public const string IconPath = "/games/android/newcrosspromotion/300x300/";

    private readonly HttpListener listener = new();
    private readonly ConcurrentDictionary<string, (int Status, byte[] Body)> routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> requests = new();
    private readonly Task loop;

    public PromoServer()
    {
        Port = FreePort();
        BaseUrl = $"http://127.0.0.1:{Port}";
        listener.Prefixes.Add(BaseUrl + "/");
        listener.Start();
        loop = Task.Run(Serve);
    }

    public int Port { get; }
    public string BaseUrl { get; }
    public string CatalogueUrl => BaseUrl + CataloguePath;
    public string IconBaseUrl => BaseUrl + IconPath;

    /// <summary>Every path asked for, in order.</summary>
    public IReadOnlyList<string> Requests => requests.ToArray();

    public int Count(string path) => requests.Count(r => r == path);

    public void Set(string path, byte[] body, int status = 200) => routes[path] = (status, body);

    public void SetCatalogue(string json, int status = 200) => Set(CataloguePath, Encoding.UTF8.GetBytes(json), status);

    public void SetIcon(string name, byte[] body, int status = 200) => Set(IconPath + name + ".jpg", body, status);

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            var path = context.Request.Url!.AbsolutePath;
            requests.Enqueue(path);
            var (status, body) = routes.TryGetValue(path, out var r) ? r : (404, Encoding.UTF8.GetBytes("not found"));
            try
            {
                context.Response.StatusCode = status;
                context.Response.ContentLength64 = body.Length;
                await context.Response.OutputStream.WriteAsync(body);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
            {
            }
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        try { loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}
