/*
 * Builds the whole settings document in memory as UTF-8 bytes, one writer passing through the
 * top-level values, the nested ad unit sets and the raw options in call order, and leaves storing
 * the bytes to the caller.
 */
using System.Text.Json;

namespace Korvane.Desktop;

/// <summary>Settings as the indented JSON of settings.json, keys in a fixed order.</summary>
public static class SettingsWriter
{
    public static byte[] ToJson(DesktopSettings s)
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffered JSON into the stream;
        // the newline and the copy below must come after that.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString(SettingsKeys.RemoteConfigUrl, s.RemoteConfigUrl);
            w.WriteString(SettingsKeys.ProbeUrl, s.ProbeUrl);
            w.WriteString(SettingsKeys.AdUnitSet, s.AdUnitSet.ToString());
            w.WriteStartObject(SettingsKeys.AdUnits);
            // The key is the member's own name, so renaming Release or Testing also changes the
            // file's format.
            WriteUnits(w, nameof(Korvane.Platform.AdUnitSet.Release), s.ReleaseUnits);
            WriteUnits(w, nameof(Korvane.Platform.AdUnitSet.Testing), s.TestingUnits);
            w.WriteEndObject();
            w.WriteNumber(SettingsKeys.AdLatencyMs, s.AdLatencyMs);
            w.WriteBoolean(SettingsKeys.AdFailLoads, s.AdFailLoads);
            w.WriteBoolean(SettingsKeys.ConsentRequired, s.ConsentRequired);
            w.WriteString(SettingsKeys.CatalogueUrl, s.CatalogueUrl);
            w.WriteString(SettingsKeys.IconBaseUrl, s.IconBaseUrl);
            w.WriteString(SettingsKeys.StorePageUrl, s.StorePageUrl);
            w.WritePropertyName(SettingsKeys.Options);
            // Options is already JSON text, so it goes in unquoted and keeps its own layout;
            // malformed text makes the writer throw. Empty text would leave the property without a
            // value, hence the default.
            w.WriteRawValue(s.Options.Length > 0 ? s.Options : OptionsJson.DefaultText);
            w.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    /// <summary>
    /// Needs an object already open in the writer, since it adds a named property.
    /// </summary>
    private static void WriteUnits(Utf8JsonWriter w, string set, AdUnitIds units)
    {
        w.WriteStartObject(set);
        w.WriteString(SettingsKeys.AppOpen, units.AppOpen);
        w.WriteString(SettingsKeys.Interstitial, units.Interstitial);
        w.WriteString(SettingsKeys.Rewarded, units.Rewarded);
        w.WriteEndObject();
    }
}
