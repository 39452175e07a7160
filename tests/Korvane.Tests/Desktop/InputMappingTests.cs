using Korvane.Desktop.Input;
using Xunit;

namespace Korvane.Tests.Desktop;

public sealed class InputMappingTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.2f, 1f)]
    public void Triggers_read_0_released_to_1_pressed(float raw, float expected)
    {
        Assert.Equal(expected, InputReader.Trigger(raw), 4);
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.14f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.575f, 0.5f)]
    public void Sticks_have_a_dead_zone_and_still_reach_full_travel(float raw, float expected)
    {
        Assert.Equal(expected, InputReader.Stick(raw), 3);
    }

    [Fact]
    public void Every_cab_key_has_a_name_and_escape_and_f11_stay_with_the_host()
    {
        var names = KeyNames.Keys.Select(k => k.name).ToHashSet();
        foreach (var n in new[] { "W", "S", "A", "D", "Up", "Down", "Left", "Right", "Space", "R", "H", "C", "P", "Enter" })
            Assert.Contains(n, names);
        Assert.DoesNotContain(KeyNames.Keys, k => k.key is Raylib_cs.KeyboardKey.Escape or Raylib_cs.KeyboardKey.F11);
        var pads = KeyNames.PadButtons.Select(k => k.name).ToHashSet();
        foreach (var n in new[] { "PadA", "PadB", "PadX", "PadY", "PadLB", "PadRB", "PadStart", "PadBack" })
            Assert.Contains(n, pads);
    }
}
