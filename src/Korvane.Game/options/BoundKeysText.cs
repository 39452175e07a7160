using Korvane.Platform;

namespace Korvane.Game;

/// <summary>A text naming the keys and pad controls of some cab actions as bound now; it follows a rebind.</summary>
public sealed class BoundKeysText : Component
{
    public Text? text;
    public CabAction[] actions = [];
    /// <summary>Names the menus' press instead (the go-on keys of a hint).</summary>
    public bool menuPress;

    private int shownVersion = -1;

    protected override void Update()
    {
        if (text is null) return;
        var options = PlayerOptions.Of(Engine);
        var version = menuPress ? options.Menu.Version : options.Cab.Version;
        if (version == shownVersion) return;
        shownVersion = version;
        text.text = menuPress ? ControlNames.Describe(options.Menu, MenuAction.Press) : ControlNames.Describe(options.Cab, actions);
    }
}
