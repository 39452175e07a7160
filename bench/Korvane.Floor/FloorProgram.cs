using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Korvane.Floor;

/// <summary>
/// Opens the game's 1280x720 resizable window and draws one lit-less cube and a line of text,
/// either paced to 60 Hz for <c>--frames N</c> frames (start-up and memory) or unpaced
/// (<c>--uncapped</c>: the frame rate). Writes the same "FRAME MS" frame log as the game
/// (<c>--frame-log PATH</c>, the first frame counted from launch) and prints its peak
/// resident memory at exit, in the game's own words.
/// </summary>
public static class FloorProgram
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int PacedFps = 60;
    private const int UncappedWarmup = 60;

    public static int Main(string[] args)
    {
        var frames = 240;
        string? frameLogPath = null;
        var uncapped = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--frame-log" && i + 1 < args.Length) frameLogPath = args[++i];
            else if (args[i] == "--uncapped") uncapped = true;
        }
        var launched = Process.GetCurrentProcess().StartTime;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, "Korvane floor");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("floor: no display");
            return 1;
        }
        Raylib.SetTargetFPS(uncapped ? 0 : PacedFps);
        var camera = new Camera3D(new Vector3(4f, 3f, 5f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        using var log = frameLogPath is null ? null : new StreamWriter(frameLogPath);
        var times = new double[frames];
        var last = Stopwatch.GetTimestamp();
        for (var f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(120, 170, 220, 255));
            Raylib.BeginMode3D(camera);
            Raylib.DrawCube(Vector3.Zero, 2f, 2f, 2f, new Color(200, 80, 60, 255));
            Raylib.EndMode3D();
            Raylib.DrawText("Korvane floor", 20, 20, 30, Color.White);
            Raylib.EndDrawing();
            var now = Stopwatch.GetTimestamp();
            times[f] = f == 0 ? (DateTime.Now - launched).TotalMilliseconds : Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
            log?.Write(FormattableString.Invariant($"{f + 1} {times[f]:0.###}\n"));
        }
        Raylib.CloseWindow();
        if (uncapped && frames > UncappedWarmup + 1)
        {
            var steady = times[UncappedWarmup..];
            Array.Sort(steady);
            Console.WriteLine(FormattableString.Invariant($"fps: {1000.0 / steady[steady.Length / 2]:0.#}"));
        }
        Console.WriteLine(FormattableString.Invariant($"memory: peak resident {PeakResidentMb():F0} MB"));
        return 0;
    }

    private static double PeakResidentMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }
}
