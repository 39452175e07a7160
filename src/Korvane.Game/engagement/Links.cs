using Korvane.Platform;

namespace Korvane.Game;

/// <summary>Opens a link with the engine's link opener; without one it only says so in the log.</summary>
public static class Links
{
    public static void Open(Engine engine, string url)
    {
        var opener = engine.Services.Get<ILinkOpener>();
        if (opener is null) engine.Log.Info("links: no link opener; not opened: " + url);
        else opener.Open(url);
    }
}
