using Korvane.Platform;

namespace Korvane.Game;

/// <summary>A key, gamepad button or gamepad axis and the cab action it drives.</summary>
public readonly record struct CabBinding(InputControl Input, CabAction Action);
