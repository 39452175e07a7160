/*
 * Runs the game on a virtual display, takes a screenshot of the speed board scene and checks that
 * the number is not mirrored. The red ring's bounds locate the face, which lets each screen pixel
 * in them be matched to a place in the generated sign texture. Dark pixels are then scored against
 * the texture both as drawn and flipped left to right, and the first score must win clearly.
 */
using Korvane.Tests.Support;
using Korvane.Desktop;
using Korvane.Desktop.Rendering;
using Korvane.TestHost;
using Xunit;

namespace Korvane.Tests.Desktop;

/// <summary>A speed board drawn in a real window reads the right way round to the driver coming up to it.</summary>
[Collection(SerialCollection.Name)]
public sealed class SpeedBoardWindowTests
{
    private static readonly TimeSpan Startup = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_speed_boards_number_reads_the_right_way_round_from_the_approaching_train()
    {
        using var folder = new TestFolder();
        using var display = VirtualDisplay.Start();
        var shot = folder.File("board.png");
        var game = GameProcess.Run(new[] { "--scene", BoardTestScene.BuildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "10", "--screenshot", shot },
            folder.Env(display.Name), Startup);
        Assert.True(game.ExitCode == 0, game.Report);
        var img = Screenshot.Load(shot);

        // The red ring's bounds give the face on screen.
        static bool Red((int r, int g, int b) p) => p.r > 150 && p.g < 90 && p.b < 90;
        // The bounds start inside out, so the first red pixel sets all four. With no red at all
        // the widths stay negative and the size check fails.
        int x0 = img.Width, y0 = img.Height, x1 = -1, y1 = -1;
        for (var y = 0; y < img.Height; y++)
            for (var x = 0; x < img.Width; x++)
                if (Red(img.At(x, y)))
                {
                    x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
                    y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
                }
        // This also keeps the divisions by width and height below from dividing by zero.
        Assert.True(x1 - x0 > 150 && y1 - y0 > 150, $"ring found at {x0},{y0}..{x1},{y1}");

        // The figure as the sign texture draws it, the right way round and mirrored, against the screen.
        var tex = SignTexture.Make(SignTexture.Prefix + BoardTestScene.Limit)!;
        // Comes to 0.035, so x0 maps to u = 0.035 and x1 to 0.965.
        const float ringEdge = 0.5f - 0.465f; // the ring's outer edge inside the texture
        bool DarkInTexture(float u, float v)
        {
            var tx = Math.Clamp((int)(u * SignTexture.Size), 0, SignTexture.Size - 1);
            var ty = Math.Clamp((int)(v * SignTexture.Size), 0, SignTexture.Size - 1);
            // Four bytes per pixel, row by row; only the first three decide darkness.
            var o = (ty * SignTexture.Size + tx) * 4;
            return tex[o] < 90 && tex[o + 1] < 90 && tex[o + 2] < 90;
        }
        int both = 0, either = 0, bothMirrored = 0, eitherMirrored = 0;
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var u = ringEdge + (1f - 2f * ringEdge) * (x - x0) / (x1 - x0);
                var v = ringEdge + (1f - 2f * ringEdge) * (y - y0) / (y1 - y0);
                var p = img.At(x, y);
                var dark = p.r < 90 && p.g < 90 && p.b < 90;
                var want = DarkInTexture(u, v);
                var mirrored = DarkInTexture(1f - u, v);
                if (dark && want) both++;
                if (dark || want) either++;
                if (dark && mirrored) bothMirrored++;
                if (dark || mirrored) eitherMirrored++;
            }
        // Shared dark pixels over pixels dark in either: 900 of 1200 gives 0.75. Counting the
        // union penalises both missing and extra dark areas.
        var overlap = (float)both / either;
        var overlapMirrored = (float)bothMirrored / eitherMirrored;
        // The margin proves the direction, since a nearly symmetric figure would score well both
        // ways: 0.70 passes only if the mirrored score is below 0.45.
        Assert.True(overlap > 0.6f && overlap > overlapMirrored + 0.25f,
            $"the figure matches the number {overlap:F2} as drawn and {overlapMirrored:F2} mirrored");
    }
}
