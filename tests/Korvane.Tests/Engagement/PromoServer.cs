using System.Text;
using Korvane.Tests.Support;

namespace Korvane.Tests.Engagement;

/// <summary>
/// A promotion server on 127.0.0.1 for one test: the catalogue and icons at the paths the game
/// asks for, anything else 404, every request counted. Stopping it leaves the port closed, as offline.
/// </summary>
public sealed class PromoServer : IDisposable
{
    public const string CataloguePath = "/games/android/newcrosspromotion/gamespromotion.JSON";
    public const string IconPath = "/games/android/newcrosspromotion/300x300/";

    private readonly LoopbackHttpServer server = new();

    public string BaseUrl => server.BaseUrl;
    public string CatalogueUrl => BaseUrl + CataloguePath;
    public string IconBaseUrl => BaseUrl + IconPath;

    /// <summary>Every path asked for, in order.</summary>
    public IReadOnlyList<string> Requests => server.Paths;

    public int Count(string path) => server.Count(path);

    public void Set(string path, byte[] body, int status = 200) => server.Set(path, body, status);

    public void SetCatalogue(string json, int status = 200) => Set(CataloguePath, Encoding.UTF8.GetBytes(json), status);

    public void SetIcon(string name, byte[] body, int status = 200) => Set(IconPath + name + ".jpg", body, status);

    public void Handle(string path, Func<Stream, CancellationToken, Task> write) => server.Handle(path, write);

    public int MostAtOnce => server.MostAtOnce;

    public void Dispose() => server.Dispose();
}
