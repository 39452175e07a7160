using Korvane.Platform;

namespace Korvane.Game;

/// <summary>The menu's line of key hints, naming the menu keys as bound now ("Arrows to choose  ·  Enter to press  ·  Esc to go back").</summary>
public sealed class MenuKeysHint : Component
{
    public Text? text;

    private int shownVersion = -1;

    protected override void Update()
    {
        if (text is null) return;
        var menu = PlayerOptions.Of(Engine).Menu;
        if (menu.Version == shownVersion) return;
        shownVersion = menu.Version;
        text.text = Describe(menu);
    }

    public static string Describe(BindingTable<MenuAction> menu)
    {
        InputControl?[] moves = [menu.Get(MenuAction.Up, BindingSlot.Key1), menu.Get(MenuAction.Down, BindingSlot.Key1),
            menu.Get(MenuAction.Left, BindingSlot.Key1), menu.Get(MenuAction.Right, BindingSlot.Key1)];
        InputControl?[] arrows = [Key.Up, Key.Down, Key.Left, Key.Right];
        var choose = moves.SequenceEqual(arrows) ? "Arrows" : string.Join(" ", moves.Select(m => m is { } c ? ControlNames.Of(c) : "—"));
        var press = menu.Get(MenuAction.Press, BindingSlot.Key1) is { } p ? ControlNames.Of(p) : "—";
        return $"{choose} to choose  ·  {press} to press  ·  Esc to go back";
    }
}
