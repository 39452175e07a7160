/*
 * Checks how GamepadMappings builds a pad's id and which mapping lines it accepts. Valid returns
 * the lines it keeps and adds a message to the caller's list for each one it refuses, so the tests
 * look at both results. The game's own lines go through the same check as a player's file.
 */
using Korvane.Desktop.Input;
using Xunit;

namespace Korvane.Tests.Desktop;

public sealed class GamepadMappingTests
{
    /// <summary>
    /// Each 16-bit value is written low byte first and followed by two zero bytes: vendor 0x045e
    /// becomes 5e040000, and four such groups make the 32 hex digits.
    /// </summary>
    [Theory]
    [InlineData(0x03, 0x045e, 0x028e, 0x0110, "030000005e0400008e02000010010000")] // a wired Xbox 360 pad
    [InlineData(0x05, 0x054c, 0x0ce6, 0x8100, "050000004c050000e60c000000810000")]
    public void A_pad_id_is_its_bus_vendor_product_and_version_little_endian(int bus, int vendor, int product, int version, string guid)
    {
        Assert.Equal(guid, GamepadMappings.Guid((ushort)bus, (ushort)vendor, (ushort)product, (ushort)version));
    }

    // Every line the game ships reads as a mapping and names each control the game binds, so a
    // known pad has no button that the player sees in the options but the pad never sends.
    [Fact]
    public void The_games_own_lines_are_mappings_naming_every_bound_control()
    {
        var own = GamepadMappings.Own().ToList();
        Assert.NotEmpty(own);
        var problems = new List<string>();
        Assert.Equal(own, GamepadMappings.Valid(string.Join("\n", own), "own", problems));
        Assert.Empty(problems);
        string[] needed = ["a:", "b:", "x:", "y:", "back:", "start:", "leftshoulder:", "rightshoulder:", "dpup:", "dpdown:", "dpleft:", "dpright:",
            "leftx:", "lefty:", "rightx:", "righty:", "lefttrigger:", "righttrigger:", "leftstick:", "rightstick:"];
        // The leading comma ties the match to a whole control name; without it "x:" would be found
        // inside "leftx:".
        Assert.All(own, line => Assert.All(needed, n => Assert.Contains("," + n, line)));
        // The first 32 characters are the pad id, so two lines for one pad would make the distinct
        // count smaller than the line count.
        Assert.Equal(own.Count, own.Select(l => l[..32]).Distinct().Count());
    }

    /// <summary>
    /// The refused lines each break one thing: an id of 31 digits, an empty name, an unknown
    /// control, stray text after a button, and hat value 3 where h0.1 passes.
    /// </summary>
    [Theory]
    [InlineData("030000005e0400008e02000010010000,My pad,a:b0,b:b1,platform:Linux,", true)]
    [InlineData("030000005e0400008e02000010010000,My pad,a:b0,lefttrigger:+a2,dpup:h0.1", true)]
    [InlineData("# a comment", true)]
    [InlineData("030000005e0400008e0200001001000,short id,a:b0,", false)]
    [InlineData("030000005e0400008e02000010010000,,a:b0,", false)]
    [InlineData("030000005e0400008e02000010010000,My pad,jump:b0,", false)]
    [InlineData("030000005e0400008e02000010010000,My pad,a:b0;rm -rf,", false)]
    [InlineData("030000005e0400008e02000010010000,My pad,dpup:h0.3,", false)]
    public void A_players_line_is_kept_only_when_it_reads_as_a_mapping(string line, bool kept)
    {
        var problems = new List<string>();
        var good = GamepadMappings.Valid(line + "\n", "gamepads.txt", problems);
        var isComment = line.StartsWith('#');
        // For a comment line, kept means only that nothing is complained about: it yields no
        // mapping and no problem.
        Assert.Equal(kept && !isComment ? 1 : 0, good.Count);
        Assert.Equal(kept ? 0 : 1, problems.Count);
        if (!kept) Assert.Contains("gamepads.txt line 1", problems[0]);
    }
}
