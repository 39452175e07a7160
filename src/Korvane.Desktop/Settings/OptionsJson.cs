/*
 * Turns PlayerOptions into the text of the "options" object and back. Write streams the values
 * through IndentedJson in one forward pass. Read starts from a fresh PlayerOptions, so whatever
 * the file leaves out or gets wrong falls back to the value that object already holds. Plain
 * values go through the nested Reader into one Load call; bindings are first copied into arrays in
 * table order, overlaid by ReadKeys and ReadPad, and then loaded into the cab and menu tables. The
 * naming helpers serve both directions, so a changed spelling stops existing files from matching.
 */
using System.Text.Json;
using Korvane.Game;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// The "options" object of settings.json: what the options screen sets. Reading is forgiving
/// and keeps the game usable: a value of the wrong kind or out of range, an unknown key name,
/// or a control bound to two actions is reset or clamped, each with a line in the problems.
/// </summary>
public static class OptionsJson
{
    public const string Key = "options";
    public const string Keys = "keys";
    public const string Pad = "pad";
    /// <summary>
    /// Cab and menu actions share the same JSON objects, and this prefix tells them apart. A cab
    /// action whose own name began with "Menu" could end up with the same text as a menu action,
    /// and the cab table is searched first.
    /// </summary>
    private const string MenuPrefix = "menu";

    /// <summary>The defaults as written to a new settings file.</summary>
    public static readonly string DefaultText = Write(new PlayerOptions());

    /// <summary>The options as the settings file keeps them, one line per key.</summary>
    public static string Write(PlayerOptions o)
    {
        // These names must match the ones Read asks for: an absent key falls back without a
        // problem line, so a mismatch would quietly lose the player's choice.
        var w = new IndentedJson().StartObject()
            .Number("masterVolume", o.MasterVolume)
            .Number("effectsVolume", o.EffectsVolume)
            .Number("musicVolume", o.MusicVolume)
            .String("windowMode", Camel(o.WindowMode.ToString()))
            .Bool("vsync", o.VSync)
            .Number("frameCap", o.FrameCap)
            .Bool("frameOverlay", o.FrameOverlay)
            .Number("interfaceScale", o.InterfaceScale)
            .Bool("shapeCues", o.ShapeCues)
            .String("junctionBar", Camel(o.JunctionBar.ToString()))
            .Bool("reducedCameraMotion", o.ReducedCameraMotion)
            .Bool("ghost", o.Ghost)
            .StartObject(Keys);
        // Only the two key slots are written in this pass. IndentedJson can only append, so the
        // pad slots need a second walk over both tables once "keys" is closed.
        for (var i = 0; i < BindingTable<CabAction>.ActionCount; i++)
        {
            var a = BindingTable<CabAction>.ActionAt(i);
            WriteKeys(w, CabName(a), o.Cab.Get(a, BindingSlot.Key1), o.Cab.Get(a, BindingSlot.Key2));
        }
        for (var i = 0; i < BindingTable<MenuAction>.ActionCount; i++)
        {
            var a = BindingTable<MenuAction>.ActionAt(i);
            WriteKeys(w, MenuName(a), o.Menu.Get(a, BindingSlot.Key1), o.Menu.Get(a, BindingSlot.Key2));
        }
        w.EndObject().StartObject(Pad);
        for (var i = 0; i < BindingTable<CabAction>.ActionCount; i++)
        {
            var a = BindingTable<CabAction>.ActionAt(i);
            // An unbound pad slot is written as an empty text and not left out: ReadPad takes the
            // empty text as "no control", while an absent action would get its default back.
            w.String(CabName(a), PadName(o.Cab.Get(a, BindingSlot.Pad)));
        }
        for (var i = 0; i < BindingTable<MenuAction>.ActionCount; i++)
        {
            var a = BindingTable<MenuAction>.ActionAt(i);
            w.String(MenuName(a), PadName(o.Menu.Get(a, BindingSlot.Pad)));
        }
        return w.EndObject().EndObject().ToString();
    }

