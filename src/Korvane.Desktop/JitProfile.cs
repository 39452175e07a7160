using System.Globalization;
using System.Runtime;

namespace Korvane.Desktop;

/// <summary>
/// The methods the JIT compiled during the last start of the same kind (the menu, a level),
/// compiled again on spare cores from the first moment of this one (the runtime's multi-core
/// JIT), so the start-up threads find them ready. What ReadyToRun cannot hold, generic code
/// of the framework over the game's own types, is otherwise compiled on the start-up worker
/// and in the first frame, one method at a time. The profile of this start is recorded for
/// <see cref="RecordFor"/> and kept in the user's cache folder; a missing or unreadable one
/// only means nothing is compiled ahead.
/// </summary>
public sealed class JitProfile
{
    /// <summary>How long after the start the methods compiled are recorded: the start-up and its first frames.</summary>
    public static readonly TimeSpan RecordFor = TimeSpan.FromSeconds(5);
    public const string Suffix = ".jitprofile";

    private readonly string folder;
    private readonly string name;
    private readonly string recording;
    private readonly object gate = new();
    private Timer? timer;
    private bool stopped;

    private JitProfile(string folder, string name)
    {
        this.folder = folder;
        this.name = name;
        // Recorded under a name of its own: copies of the game on other data folders may end at
        // the same time, and the profile read next is only ever a whole one.
        recording = $"{name}.{Environment.ProcessId}{Suffix}";
    }

    /// <summary>The profile's name for a start that opens <paramref name="firstScene"/>.</summary>
    public static string NameFor(int firstScene) =>
        firstScene == Korvane.Game.SceneList.MenuBuildIndex ? "menu" : Korvane.Game.GameScenes.IsLevel(firstScene) ? "level" : "scene";

    /// <summary>
    /// Starts compiling last time's methods and recording this start's; null, with the reason in
    /// <paramref name="problem"/>, when there is no cache folder or it cannot be made.
    /// </summary>
    public static JitProfile? Start(string? cacheDir, int firstScene, out string? problem)
    {
        problem = null;
        if (cacheDir is null)
        {
            problem = "no cache folder (neither XDG_CACHE_HOME nor HOME is set)";
            return null;
        }
        var profile = new JitProfile(cacheDir, NameFor(firstScene));
        try
        {
            Directory.CreateDirectory(cacheDir);
            var last = Path.Combine(cacheDir, profile.name + Suffix);
            if (File.Exists(last)) File.Copy(last, Path.Combine(cacheDir, profile.recording), overwrite: true);
            ProfileOptimization.SetProfileRoot(cacheDir);
            ProfileOptimization.StartProfile(profile.recording);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot use {cacheDir} ({e.Message})";
            return null;
        }
        profile.timer = new Timer(_ => profile.Stop(), null, RecordFor, Timeout.InfiniteTimeSpan);
        return profile;
    }

    /// <summary>Ends the recording and keeps it as the next start's profile; once only.</summary>
    public void Stop() => End(keep: true);

    /// <summary>
    /// Ends the recording without keeping it, for a start that never became the game (a second
    /// copy turned away, a level that does not exist): its methods are not the next start's.
    /// Nothing once <see cref="Stop"/> has kept it.
    /// </summary>
    public void Abandon() => End(keep: false);

    private void End(bool keep)
    {
        lock (gate)
        {
            if (stopped) return;
            stopped = true;
            timer?.Dispose();
            var recorded = Path.Combine(folder, recording);
            try
            {
                // Ending the profile writes it.
                ProfileOptimization.StartProfile(null);
                if (!keep) File.Delete(recorded);
                else if (File.Exists(recorded)) File.Move(recorded, Path.Combine(folder, name + Suffix), overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                try { File.Delete(recorded); }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            }
            DropOrphans(folder);
        }
    }

    /// <summary>
    /// Removes the recordings of copies of the game that ended without keeping theirs (killed,
    /// crashed, the session logged out): nothing else ever takes them, and each start would leave
    /// one more. A copy still running keeps its own.
    /// </summary>
    internal static void DropOrphans(string folder)
    {
        // Whether a process still runs is read from /proc; without it nothing is removed.
        if (!Directory.Exists("/proc/self")) return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.*" + Suffix))
            {
                var fileName = Path.GetFileName(file.AsSpan());
                if (!fileName.EndsWith(Suffix, StringComparison.Ordinal)) continue;
                var stem = fileName[..^Suffix.Length];
                var dot = stem.LastIndexOf('.');
                if (dot < 0 || !int.TryParse(stem[(dot + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
                if (pid == Environment.ProcessId || Directory.Exists("/proc/" + pid.ToString(CultureInfo.InvariantCulture))) continue;
                File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
