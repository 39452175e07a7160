using Korvane.Platform;

namespace Korvane.Game;

/// <summary>One slot of the controls list: which action, which slot, and the button showing what is bound there.</summary>
public sealed record BindingButton(CabAction? Cab, MenuAction? Menu, BindingSlot Slot, Button Button, Text Label, Image Back);
