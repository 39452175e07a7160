using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>One house ad: the game's own trains and levels advertised on a full-screen card.</summary>
public sealed record HouseAd(string Title, string Line, string Call, Color Back, Color Body);
