using System.Text;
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
    private const string MenuPrefix = "menu";

    /// <summary>The defaults as written to a new settings file.</summary>
    public static readonly string DefaultText = Write(new PlayerOptions());

    /// <summary>The options as the settings file keeps them, one line per key.</summary>
    public static string Write(PlayerOptions o)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("masterVolume", o.MasterVolume);
            w.WriteNumber("effectsVolume", o.EffectsVolume);
            w.WriteNumber("musicVolume", o.MusicVolume);
            w.WriteString("windowMode", Camel(o.WindowMode.ToString()));
            w.WriteBoolean("vsync", o.VSync);
            w.WriteNumber("frameCap", o.FrameCap);
            w.WriteBoolean("frameOverlay", o.FrameOverlay);
            w.WriteNumber("interfaceScale", o.InterfaceScale);
            w.WriteBoolean("shapeCues", o.ShapeCues);
            w.WriteString("junctionBar", Camel(o.JunctionBar.ToString()));
            w.WriteBoolean("reducedCameraMotion", o.ReducedCameraMotion);
            w.WriteBoolean("ghost", o.Ghost);
            w.WriteStartObject(Keys);
            foreach (var a in BindingTable<CabAction>.AllActions) WriteKeys(w, CabName(a), o.Cab.Get(a, BindingSlot.Key1), o.Cab.Get(a, BindingSlot.Key2));
            foreach (var a in BindingTable<MenuAction>.AllActions) WriteKeys(w, MenuName(a), o.Menu.Get(a, BindingSlot.Key1), o.Menu.Get(a, BindingSlot.Key2));
            w.WriteEndObject();
            w.WriteStartObject(Pad);
            foreach (var a in BindingTable<CabAction>.AllActions) w.WriteString(CabName(a), PadName(o.Cab.Get(a, BindingSlot.Pad)));
            foreach (var a in BindingTable<MenuAction>.AllActions) w.WriteString(MenuName(a), PadName(o.Menu.Get(a, BindingSlot.Pad)));
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Options from the raw "options" object (empty: the defaults), with what had to be mended.</summary>
    public static PlayerOptions Read(string json, List<string> problems)
    {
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
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add("options should be an object; using the defaults");
                return o;
            }
            var r = new Reader(root, problems);
            o.Load(r.Number("masterVolume", o.MasterVolume), r.Number("effectsVolume", o.EffectsVolume), r.Number("musicVolume", o.MusicVolume),
                r.Choice("windowMode", o.WindowMode), r.Bool("vsync", o.VSync), (int)MathF.Round(r.Number("frameCap", o.FrameCap)),
                r.Bool("frameOverlay", o.FrameOverlay), r.Number("interfaceScale", o.InterfaceScale), r.Bool("shapeCues", o.ShapeCues),
                r.Choice("junctionBar", o.JunctionBar), r.Bool("reducedCameraMotion", o.ReducedCameraMotion), problems);
            o.SetGhost(r.Bool("ghost", o.Ghost));
            var cab = new Dictionary<CabAction, (InputControl?, InputControl?, InputControl?)>();
            var menu = new Dictionary<MenuAction, (InputControl?, InputControl?, InputControl?)>();
            foreach (var a in BindingTable<CabAction>.AllActions) cab[a] = (o.Cab.Get(a, BindingSlot.Key1), o.Cab.Get(a, BindingSlot.Key2), o.Cab.Get(a, BindingSlot.Pad));
            foreach (var a in BindingTable<MenuAction>.AllActions) menu[a] = (o.Menu.Get(a, BindingSlot.Key1), o.Menu.Get(a, BindingSlot.Key2), o.Menu.Get(a, BindingSlot.Pad));
            ReadKeys(root, cab, menu, problems);
            ReadPad(root, cab, menu, problems);
            o.Cab.Load(cab, problems);
            o.Menu.Load(menu, problems);
            return o;
        }
    }

    private static void ReadKeys(JsonElement root, Dictionary<CabAction, (InputControl?, InputControl?, InputControl?)> cab,
        Dictionary<MenuAction, (InputControl?, InputControl?, InputControl?)> menu, List<string> problems)
    {
        if (!root.TryGetProperty(Keys, out var keys)) return;
        if (keys.ValueKind != JsonValueKind.Object)
        {
            problems.Add("options.keys should be an object of actions; using the default keys");
            return;
        }
        foreach (var p in keys.EnumerateObject())
        {
            var names = p.Value.ValueKind switch
            {
                JsonValueKind.Array => p.Value.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String ? e.GetString()! : "?").ToList(),
                JsonValueKind.String => [p.Value.GetString()!],
                _ => null,
            };
            if (names is null)
            {
                problems.Add($"options.keys.{p.Name} should be a list of key names; kept as it was");
                continue;
            }
            var found = new List<InputControl>(2);
            foreach (var n in names)
            {
                if (Enum.TryParse<Platform.Key>(n, ignoreCase: false, out var k) && Enum.IsDefined(k) && !PlayerOptions.IsReservedKey(k)) found.Add(k);
                else problems.Add($"options.keys.{p.Name}: \"{n}\" is not a key that can be bound; dropped");
            }
            if (found.Count > 2) problems.Add($"options.keys.{p.Name}: only two keys are kept");
            InputControl? k1 = found.Count > 0 ? found[0] : null, k2 = found.Count > 1 ? found[1] : null;
            if (ParseCab(p.Name) is { } ca) cab[ca] = (k1, k2, cab[ca].Item3);
            else if (ParseMenu(p.Name) is { } ma) menu[ma] = (k1, k2, menu[ma].Item3);
            else problems.Add($"options.keys: unknown action \"{p.Name}\" ignored");
        }
    }

    private static void ReadPad(JsonElement root, Dictionary<CabAction, (InputControl?, InputControl?, InputControl?)> cab,
        Dictionary<MenuAction, (InputControl?, InputControl?, InputControl?)> menu, List<string> problems)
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
            if (name is null || (name.Length > 0 && (control = ParsePad(name)) is null))
            {
                problems.Add($"options.pad.{p.Name}: {(name is null ? "not a name" : $"\"{name}\" is not a pad control that can be bound")}; kept as it was");
                continue;
            }
            if (ParseCab(p.Name) is { } ca) cab[ca] = (cab[ca].Item1, cab[ca].Item2, control);
            else if (ParseMenu(p.Name) is { } ma) menu[ma] = (menu[ma].Item1, menu[ma].Item2, control);
            else problems.Add($"options.pad: unknown action \"{p.Name}\" ignored");
        }
    }

    /// <summary>Triggers bind as their analog axes; the other pad controls as buttons.</summary>
    public static InputControl? ParsePad(string name) => name switch
    {
        nameof(PadAxis.LeftTrigger) => PadAxis.LeftTrigger,
        nameof(PadAxis.RightTrigger) => PadAxis.RightTrigger,
        _ => Enum.TryParse<PadButton>(name, ignoreCase: false, out var b) && Enum.IsDefined(b) ? b : null,
    };

    public static string PadName(InputControl? c) => c switch
    {
        null => "",
        { Kind: InputKind.PadAxis } a => ((PadAxis)a.Code).ToString(),
        { } b => ((PadButton)b.Code).ToString(),
    };

    public static string CabName(CabAction a) => Camel(a.ToString());
    public static string MenuName(MenuAction a) => MenuPrefix + a;

    private static CabAction? ParseCab(string name) =>
        BindingTable<CabAction>.AllActions.Cast<CabAction?>().FirstOrDefault(a => CabName(a!.Value) == name);

    private static MenuAction? ParseMenu(string name) =>
        BindingTable<MenuAction>.AllActions.Cast<MenuAction?>().FirstOrDefault(a => MenuName(a!.Value) == name);

    private static string Camel(string s) => char.ToLowerInvariant(s[0]) + s[1..];

    private static void WriteKeys(Utf8JsonWriter w, string name, InputControl? k1, InputControl? k2)
    {
        w.WriteStartArray(name);
        if (k1 is { } a) w.WriteStringValue(((Platform.Key)a.Code).ToString());
        if (k2 is { } b) w.WriteStringValue(((Platform.Key)b.Code).ToString());
        w.WriteEndArray();
    }

    private sealed class Reader(JsonElement root, List<string> problems)
    {
        public float Number(string key, float fallback)
        {
            if (!root.TryGetProperty(key, out var v)) return fallback;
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

        public T Choice<T>(string key, T fallback) where T : struct, Enum
        {
            if (!root.TryGetProperty(key, out var v)) return fallback;
            var s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            foreach (var c in Enum.GetValues<T>())
                if (s == Camel(c.ToString())) return c;
            problems.Add($"options.{key} should be one of {string.Join(", ", Enum.GetValues<T>().Select(c => $"\"{Camel(c.ToString())}\""))}; using \"{Camel(fallback.ToString())}\"");
            return fallback;
        }
    }
}
