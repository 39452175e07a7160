namespace Korvane.Platform;

/// <summary>An immediate-mode button drawn this frame, in screen pixels.</summary>
public readonly record struct GuiButton(Rect rect, string label, bool held);
