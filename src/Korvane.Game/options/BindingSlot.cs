namespace Korvane.Game;

/// <summary>The places an action can be bound: two keys and one gamepad control.</summary>
public enum BindingSlot
{
    Key1,
    Key2,
    Pad,
}
