using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The bindings of one screen's actions: per action two keys and one gamepad control, from a
/// table of defaults, rebindable. Within one table a control drives one action only; binding
/// it to a second action hands the first one the slot's old control (a swap), so no action
/// loses its last binding by a rebind. Readers walk <see cref="Pairs"/>, rebuilt on change.
/// The table works on plain arrays and loops: the framework's generic helpers over the game's
/// own enums and structs (Enum.GetValues of T, LINQ, IndexOf, dictionaries) are not compiled
/// ahead and would be compiled at start, when the settings are read.
/// </summary>
public sealed class BindingTable<TAction> where TAction : struct, Enum
{
    private static readonly TAction[] Actions = (TAction[])Enum.GetValues(typeof(TAction));
    private const int Slots = 3;

    private readonly (InputControl Input, TAction Action)[] defaults;
    private readonly InputControl?[] slots = new InputControl?[Actions.Length * Slots];

    public BindingTable(IReadOnlyList<(InputControl Input, TAction Action)> defaults)
    {
        this.defaults = new (InputControl, TAction)[defaults.Count];
        for (var i = 0; i < this.defaults.Length; i++) this.defaults[i] = defaults[i];
        ResetToDefaults();
    }

    /// <summary>Every bound control with its action, keys first, in action order.</summary>
    public (InputControl Input, TAction Action)[] Pairs { get; private set; } = new (InputControl, TAction)[0];

    /// <summary>Counts every change, so a screen showing the table knows to redraw it.</summary>
    public int Version { get; private set; }

    public static IReadOnlyList<TAction> AllActions => Actions;

    public InputControl? Get(TAction action, BindingSlot slot) => slots[Index(action, slot)];

    /// <summary>The action <paramref name="control"/> drives in this table, if any.</summary>
    public TAction? ActionOf(InputControl control)
    {
        for (var i = 0; i < slots.Length; i++)
            if (slots[i] == control) return Actions[i / Slots];
        return null;
    }

    /// <summary>
    /// Binds <paramref name="control"/> to the slot. When another action had it, that action takes
    /// this slot's old control in its place; returns that action, or null when nothing else moved.
    /// </summary>
    public TAction? Bind(TAction action, BindingSlot slot, InputControl control)
    {
        if (!Fits(slot, control)) throw new ArgumentException($"{control} cannot go in the {slot} slot", nameof(control));
        var at = Index(action, slot);
        var old = slots[at];
        if (old == control) return null;
        TAction? moved = null;
        for (var i = 0; i < slots.Length; i++)
        {
            if (i == at || slots[i] != control) continue;
            // The same action in its other key slot simply gives the key up.
            if (i / Slots == at / Slots) slots[i] = old;
            else
            {
                slots[i] = old is { } o && Fits((BindingSlot)(i % Slots), o) ? old : null;
                moved = Actions[i / Slots];
            }
        }
        slots[at] = control;
        Changed();
        return moved;
    }

    public void Clear(TAction action, BindingSlot slot)
    {
        slots[Index(action, slot)] = null;
        Changed();
    }

    public void ResetToDefaults()
    {
        Array.Clear(slots);
        foreach (var (input, action) in defaults)
        {
            var first = input.Kind == InputKind.Key ? BindingSlot.Key1 : BindingSlot.Pad;
            var at = Index(action, first);
            if (slots[at] is null) slots[at] = input;
            else if (first == BindingSlot.Key1 && slots[at + 1] is null) slots[at + 1] = input;
        }
        Changed();
    }

    /// <summary>The default controls of <paramref name="action"/>, for the controls list.</summary>
    public InputControl[] DefaultsOf(TAction action)
    {
        var at = Position(action);
        var n = 0;
        foreach (var d in defaults) if (Position(d.Action) == at) n++;
        var of = new InputControl[n];
        n = 0;
        foreach (var d in defaults) if (Position(d.Action) == at) of[n++] = d.Input;
        return of;
    }

