using Korvane.Game;

namespace Korvane.Tests.Engagement;

/// <summary>Keeps the links it is asked to open; opens nothing.</summary>
public sealed class FakeLinkOpener : ILinkOpener
{
    public List<string> Opened { get; } = new();

    public void Open(string url) => Opened.Add(url);
}