    /// <summary>Options from the raw "options" object (empty: the defaults), with what had to be mended.</summary>
    public static PlayerOptions Read(string json, List<string> problems)
    {
        // Holds the defaults, which serve below as the fallback of each value and as the starting
        // bindings.
        var o = new PlayerOptions();
        if (string.IsNullOrWhiteSpace(json)) return o;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            problems.Add($"options are not valid JSON ({e.Message}); using the defaults");
            return o;
        }
        // The elements read from the document's own memory, so it stays open until the bindings
        // have been read too.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add("options should be an object; using the defaults");
                return o;
            }
            var r = new Reader(root, problems);
            // The arguments are evaluated before Load runs, so each fallback is still the default.
            // The frame cap is read as a float and rounded: 59.6 becomes 60, and a half goes to
            // the even neighbour, so 62.5 becomes 62.
            o.Load(r.Number("masterVolume", o.MasterVolume), r.Number("effectsVolume", o.EffectsVolume), r.Number("musicVolume", o.MusicVolume),
                (WindowMode)r.Choice("windowMode", o.WindowMode), r.Bool("vsync", o.VSync), (int)MathF.Round(r.Number("frameCap", o.FrameCap)),
                r.Bool("frameOverlay", o.FrameOverlay), r.Number("interfaceScale", o.InterfaceScale), r.Bool("shapeCues", o.ShapeCues),
                (JunctionBarMode)r.Choice("junctionBar", o.JunctionBar), r.Bool("reducedCameraMotion", o.ReducedCameraMotion), problems);
            o.SetGhost(r.Bool("ghost", o.Ghost));
            // One entry per action in table order (plain arrays: a dictionary over the game's
            // enums would be compiled at start).
            var cab = new Bindings[BindingTable<CabAction>.ActionCount];
            var menu = new Bindings[BindingTable<MenuAction>.ActionCount];
            // Starting from the current bindings lets an action the file doesn't mention keep its
            // defaults, and lets "keys" and "pad" each replace only their own slots.
            for (var i = 0; i < cab.Length; i++)
            {
                var a = BindingTable<CabAction>.ActionAt(i);
                cab[i] = new Bindings(o.Cab.Get(a, BindingSlot.Key1), o.Cab.Get(a, BindingSlot.Key2), o.Cab.Get(a, BindingSlot.Pad));
            }
            for (var i = 0; i < menu.Length; i++)
            {
                var a = BindingTable<MenuAction>.ActionAt(i);
                menu[i] = new Bindings(o.Menu.Get(a, BindingSlot.Key1), o.Menu.Get(a, BindingSlot.Key2), o.Menu.Get(a, BindingSlot.Pad));
            }
            // ReadKeys touches only Key1 and Key2 and ReadPad only Pad, so neither undoes the
            // other. Both must finish before the tables are loaded from the arrays.
            ReadKeys(root, cab, menu, problems);
            ReadPad(root, cab, menu, problems);
            o.Cab.Load(cab, problems);
            o.Menu.Load(menu, problems);
            return o;
        }
    }

    /// <summary>
    /// Overlays the "keys" object on the two arrays in place. An absent object changes nothing and
    /// is not a problem.
    /// </summary>
    private static void ReadKeys(JsonElement root, Bindings[] cab, Bindings[] menu, List<string> problems)
    {
        if (!root.TryGetProperty(Keys, out var keys)) return;
        if (keys.ValueKind != JsonValueKind.Object)
        {
            problems.Add("options.keys should be an object of actions; using the default keys");
            return;
        }
        foreach (var p in keys.EnumerateObject())
        {
            // Null marks a value of the wrong kind, which leaves the action as it was. An empty
            // list is different: it is valid and unbinds both keys. A single text counts as a list
            // of one.
            List<string>? names = null;
            if (p.Value.ValueKind == JsonValueKind.Array)
            {
                names = new List<string>();
                // An element that is not text becomes "?", which cannot be the name of an enum
                // member, so the loop below reports and drops it like any unknown name.
                foreach (var e in p.Value.EnumerateArray()) names.Add(e.ValueKind == JsonValueKind.String ? e.GetString()! : "?");
            }
            else if (p.Value.ValueKind == JsonValueKind.String) names = new List<string> { p.Value.GetString()! };
            if (names is null)
            {
                problems.Add($"options.keys.{p.Name} should be a list of key names; kept as it was");
                continue;
            }
            // Only accepted names are counted, so a dropped one takes no slot: with good, unknown,
            // good, good, the first two good names become Key1 and Key2, found ends at 3 and the
            // extra one is reported.
            InputControl? k1 = null, k2 = null;
            var found = 0;
            foreach (var n in names)
            {
                // A reserved key is turned away with the same message as an unknown name.
                if (Named(typeof(Platform.Key), n) is Platform.Key k && !PlayerOptions.IsReservedKey(k))
                {
                    if (found == 0) k1 = k;
                    else if (found == 1) k2 = k;
                    found++;
                }
                else problems.Add($"options.keys.{p.Name}: \"{n}\" is not a key that can be bound; dropped");
            }
            if (found > 2) problems.Add($"options.keys.{p.Name}: only two keys are kept");
            // Both keys are replaced together, so a list with one good name clears Key2, and a
            // list whose names were all dropped leaves the action without keys. Pad is carried
            // over by the copy.
            if (ParseCab(p.Name) is var ca and >= 0) cab[ca] = cab[ca] with { Key1 = k1, Key2 = k2 };
            else if (ParseMenu(p.Name) is var ma and >= 0) menu[ma] = menu[ma] with { Key1 = k1, Key2 = k2 };
            else problems.Add($"options.keys: unknown action \"{p.Name}\" ignored");
        }
    }

    private static void ReadPad(JsonElement root, Bindings[] cab, Bindings[] menu, List<string> problems)
    {
        if (!root.TryGetProperty(Pad, out var pad)) return;
        if (pad.ValueKind != JsonValueKind.Object)
        {
            problems.Add("options.pad should be an object of actions; using the default pad controls");
            return;
        }
        foreach (var p in pad.EnumerateObject())
        {
            InputControl? control = null;
            var name = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : null;
            // The control is parsed inside the condition, and only for a non-empty name. An empty
            // name therefore gets past the check with control still null, which unbinds the slot
            // below; a wrong kind or an unknown name keeps the old control.
            if (name is null || (name.Length > 0 && (control = ParsePad(name)) is null))
            {
                problems.Add($"options.pad.{p.Name}: {(name is null ? "not a name" : $"\"{name}\" is not a pad control that can be bound")}; kept as it was");
                continue;
            }
            if (ParseCab(p.Name) is var ca and >= 0) cab[ca] = cab[ca] with { Pad = control };
            else if (ParseMenu(p.Name) is var ma and >= 0) menu[ma] = menu[ma] with { Pad = control };
            else problems.Add($"options.pad: unknown action \"{p.Name}\" ignored");
        }
    }

    /// <summary>Triggers bind as their analog axes; the other pad controls as buttons.</summary>
    public static InputControl? ParsePad(string name) => name switch
    {
        nameof(PadAxis.LeftTrigger) => PadAxis.LeftTrigger,
        nameof(PadAxis.RightTrigger) => PadAxis.RightTrigger,
        _ => Named(typeof(PadButton), name) is PadButton b ? b : null,
    };

    // A defined value of the enum by its exact name (or number), through the non-generic calls:
    // the generic ones over the game's enums are not compiled ahead.
    private static object? Named(Type type, string name) =>
        Enum.TryParse(type, name, ignoreCase: false, out var v) && v is not null && Enum.IsDefined(type, v) ? v : null;

    /// <summary>
    /// The counterpart of ParsePad, for a control from a Pad slot: whatever is not an axis has its
    /// code read as a PadButton.
    /// </summary>
    public static string PadName(InputControl? c) => c switch
    {
        null => "",
        { Kind: InputKind.PadAxis } a => ((PadAxis)a.Code).ToString(),
        { } b => ((PadButton)b.Code).ToString(),
    };

    public static string CabName(CabAction a) => Camel(a.ToString());
    public static string MenuName(MenuAction a) => MenuPrefix + a;

    // The action's place in its table, or -1.
    private static int ParseCab(string name)
    {
        // Compares with the very name Write produces, case included, so there is no second list of
        // names to keep in step. The index returned is also the action's place in the arrays of
        // Read.
        for (var i = 0; i < BindingTable<CabAction>.ActionCount; i++)
            if (CabName(BindingTable<CabAction>.ActionAt(i)) == name) return i;
        return -1;
    }

    private static int ParseMenu(string name)
    {
        for (var i = 0; i < BindingTable<MenuAction>.ActionCount; i++)
            if (MenuName(BindingTable<MenuAction>.ActionAt(i)) == name) return i;
        return -1;
    }

    /// <summary>
    /// Lowers the first letter only, so "LeftTrigger" gives "leftTrigger". The invariant form keeps
    /// the file the same under every system language. The text must not be empty, which holds for
    /// the enum names passed here.
    /// </summary>
    private static string Camel(string s) => char.ToLowerInvariant(s[0]) + s[1..];

    /// <summary>
    /// Empty slots are skipped, so an action with only Key2 set is written as a list of one and
    /// comes back as Key1. With both empty the list is [], which reads back as unbound.
    /// </summary>
    private static void WriteKeys(IndentedJson w, string name, InputControl? k1, InputControl? k2)
    {
        w.StartArray(name);
        if (k1 is { } a) w.String(((Platform.Key)a.Code).ToString());
        if (k2 is { } b) w.String(((Platform.Key)b.Code).ToString());
        w.EndArray();
    }

    /// <summary>
    /// Looks up single values for Read: an absent key gives the fallback silently, a value of the
    /// wrong kind gives it with a problem line.
    /// </summary>
    private sealed class Reader(JsonElement root, List<string> problems)
    {
        public float Number(string key, float fallback)
        {
            if (!root.TryGetProperty(key, out var v)) return fallback;
            // The finite check turns away a number too large for a double. No range is checked
            // here.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d)) return (float)d;
            problems.Add($"options.{key} should be a number; using {fallback}");
            return fallback;
        }

        public bool Bool(string key, bool fallback)
        {
            if (!root.TryGetProperty(key, out var v)) return fallback;
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            problems.Add($"options.{key} should be true or false; using {(fallback ? "true" : "false")}");
            return fallback;
        }

        // Through the non-generic enum calls, as Named above.
        public Enum Choice(string key, Enum fallback)
        {
            if (!root.TryGetProperty(key, out var v)) return fallback;
            var s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            var names = new List<string>();
            // The fallback's runtime type decides which enum is searched. A value that is not text
            // leaves s null and matches nothing, so the loop runs to its end and the message can
            // list all the names.
            foreach (Enum c in Enum.GetValues(fallback.GetType()))
            {
                if (s == Camel(c.ToString())) return c;
                names.Add($"\"{Camel(c.ToString())}\"");
            }
            problems.Add($"options.{key} should be one of {string.Join(", ", names)}; using \"{Camel(fallback.ToString())}\"");
            return fallback;
        }
    }
}
