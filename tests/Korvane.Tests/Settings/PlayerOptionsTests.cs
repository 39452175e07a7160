/*
 * Checks the player's options: how controls are bound, how the options are written to and read
 * from JSON, and how they are saved in the settings file. Reading does not throw on the bad values
 * tried here; it mends each one and adds a line to the list of problems, so the tests look at both
 * the options and that list. Bindings carry a further rule, that a control belongs to one action
 * at a time and each cab action keeps a key. The last test joins the parts by saving through the
 * Saver callback and loading the file again.
 */
using Korvane.Desktop;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Desktop;
using Xunit;

namespace Korvane.Tests.Settings;

/// <summary>
/// Options are built directly or read from text, so no engine is started, and only the save test
/// touches the disk.
/// </summary>
public sealed class PlayerOptionsTests
{
    [Fact]
    public void Binding_a_taken_control_swaps_it_with_the_slot_it_replaces()
    {
        var cab = new PlayerOptions().Cab;
        // H is the horn's; binding it to the throttle gives the horn the throttle's old W.
        var moved = cab.Bind(CabAction.ThrottleUp, BindingSlot.Key1, Key.H);
        // Bind returns the action that had to give up the control, or null when no other action
        // held it, as in the second call below.
        Assert.Equal(CabAction.Horn, moved);
        Assert.Equal((InputControl)Key.H, cab.Get(CabAction.ThrottleUp, BindingSlot.Key1));
        Assert.Equal((InputControl)Key.W, cab.Get(CabAction.Horn, BindingSlot.Key1));
        // The lookup from key to action must follow the swap too, or W would still drive the
        // throttle.
        Assert.Equal(CabAction.Horn, cab.ActionOf(Key.W));
        // Within one action a key moving to its other slot leaves no copy behind.
        Assert.Null(cab.Bind(CabAction.ThrottleUp, BindingSlot.Key2, Key.H));
        // Before this call the throttle had H in Key1 and Up in Key2; the two change places, so Up
        // is now in Key1.
        Assert.Equal((InputControl)Key.H, cab.Get(CabAction.ThrottleUp, BindingSlot.Key2));
        Assert.Equal((InputControl)Key.Up, cab.Get(CabAction.ThrottleUp, BindingSlot.Key1));
        // Pad controls go in the pad slot only.
        Assert.Throws<ArgumentException>(() => cab.Bind(CabAction.Horn, BindingSlot.Key1, PadButton.Y));
        // Y was the camera's and B the horn's, so the same swap hands B to the camera.
        Assert.Equal(CabAction.Camera, cab.Bind(CabAction.Horn, BindingSlot.Pad, PadButton.Y));
        Assert.Equal((InputControl)PadButton.B, cab.Get(CabAction.Camera, BindingSlot.Pad));
        cab.ResetToDefaults();
        Assert.Equal((InputControl)Key.W, cab.Get(CabAction.ThrottleUp, BindingSlot.Key1));
        Assert.Equal((InputControl)Key.H, cab.Get(CabAction.Horn, BindingSlot.Key1));
    }

    [Fact]
    public void Options_round_trip_through_their_json()
    {
        var o = new PlayerOptions();
        o.SetMasterVolume(0.7f);
        o.SetMusicVolume(0.3f);
        o.SetWindowMode(WindowMode.Borderless);
        o.SetFrameCap(120);
        o.SetInterfaceScale(1.3f);
        o.SetJunctionBar(JunctionBarMode.Toggle);
        o.SetReducedCameraMotion(true);
        o.Cab.Bind(CabAction.ThrottleUp, BindingSlot.Key1, Key.I);
        o.Cab.Bind(CabAction.Horn, BindingSlot.Pad, PadButton.Select);
        o.Menu.Bind(MenuAction.Press, BindingSlot.Key2, Key.E);
        var problems = new List<string>();
        var back = OptionsJson.Read(OptionsJson.Write(o), problems);
        Assert.Empty(problems);
        // Comparing the two texts covers all the written values at once, including those not
        // checked one by one below.
        Assert.Equal(OptionsJson.Write(o), OptionsJson.Write(back));
        Assert.Equal((InputControl)Key.I, back.Cab.Get(CabAction.ThrottleUp, BindingSlot.Key1));
        // The throttle's pad control was never changed, and is an axis, not a button: it must
        // survive beside the new key in the same action.
        Assert.Equal((InputControl)PadAxis.RightTrigger, back.Cab.Get(CabAction.ThrottleUp, BindingSlot.Pad));
        Assert.Equal(WindowMode.Borderless, back.WindowMode);
        Assert.Equal(1.3f, back.InterfaceScale, 3);
    }

