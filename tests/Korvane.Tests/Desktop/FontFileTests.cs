using Korvane.Desktop.Rendering;
using Korvane.Tests.Levels;
using Xunit;

namespace Korvane.Tests.Desktop;

/// <summary>
/// The font files are checked before the native rasteriser opens them: it trusts a file's table
/// directory, and a damaged one took the whole game down at its first frame.
/// </summary>
public sealed class FontFileTests
{
    private static byte[] Font(string file) => File.ReadAllBytes(RepoFiles.Path(Path.Combine("assets", file)));

    [Theory]
    [InlineData(FontSet.RegularFile)]
    [InlineData(FontSet.BoldFile)]
    public void The_game_s_fonts_pass(string file) => Assert.Null(FontSet.FontFileProblem(Font(file)));

    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "empty", _ => [] },
        { "random bytes", f => new Random(7).GetItems<byte>(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), f.Length) },
        { "cut off at half", f => f[..(f.Length / 2)] },
        { "cut off in its table directory", f => f[..40] },
        { "a collection's header", f => [.. "ttcf"u8, .. f[4..]] },
        { "no tables", f => [.. f[..4], 0, 0, .. f[6..]] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_with_a_reason(string damage, Func<byte[], byte[]> damageOf)
    {
        var problem = FontSet.FontFileProblem(damageOf(Font(FontSet.RegularFile)));
        Assert.False(string.IsNullOrWhiteSpace(problem), damage);
    }
}
