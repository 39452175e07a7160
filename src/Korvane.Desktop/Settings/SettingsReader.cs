/*
 * Turns the text of the settings file into a SettingsReadResult. Read parses the text, reports
 * unknown keys, and lets the nested Reader fetch the values one by one while it fills the shared
 * problems and missing lists. That gives the values the file should hold; a second copy with
 * refused addresses emptied is what the game uses. The lists steer SettingsFile.Load: any problem
 * makes it copy the file aside and rewrite it, missing keys alone only make it add the defaults,
 * and refused addresses are just logged.
 */
using System.Text.Json;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// Reads the settings JSON key by key, so one wrong value costs only that value: it is
/// reported and its default serves, the other keys keep what the file says.
/// </summary>
public static class SettingsReader
{
    /// <summary>
    /// Comments and trailing commas are accepted, as players edit the file by hand. The layout the
    /// game uses is four levels deep at most (root, options, keys, one action's list); nesting
    /// beyond 8 fails the parse and costs the whole file, not one value.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 8,
    };

    public static SettingsReadResult Read(string text)
    {
        var problems = new List<string>();
        var missing = new List<string>();
        var refused = new List<string>();
        var d = DesktopSettings.Defaults;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            problems.Add($"the file is not valid JSON ({e.Message}); using the defaults");
            // Nothing could be read, so both views are the defaults. Missing stays empty: the
            // problem line alone is enough to have the file replaced.
            return new SettingsReadResult(d, d, problems, missing, refused);
        }
        // The getters copy what they return into strings and plain values, so the result outlives
        // the document.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add("the file does not hold a JSON object; using the defaults");
                return new SettingsReadResult(d, d, problems, missing, refused);
            }
            // An unknown key counts as a problem, not as a remark: the values have no place for
            // it, so the rewritten file loses it and the copy set aside is where it survives.
            foreach (var p in root.EnumerateObject())
                if (!IsKnown(p.Name)) problems.Add($"unknown key \"{p.Name}\" ignored");

            var file = new Reader(root, problems, missing);
            // The initialisers run in the order written, which is also the order of the lines in
            // problems and missing.
            var values = d with
            {
                RemoteConfigUrl = file.Text(SettingsKeys.RemoteConfigUrl, d.RemoteConfigUrl),
                ProbeUrl = file.Text(SettingsKeys.ProbeUrl, d.ProbeUrl),
                AdUnitSet = file.UnitSet(d.AdUnitSet),
                ReleaseUnits = file.Units(nameof(AdUnitSet.Release), d.ReleaseUnits),
                TestingUnits = file.Units(nameof(AdUnitSet.Testing), d.TestingUnits),
                AdLatencyMs = file.Int(SettingsKeys.AdLatencyMs, d.AdLatencyMs, 0, DesktopSettings.MaxAdLatencyMs),
                AdFailLoads = file.Bool(SettingsKeys.AdFailLoads, d.AdFailLoads),
                ConsentRequired = file.Bool(SettingsKeys.ConsentRequired, d.ConsentRequired),
                CatalogueUrl = file.Text(SettingsKeys.CatalogueUrl, d.CatalogueUrl),
                IconBaseUrl = file.Text(SettingsKeys.IconBaseUrl, d.IconBaseUrl),
                StorePageUrl = file.Text(SettingsKeys.StorePageUrl, d.StorePageUrl),
                Options = file.Object(SettingsKeys.Options, d.Options),
            };
            // A separate copy, so that values keeps a refused address and a later write puts it
            // back in the file as the player typed it.
            var used = values with
            {
                RemoteConfigUrl = Allowed(SettingsKeys.RemoteConfigUrl, values.RemoteConfigUrl, refused),
                ProbeUrl = Allowed(SettingsKeys.ProbeUrl, values.ProbeUrl, refused),
                CatalogueUrl = Allowed(SettingsKeys.CatalogueUrl, values.CatalogueUrl, refused),
                IconBaseUrl = Allowed(SettingsKeys.IconBaseUrl, values.IconBaseUrl, refused),
                StorePageUrl = Allowed(SettingsKeys.StorePageUrl, values.StorePageUrl, refused),
            };
            return new SettingsReadResult(used, values, problems, missing, refused);
        }
    }

    /// <summary>
    /// Covers the top-level names only, case included. A new setting must be added here as well, or
    /// a file that holds it would be treated as damaged.
    /// </summary>
    private static bool IsKnown(string key) => key is SettingsKeys.RemoteConfigUrl or SettingsKeys.ProbeUrl
        or SettingsKeys.AdUnitSet or SettingsKeys.AdUnits or SettingsKeys.AdLatencyMs or SettingsKeys.AdFailLoads
        or SettingsKeys.ConsentRequired or SettingsKeys.CatalogueUrl or SettingsKeys.IconBaseUrl or SettingsKeys.StorePageUrl
        or SettingsKeys.Options;

    private static string Allowed(string key, string raw, List<string> refused)
    {
        // Empty means not configured and passes without a check. For a refused address only
        // scheme, host and port go into the message, because a path or query could hold something
        // private.
        if (raw.Length == 0 || SettingsAddress.IsAllowed(raw, out var why)) return raw;
        refused.Add($"{key} {SettingsAddress.ForLog(raw)} refused: {why}");
        return "";
    }

    /// <summary>
    /// The getters share one scheme: an absent key is noted as missing, an unusable value as a
    /// problem, and both give the fallback.
    /// </summary>
    private sealed class Reader(JsonElement root, List<string> problems, List<string> missing)
    {
        private bool Find(string key, out JsonElement value)
        {
            // A key that is present with the value null counts as found, so it ends up as a
            // problem of the wrong kind and not as missing.
            if (root.TryGetProperty(key, out value)) return true;
            missing.Add(key);
            return false;
        }

        public string Text(string key, string fallback)
        {
            if (!Find(key, out var v)) return fallback;
            // Trimming turns a text of blanks into an empty one, which for an address means not
            // configured.
            if (v.ValueKind == JsonValueKind.String) return v.GetString()!.Trim();
            problems.Add($"{key} should be text; using \"{fallback}\"");
            return fallback;
        }

        /// <summary>An object kept as its JSON text, read by its own reader.</summary>
        public string Object(string key, string fallback)
        {
            if (!Find(key, out var v)) return fallback;
            // Only the kind is checked. Wrong values inside the object are found later by
            // OptionsJson.Read, so they don't make this file count as damaged.
            if (v.ValueKind == JsonValueKind.Object) return v.GetRawText();
            problems.Add($"{key} should be an object; using the defaults");
            return fallback;
        }

        public bool Bool(string key, bool fallback)
        {
            if (!Find(key, out var v)) return fallback;
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            problems.Add($"{key} should be true or false; using {(fallback ? "true" : "false")}");
            return fallback;
        }

        public int Int(string key, int fallback, int min, int max)
        {
            if (!Find(key, out var v)) return fallback;
            // Out of range means the fallback, not the nearest limit: a latency of 60000 is kept,
            // 60001 gives 1200. A fraction such as 1.5 fails TryGetInt32 and is refused too.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n >= min && n <= max) return n;
            problems.Add($"{key} should be a whole number from {min} to {max}; using {fallback}");
            return fallback;
        }

        public AdUnitSet UnitSet(AdUnitSet fallback)
        {
            if (!Find(SettingsKeys.AdUnitSet, out var v)) return fallback;
            var s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            // The name must match exactly, so "release" is reported as a problem.
            if (s == nameof(AdUnitSet.Release)) return AdUnitSet.Release;
            if (s == nameof(AdUnitSet.Testing)) return AdUnitSet.Testing;
            problems.Add($"{SettingsKeys.AdUnitSet} should be \"Release\" or \"Testing\"; using \"{fallback}\"");
            return fallback;
        }

        public AdUnitIds Units(string set, AdUnitIds fallback)
        {
            // Read calls this once per set. A fault of the "adUnits" object as a whole concerns
            // both calls, so only the Release call notes it and the line doesn't appear twice.
            if (!root.TryGetProperty(SettingsKeys.AdUnits, out var all))
            {
                if (set == nameof(AdUnitSet.Release)) missing.Add(SettingsKeys.AdUnits);
                return fallback;
            }
            if (all.ValueKind != JsonValueKind.Object)
            {
                if (set == nameof(AdUnitSet.Release)) problems.Add($"{SettingsKeys.AdUnits} should be an object of unit sets; using the default units");
                return fallback;
            }
            if (!all.TryGetProperty(set, out var units))
            {
                missing.Add($"{SettingsKeys.AdUnits}.{set}");
                return fallback;
            }
            if (units.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{SettingsKeys.AdUnits}.{set} should be an object of unit ids; using the default units");
                return fallback;
            }
            // Each id falls back by itself, so one bad format leaves the other two of the set as
            // the file has them.
            string Unit(string format, string def)
            {
                if (!units.TryGetProperty(format, out var u))
                {
                    missing.Add($"{SettingsKeys.AdUnits}.{set}.{format}");
                    return def;
                }
                // Unlike an address, a unit id has no "not configured" state, so a blank text is a
                // problem.
                if (u.ValueKind == JsonValueKind.String && u.GetString()!.Trim().Length > 0) return u.GetString()!.Trim();
                problems.Add($"{SettingsKeys.AdUnits}.{set}.{format} should be a unit id (text); using \"{def}\"");
                return def;
            }
            return new AdUnitIds(
                Unit(SettingsKeys.AppOpen, fallback.AppOpen),
                Unit(SettingsKeys.Interstitial, fallback.Interstitial),
                Unit(SettingsKeys.Rewarded, fallback.Rewarded));
        }
    }
}
