namespace Korvane.Platform;

/// <summary>What a path names, links followed: nothing, a regular file, or anything else (folder, FIFO, device, socket).</summary>
public enum DataFileKind { Missing, Regular, Other }
