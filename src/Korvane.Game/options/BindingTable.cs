using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The bindings of one screen's actions: per action two keys and one gamepad control, from a
/// table of defaults, rebindable. Within one table a control drives one action only; binding
/// it to a second action hands the first one the slot's old control (a swap), so no action
/// loses its last binding by a rebind. Readers walk <see cref="Pairs"/>, rebuilt on change.
/// </summary>
public sealed class BindingTable<TAction> where TAction : struct, Enum
{
    private static readonly TAction[] Actions = Enum.GetValues<TAction>();
    private const int Slots = 3;

    private readonly (InputControl Input, TAction Action)[] defaults;
    private readonly InputControl?[] slots = new InputControl?[Actions.Length * Slots];

    public BindingTable(IReadOnlyList<(InputControl Input, TAction Action)> defaults)
    {
        this.defaults = defaults.ToArray();
        ResetToDefaults();
    }

    /// <summary>Every bound control with its action, keys first, in action order.</summary>
    public (InputControl Input, TAction Action)[] Pairs { get; private set; } = [];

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
    public IEnumerable<InputControl> DefaultsOf(TAction action) =>
        defaults.Where(d => EqualityComparer<TAction>.Default.Equals(d.Action, action)).Select(d => d.Input);

    /// <summary>Keys go in the key slots, pad buttons and axes in the pad slot.</summary>
    public static bool Fits(BindingSlot slot, InputControl control) =>
        slot == BindingSlot.Pad ? control.Kind != InputKind.Key : control.Kind == InputKind.Key;

    /// <summary>
    /// Sets a whole table as read from a file, keeping it usable: a control already taken by an
    /// earlier action is dropped, and an action left without any key gets its default keys back
    /// (or, when those are taken, the whole table returns to its defaults). Each change is a line
    /// in <paramref name="problems"/>.
    /// </summary>
    public void Load(IReadOnlyDictionary<TAction, (InputControl? key1, InputControl? key2, InputControl? pad)> read, List<string> problems)
    {
        var loaded = new InputControl?[slots.Length];
        foreach (var action in Actions)
        {
            if (!read.TryGetValue(action, out var b))
            {
                for (var s = 0; s < Slots; s++) loaded[Index(action, (BindingSlot)s)] = slots[Index(action, (BindingSlot)s)];
                continue;
            }
            InputControl?[] wanted = [b.key1, b.key2, b.pad];
            for (var s = 0; s < Slots; s++)
            {
                if (wanted[s] is not { } c) continue;
                if (!Fits((BindingSlot)s, c))
                {
                    problems.Add($"{Name(action)}: {c} cannot be bound there; dropped");
                    continue;
                }
                var taken = Array.IndexOf(loaded, c);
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
            var keys = DefaultsOf(action).Where(c => c.Kind == InputKind.Key).ToArray();
            if (keys.Any(k => Array.IndexOf(loaded, k) >= 0))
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

    private static int Index(TAction action, BindingSlot slot) => Array.IndexOf(Actions, action) * Slots + (int)slot;

    private void Changed()
    {
        var pairs = new List<(InputControl, TAction)>(slots.Length);
        for (var i = 0; i < slots.Length; i++)
            if (slots[i] is { } c) pairs.Add((c, Actions[i / Slots]));
        Pairs = pairs.ToArray();
        Version++;
    }
}