    // settings.json keeps the layout the framework's indented writer gives it, so a file written
    // before is written again the same, byte for byte.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_options_text_is_laid_out_as_the_framework_s_indented_writer_lays_it_out(bool changed)
    {
        var o = new PlayerOptions();
        if (changed)
        {
            o.SetMasterVolume(0.7f);
            o.SetInterfaceScale(1.3f);
            o.SetWindowMode(WindowMode.Borderless);
            o.Cab.Bind(CabAction.Horn, BindingSlot.Key2, Key.J);
            // Cleared slots are part of the changed case, so the layout is also checked for a horn
            // with no pad control and a menu action with no keys.
            o.Cab.Clear(CabAction.Horn, BindingSlot.Pad);
            o.Menu.Clear(MenuAction.Press, BindingSlot.Key1);
            o.Menu.Clear(MenuAction.Press, BindingSlot.Key2);
        }
        var text = OptionsJson.Write(o);
        // Parsing the text and writing it out again keeps the values, so a difference points to
        // spacing, line breaks or escaping.
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        using var stream = new MemoryStream();
        // The writer buffers its output, so it has to be disposed before the stream is read;
        // otherwise the text could be cut short.
        using (var w = new System.Text.Json.Utf8JsonWriter(stream, new System.Text.Json.JsonWriterOptions { Indented = true }))
            doc.WriteTo(w);
        Assert.Equal(System.Text.Encoding.UTF8.GetString(stream.ToArray()), text);
    }

    // Each bad value is mended with a line that names it; the rest of the file keeps its values.
    [Theory]
    [InlineData("\"masterVolume\": 3", "masterVolume", "MasterVolume=1")]
    [InlineData("\"musicVolume\": -1", "musicVolume", "MusicVolume=0")]
    [InlineData("\"interfaceScale\": 4", "interfaceScale", "InterfaceScale=1.5")]
    [InlineData("\"interfaceScale\": \"big\"", "interfaceScale", "InterfaceScale=1")]
    [InlineData("\"frameCap\": 75", "frameCap", "FrameCap=60")]
    [InlineData("\"windowMode\": \"huge\"", "windowMode", "WindowMode=Windowed")]
    [InlineData("\"keys\": { \"horn\": [\"Hyper\"] }", "Hyper", "Horn=H")]
    [InlineData("\"keys\": { \"horn\": [\"Escape\"] }", "Escape", "Horn=H")]
    [InlineData("\"keys\": { \"horn\": [\"W\"] }", "already bound", "Horn=H")]
    [InlineData("\"keys\": { \"honk\": [\"J\"] }", "honk", "Horn=H")]
    [InlineData("\"pad\": { \"horn\": \"Turbo\" }", "Turbo", "HornPad=B")]
    [InlineData("\"junctionBar\": 2", "junctionBar", "JunctionBar=Hold")]
    [InlineData("\"keys\": { \"horn\": [\"99999\"] }", "99999", "Horn=H")]
    [InlineData("\"pad\": { \"horn\": \"9999\" }", "9999", "HornPad=B")]
    public void Bad_values_are_mended_with_a_line_and_leave_usable_controls(string entry, string named, string expected)
    {
        var problems = new List<string>();
        // The good value stands after the bad entry, so reading 0.4 back shows that the reader
        // carried on past the problem.
        var o = OptionsJson.Read("{ " + entry + ", \"effectsVolume\": 0.4 }", problems);
        Assert.Contains(problems, p => p.Contains(named, StringComparison.Ordinal));
        Assert.Equal(0.4f, o.EffectsVolume, 3);
        // The expected text is a name and a value: "InterfaceScale=1.5" means that property must
        // read 1.5. A number out of range goes to the nearest limit, so 4 becomes 1.5, while the
        // text "big" gives 1.
        var (name, value) = (expected.Split('=')[0], expected.Split('=')[1]);
        // Horn and HornPad are looked up in the bindings; other names are read as properties of
        // the options by reflection. The invariant culture keeps the decimal point the same on
        // every machine, and an enum gives its member's name.
        var seen = name switch
        {
            "Horn" => ControlNames.Of(o.Cab.Get(CabAction.Horn, BindingSlot.Key1)!.Value),
            "HornPad" => OptionsJson.PadName(o.Cab.Get(CabAction.Horn, BindingSlot.Pad)),
            _ => Convert.ToString(typeof(PlayerOptions).GetProperty(name)!.GetValue(o), System.Globalization.CultureInfo.InvariantCulture),
        };
        Assert.Equal(value, seen);
        // Whatever was wrong in the file, each cab action must still have a key in at least one of
        // its two key slots.
        Assert.All(BindingTable<CabAction>.AllActions, a => Assert.NotNull(o.Cab.Get(a, BindingSlot.Key1) ?? o.Cab.Get(a, BindingSlot.Key2)));
    }

