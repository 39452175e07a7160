namespace Korvane.Desktop.Rendering;

/// <summary>One baked piece of scenery: its batch, its geometry, and which queued mesh wrote which run of its indices.</summary>
public readonly record struct BakedPiece(BatchKey Key, BakedGeometry Geometry, BakedRange[] Runs);
