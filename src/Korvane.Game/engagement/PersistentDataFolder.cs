namespace Korvane.Game;

/// <summary>The app's folder for files kept between runs (caches); registered by the host where there is one.</summary>
public sealed record PersistentDataFolder(string Path);
