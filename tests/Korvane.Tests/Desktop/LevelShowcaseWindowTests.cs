/*
 * Judges the pictures held by the shared fixture by their pixels alone: its constructor runs the
 * game once for each level before the first test here, and no test starts it again. One path goes
 * from the colour rules through Share to the limits set for each level; the other shrinks each
 * picture to a coarse grid and compares the grids in pairs. A level whose run failed has no
 * picture, and asking for it throws with that run's output, so such a failure points to the game,
 * not to these limits.
 */
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Desktop;

/// <summary>
/// Every level's picture shows what the level is: its sky, and the place it runs through
/// (fields, forest, houses, water, dusk with lit windows, snow and rock, towers), and no two
/// levels' pictures look alike.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class LevelShowcaseWindowTests(LevelShowcaseShots shots) : IClassFixture<LevelShowcaseShots>
{
    // The scene between the cab's controls: clear of the clock, the speed, the throttle and the buttons.
    private const int X0 = 140, Y0 = 130, X1 = 1140, Y1 = 570;

    /// <summary>
    /// The colour rules take channels from 0 to 255 and may overlap, so shares need not add up to
    /// 1: (230, 235, 240) counts both as Snow and as Facade.
    /// </summary>
    private static readonly Func<(int r, int g, int b), bool> Green = p => p.g > p.r + 20 && p.g > p.b + 20;
    private static readonly Func<(int r, int g, int b), bool> Crop = p => p.r > 150 && p.g > 120 && p.b < 110 && p.r - p.b > 80;
    private static readonly Func<(int r, int g, int b), bool> Roof = p => p.r > 110 && p.r > p.g + 45 && p.r > p.b + 45;
    private static readonly Func<(int r, int g, int b), bool> Water = p => p.b > p.r + 50 && p.b > p.g + 5;
    private static readonly Func<(int r, int g, int b), bool> Dark = p => p.r + p.g + p.b < 150;
    private static readonly Func<(int r, int g, int b), bool> LitWindow = p => p.r > 200 && p.g > 150 && p.b < 150 && p.r - p.b > 70;
    /// <summary>
    /// The last condition limits the spread between the strongest and weakest channel, which keeps
    /// bright blue sky out: (195, 215, 250) passes the three minimums but has a spread of 55.
    /// </summary>
    private static readonly Func<(int r, int g, int b), bool> Snow = p => p.r > 190 && p.g > 195 && p.b > 200 && Math.Max(p.r, Math.Max(p.g, p.b)) - Math.Min(p.r, Math.Min(p.g, p.b)) < 30;
    private static readonly Func<(int r, int g, int b), bool> Facade = p => Math.Abs(p.r - p.g) < 20 && Math.Abs(p.g - p.b) < 30 && p.r > 60 && p.r < 235;

    /// <summary>
    /// The scene area is 1000 by 440, or 440,000 pixels, so a share of 0.001 is 440 pixels. Without
    /// the cast the integer division would give 0.
    /// </summary>
    private static double Share(Screenshot s, Func<(int r, int g, int b), bool> test) =>
        (double)s.Count(X0, Y0, X1, Y1, test) / ((X1 - X0) * (Y1 - Y0));

    private static string Features(Screenshot s) =>
        $"green {Share(s, Green):0.000} crop {Share(s, Crop):0.000} roof {Share(s, Roof):0.000} water {Share(s, Water):0.000} dark {Share(s, Dark):0.000} " +
        $"lit {Share(s, LitWindow):0.0000} snow {Share(s, Snow):0.000} facade {Share(s, Facade):0.000} sky {s.At(640, 122)}";

    /// <summary>
    /// The number picks the rule in the switch below; the words go no further than the failure
    /// message. A level added here without an arm of its own there fails.
    /// </summary>
    public static TheoryData<int, string> Looks() => new()
    {
        { 1, "green plain with a tunnel" }, { 2, "farmland" }, { 3, "forest" }, { 4, "town" }, { 5, "evening" },
        { 6, "river" }, { 7, "dusk" }, { 8, "mountains in snow" }, { 9, "city" }, { 10, "river and fields" },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void EachLevelsPictureShowsItsPlace(int level, string place)
    {
        var s = shots.Of(level);
        Assert.Equal((1280, 720), (s.Width, s.Height));
        // One pixel stands for the sky: midway across the scene area and 8 rows above its top, so
        // it is not counted in the shares.
        var sky = s.At(640, 122);
        var why = $"level {level} should show {place}: {Features(s)}";
        // Level 9 also looks at the top 130 rows of the area: over 43,333 of their 130,000 pixels
        // must differ from the sky pixel, so something has to stand high against it.
        var ok = level switch
        {
            1 => Share(s, Green) > 0.2 && Share(s, Dark) > 0.05,
            2 => Share(s, Crop) > 0.1 && Share(s, Green) > 0.08,
            3 => Share(s, Green) > 0.4,
            4 => Share(s, Facade) > 0.4 && Share(s, Roof) > 0.02,
            5 => sky.r > sky.b + 60 && Share(s, Roof) > 0.1,
            6 => Share(s, Water) > 0.5,
            7 => sky.r + sky.g + sky.b < 250 && Share(s, Dark) > 0.3 && Share(s, LitWindow) > 0.001,
            8 => Share(s, Snow) > 0.05 && Share(s, Facade) > 0.35 && Share(s, Green) < 0.1,
            9 => Share(s, Facade) > 0.5 && Share(s, Green) < 0.02 && s.Count(X0, Y0, X1, 260, p => !Screenshot.Near(p, sky, 20)) > (X1 - X0) * (260 - Y0) / 3,
            10 => Share(s, Water) > 0.03 && Share(s, Crop) + Share(s, Green) > 0.08,
            _ => false,
        };
        Assert.True(ok, why);
    }

    [Fact]
    public void NoTwoLevelsLookAlike()
    {
        // Averaging over cells of about 31 by 24 pixels lets broad colour and layout decide, not
        // fine detail.
        const int cols = 32, rows = 18;
        var small = new Dictionary<int, double[]>();
        for (var n = 1; n <= LevelShowcaseShots.Levels; n++) small[n] = Shrink(shots.Of(n), cols, rows);
        for (var a = 1; a <= LevelShowcaseShots.Levels; a++)
            for (var b = a + 1; b <= LevelShowcaseShots.Levels; b++)
            {
                // The mean absolute difference over 32 * 18 * 3 = 1728 values, on the 0 to 255
                // scale.
                var d = 0.0;
                for (var i = 0; i < small[a].Length; i++) d += Math.Abs(small[a][i] - small[b][i]);
                d /= small[a].Length;
                Assert.True(d > 20, $"levels {a} and {b} differ by only {d:0.0} per colour on average");
            }
    }

    // Mean colour of each cell of a grid over the scene area.
    private static double[] Shrink(Screenshot s, int cols, int rows)
    {
        var v = new double[cols * rows * 3];
        for (var j = 0; j < rows; j++)
            for (var i = 0; i < cols; i++)
            {
                // Multiplying before dividing makes each cell end where the next begins, so
                // rounding leaves no gap: the first column is 140 to 171, the second starts at 171
                // and the last ends at 1140.
                int x0 = X0 + (X1 - X0) * i / cols, x1 = X0 + (X1 - X0) * (i + 1) / cols;
                int y0 = Y0 + (Y1 - Y0) * j / rows, y1 = Y0 + (Y1 - Y0) * (j + 1) / rows;
                double r = 0, g = 0, b = 0;
                var n = 0;
                // Steps of 2 both ways read about a quarter of the pixels; cells are at least 31
                // by 24, so n is not 0 below.
                for (var y = y0; y < y1; y += 2)
                    for (var x = x0; x < x1; x += 2) { var p = s.At(x, y); r += p.r; g += p.g; b += p.b; n++; }
                var k = (j * cols + i) * 3;
                v[k] = r / n; v[k + 1] = g / n; v[k + 2] = b / n;
            }
        return v;
    }
}