    /// <summary>Where <paramref name="action"/> stands in <see cref="AllActions"/>: the index <see cref="Load"/> reads by.</summary>
    public static int Position(TAction action) => Array.IndexOf(Actions, action);

    public static int ActionCount => Actions.Length;

    public static TAction ActionAt(int position) => Actions[position];

    /// <summary>Keys go in the key slots, pad buttons and axes in the pad slot.</summary>
    public static bool Fits(BindingSlot slot, InputControl control) =>
        slot == BindingSlot.Pad ? control.Kind != InputKind.Key : control.Kind == InputKind.Key;

    /// <summary>
    /// Sets a whole table as read from a file, keeping it usable: a control already taken by an
    /// earlier action is dropped, and an action left without any key gets its default keys back
    /// (or, when those are taken, the whole table returns to its defaults). Each change is a line
    /// in <paramref name="problems"/>. <paramref name="read"/> holds one entry per action, in
    /// <see cref="AllActions"/> order; an action without one keeps what it has.
    /// </summary>
    public void Load(Bindings[] read, List<string> problems)
    {
        var loaded = new InputControl?[slots.Length];
        foreach (var action in Actions)
        {
            var at = Position(action);
            if (at >= read.Length)
            {
                for (var s = 0; s < Slots; s++) loaded[Index(action, (BindingSlot)s)] = slots[Index(action, (BindingSlot)s)];
                continue;
            }
            var b = read[at];
            InputControl?[] wanted = [b.Key1, b.Key2, b.Pad];
            for (var s = 0; s < Slots; s++)
            {
                if (wanted[s] is not { } c) continue;
                if (!Fits((BindingSlot)s, c))
                {
                    problems.Add($"{Name(action)}: {c} cannot be bound there; dropped");
                    continue;
                }
                var taken = IndexOf(loaded, c);
                if (taken >= 0)
                {
                    problems.Add($"{Name(action)}: {c} is already bound to {Name(Actions[taken / Slots])}; dropped");
                    continue;
                }
                loaded[Index(action, (BindingSlot)s)] = c;
            }
        }
        foreach (var action in Actions)
        {
            var at = Index(action, BindingSlot.Key1);
            if (loaded[at] is not null || loaded[at + 1] is not null) continue;
            var keys = KeysOnly(DefaultsOf(action));
            if (AnyTaken(loaded, keys))
            {
                problems.Add($"{Name(action)} has no key and its default is taken; all {typeof(TAction).Name} bindings reset to the defaults");
                ResetToDefaults();
                return;
            }
            for (var k = 0; k < keys.Length && k < 2; k++) loaded[at + k] = keys[k];
            problems.Add($"{Name(action)} had no key; given its default {string.Join(" / ", keys)}");
        }
        loaded.CopyTo(slots, 0);
        Changed();
    }

    public static string Name(TAction action) => action.ToString();

    private static int Index(TAction action, BindingSlot slot) => Position(action) * Slots + (int)slot;

    private static int IndexOf(InputControl?[] controls, InputControl control)
    {
        for (var i = 0; i < controls.Length; i++)
            if (controls[i] == control) return i;
        return -1;
    }

    private static InputControl[] KeysOnly(InputControl[] controls)
    {
        var n = 0;
        foreach (var c in controls) if (c.Kind == InputKind.Key) n++;
        var keys = new InputControl[n];
        n = 0;
        foreach (var c in controls) if (c.Kind == InputKind.Key) keys[n++] = c;
        return keys;
    }

    private static bool AnyTaken(InputControl?[] loaded, InputControl[] keys)
    {
        foreach (var k in keys) if (IndexOf(loaded, k) >= 0) return true;
        return false;
    }

    private void Changed()
    {
        var n = 0;
        foreach (var s in slots) if (s is not null) n++;
        var pairs = new (InputControl, TAction)[n];
        n = 0;
        for (var i = 0; i < slots.Length; i++)
            if (slots[i] is { } c) pairs[n++] = (c, Actions[i / Slots]);
        Pairs = pairs;
        Version++;
    }
}
