using Korvane.Platform;

namespace Korvane.Game;

/// <summary>One action's controls as read from a file: two keys and a pad control, each possibly none.</summary>
public readonly record struct Bindings(InputControl? Key1, InputControl? Key2, InputControl? Pad);
