/*
 * Splits the cost of a rendered frame into stages and prints each figure as a `name: value` line.
 * Run first times 120 frames stage by stage, with a timing wrapper in place of the engine's
 * renderer, then prints counts of batches, triangles and objects. After that it hands whole-frame
 * actions to the caller's `sample` function: full, UI only, no renderer, and recorded draw lists
 * replayed without the engine. These steps share the engine and renderer and switch their state as
 * they go, so their order decides what each figure means.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Korvane.Desktop.Rendering;
using Korvane.Platform;
using Raylib_cs;

namespace Korvane.Bench;

/// <summary>
/// Where a frame of the loaded scene goes (<c>render --profile</c>): game update, the
/// renderer's CPU walk, the GL work waited for with glFinish, and the swap; plus frame
/// rates with parts of the frame left out and the size of what was drawn; the UI's own calls
/// replayed whole, against a bare clear, and with each kind of call left out in turn.
/// </summary>
public static class RenderProfile
{
    private const int Frames = 120;
    /// <summary>Set to list every UI call of the profiled frame with its rectangle and colour.</summary>
    private const string ItemsVariable = "KORVANE_UI_ITEMS";

    /// <summary>
    /// Blocks until the GL commands already issued have completed, so it needs the GL context
    /// current on the calling thread.
    /// </summary>
    [DllImport("libGL.so.1")]
    private static extern void glFinish();

    /// <summary>
    /// Stands in for the real renderer so that the time of one `engine.Frame` call can be split
    /// into drawing and everything else.
    /// </summary>
    private sealed class Timed : IFrameRenderer
    {
        public SceneRenderer inner = null!;
        /// <summary>
        /// Duration of the latest Render only; each call overwrites it, so it is read straight
        /// after the frame.
        /// </summary>
        public double ms;

        public void Render(Engine engine)
        {
            var t = Stopwatch.GetTimestamp();
            inner.Render(engine);
            ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
    }

    public static void Run(Engine engine, SceneRenderer renderer, Func<Action, double> sample)
    {
        var timed = new Timed { inner = renderer };
        engine.Renderer = timed;
        var update = new List<double>();
        var render = new List<double>();
        var finish = new List<double>();
        var swap = new List<double>();
        for (var i = 0; i < Frames; i++)
        {
            Raylib.BeginDrawing();
            var t0 = Stopwatch.GetTimestamp();
            engine.Frame(1f / 60f);
            var total = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // Update time is what remains after rendering: a 5 ms frame with 3 ms inside Render
            // counts as 2 ms of update.
            update.Add(total - timed.ms);
            render.Add(timed.ms);
            var t1 = Stopwatch.GetTimestamp();
            // Sends the vertices Raylib still holds in its batch; without this they would be drawn
            // in EndDrawing and be counted as swap time.
            Rlgl.DrawRenderBatchActive();
            glFinish();
            finish.Add(Stopwatch.GetElapsedTime(t1).TotalMilliseconds);
            var t2 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            swap.Add(Stopwatch.GetElapsedTime(t2).TotalMilliseconds);
        }
        Print("profile.update_ms", Median(update));
        Print("profile.render_cpu_ms", Median(render));
        Print("profile.gl_finish_ms", Median(finish));
        Print("profile.swap_ms", Median(swap));
        engine.Renderer = renderer;
        var batchTriangles = new int[SceneryDetail.ClassCount];
        var batchCount = new int[SceneryDetail.ClassCount];
        foreach (var b in renderer.Statics.Batches)
        {
            batchTriangles[b.Key.Detail] += b.Mesh.TriangleCount;
            batchCount[b.Key.Detail]++;
        }
        for (var i = 0; i < batchCount.Length; i++) Console.WriteLine($"profile.detail{i}: {batchCount[i]} batches, {batchTriangles[i]} triangles");
        Print("profile.mesh_draws", renderer.MeshDraws);
        Print("profile.triangles", renderer.TrianglesDrawn);
        Print("profile.objects_drawn", renderer.ObjectsDrawn);
        Print("profile.objects_culled", renderer.ObjectsCulled);
        Print("profile.static_batches", renderer.Statics.Batches.Count);
        Print("profile.static_members", renderer.Statics.MemberCount);
        Print("profile.ui_elements", renderer.Ui.ElementsDrawn);
        Print("profile.renderers", engine.Rendering.Renderers.Count);
        // Counts active non-static renderers, whether or not they were in view; static ones are
        // listed singly instead.
        var dynamicTriangles = 0;
        foreach (var r in engine.Rendering.Renderers)
        {
            var tris = r.mesh.triangles.Length / 3;
            if (r.gameObject.isStatic)
            {
                Console.WriteLine($"profile.static {r.gameObject.name}: {tris} triangles, {r.mesh.vertices.Length} vertices");
                if (r.mesh.shape == MeshShape.Custom)
                {
                    // Triangles per detail class, measured in mesh space.
                    var hist = new int[SceneryDetail.ClassCount];
                    var v = r.mesh.vertices;
                    var t = r.mesh.triangles;
                    // Each step of three indices names one triangle's corners, so the index count
                    // must be a multiple of three.
                    for (var k = 0; k < t.Length; k += 3) hist[SceneryDetail.ClassOf(v[t[k]], v[t[k + 1]], v[t[k + 2]])]++;
                    Console.WriteLine($"profile.static {r.gameObject.name} by detail: {string.Join(" ", hist)}");
                }
            }
            else if (r.isActiveAndEnabled) dynamicTriangles += tris;
        }
        Print("profile.dynamic_triangles", dynamicTriangles);

        Print("profile.fps_full", sample(() => Frame(engine)));
        // Stays set through UiBreakdown, so the frame captured below holds the calls made with the
        // scene hidden.
        renderer.SceneHidden = true;
        Print("profile.fps_ui_only", sample(() => Frame(engine)));
        var uiList = new DrawList();
        Frame(engine);
        renderer.LastFrame.CopyTo(uiList);
        UiBreakdown(renderer, uiList, sample);
        renderer.SceneHidden = false;
        // With no renderer, what is left is the game update plus Raylib's begin and end of the
        // frame.
        engine.Renderer = null;
        Print("profile.fps_no_render", sample(() => Frame(engine)));
        engine.Renderer = renderer;
        var record = new DrawList();
        // Runs after the scene and renderer are restored, so that LastFrame describes a full frame
        // again and not the UI-only one.
        Frame(engine);
        renderer.LastFrame.CopyTo(record);
        Print("profile.fps_replay", sample(() =>
        {
            Raylib.BeginDrawing();
            renderer.Submit(record);
            Raylib.EndDrawing();
        }));
    }

    /// <summary>What the UI's calls cost on their own: the UI-only list replayed whole and with one kind of call left out.</summary>
    private static void UiBreakdown(SceneRenderer renderer, DrawList ui, Func<Action, double> sample)
    {
        var counts = new Dictionary<DrawList.Kind, int>();
        var glyphChars = 0;
        for (var i = 0; i < ui.Count; i++)
        {
            ref readonly var it = ref ui.At(i);
            counts[it.kind] = counts.GetValueOrDefault(it.kind) + 1;
            // One Glyphs call can cover many characters, so the characters are totalled apart from
            // the calls.
            if (it.kind == DrawList.Kind.Glyphs) glyphChars += it.length;
            if (Environment.GetEnvironmentVariable(ItemsVariable) is not null) Console.WriteLine($"profile.ui_item {it.kind} {it.a.X:0},{it.a.Y:0} {it.a.Width:0}x{it.a.Height:0} f={it.f:0.##} c={it.c.R},{it.c.G},{it.c.B},{it.c.A} tex={it.tex.Id} {(it.text is null ? "" : it.text.Substring(it.start, it.length))}");
        }
        foreach (var kv in counts) Console.WriteLine($"profile.ui_calls {kv.Key}: {kv.Value}");
        Print("profile.ui_glyph_chars", glyphChars);
        var clearOnly = new DrawList();
        // Needs at least one recorded call, and measures a bare clear only if the first call is
        // the clear.
        clearOnly.Add(ui.At(0));
        // Alternating the two measurements lets a drift in machine speed show up in both series.
        for (var round = 0; round < 3; round++)
        {
            Print("profile.fps_ui_replay", sample(() => Replay(renderer, ui)));
            Print("profile.fps_clear_replay", sample(() => Replay(renderer, clearOnly)));
        }
        foreach (var kind in counts.Keys)
        {
            // The clear stays in every partial list, so the variants differ only in the kind left
            // out.
            if (kind == DrawList.Kind.Clear) continue;
            var part = new DrawList();
            // Keeps the remaining calls in order. Compare frame times, not rates: 500 fps whole (2
            // ms) against 800 fps without a kind (1.25 ms) puts that kind near 0.75 ms.
            for (var i = 0; i < ui.Count; i++)
                if (ui.At(i).kind != kind) part.Add(ui.At(i));
            Print($"profile.fps_ui_replay_without_{kind}", sample(() => Replay(renderer, part)));
        }
    }

    private static void Replay(SceneRenderer renderer, DrawList list)
    {
        Raylib.BeginDrawing();
        renderer.Submit(list);
        Raylib.EndDrawing();
    }

    private static void Frame(Engine engine)
    {
        Raylib.BeginDrawing();
        engine.Frame(1f / 60f);
        Raylib.EndDrawing();
    }

    private static double Median(List<double> xs)
    {
        // Sorts the caller's list in place and needs at least one entry. An even count takes the
        // upper middle: 120 values give index 60, the 61st smallest.
        xs.Sort();
        return xs[xs.Count / 2];
    }

    private static void Print(string name, double value) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###}"));
}
