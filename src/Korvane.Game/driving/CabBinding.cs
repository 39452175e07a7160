namespace Korvane.Game;

/// <summary>A named key or gamepad axis of the host's input and the cab action it drives.</summary>
public readonly record struct CabBinding(string Input, CabAction Action, bool IsAxis = false);