    [Fact]
    public void Two_actions_on_one_key_keep_the_first_and_an_action_left_keyless_gets_its_default()
    {
        var problems = new List<string>();
        // The throttle takes H first; the horn, left without a key and its default H taken, cannot be mended alone.
        var o = OptionsJson.Read("{ \"keys\": { \"throttleUp\": [\"H\"], \"horn\": [\"H\"] } }", problems);
        Assert.Contains(problems, p => p.Contains("already bound to ThrottleUp", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("reset to the defaults", StringComparison.Ordinal));
        // The reset covers the throttle as well: it loses the H it had taken first and goes back
        // to W, which frees H for the horn.
        Assert.Equal((InputControl)Key.W, o.Cab.Get(CabAction.ThrottleUp, BindingSlot.Key1));
        Assert.Equal((InputControl)Key.H, o.Cab.Get(CabAction.Horn, BindingSlot.Key1));

        // Emptied so that a line from the first read cannot satisfy the next check.
        problems.Clear();
        // An empty list leaves the camera keyless, but its default C is free, so this action can
        // be mended alone, without a reset.
        o = OptionsJson.Read("{ \"keys\": { \"camera\": [] } }", problems);
        Assert.Contains(problems, p => p.Contains("Camera had no key", StringComparison.Ordinal));
        Assert.Equal((InputControl)Key.C, o.Cab.Get(CabAction.Camera, BindingSlot.Key1));
    }

    [Fact]
    public void A_change_is_saved_into_settings_json_beside_the_other_values()
    {
        using var dir = new TestFolder();
        var log = new MemoryLog();
        // A value outside the player's options, there to show that saving them leaves the rest of
        // the file as it was.
        File.WriteAllText(dir.File(SettingsFile.FileName), "{ \"adLatencyMs\": 5 }");
        var loaded = SettingsFile.Load(dir.Path, log);
        var o = OptionsJson.Read(loaded.Options, new List<string>());
        // The callback gets the options to save and passes on the settings as loaded, which carry
        // the other values.
        o.Saver = p => SettingsFile.SaveOptions(dir.Path, loaded, OptionsJson.Write(p), log);
        o.SetEffectsVolume(0.25f);
        o.Cab.Bind(CabAction.Horn, BindingSlot.Key1, Key.J);
        // Bind works on the cab's table, so the options are told of the change afterwards, before
        // the file is read again.
        o.BindingsChanged();

        // Loaded from the disk again, so the checks below see what was written and not what is
        // still in memory.
        var again = SettingsFile.Load(dir.Path, log);
        Assert.Equal(5, again.AdLatencyMs);
        var back = OptionsJson.Read(again.Options, new List<string>());
        Assert.Equal(0.25f, back.EffectsVolume, 3);
        Assert.Equal((InputControl)Key.J, back.Cab.Get(CabAction.Horn, BindingSlot.Key1));
        Assert.Empty(log.Errors);
    }
}
