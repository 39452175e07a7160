using System.Text.Json;
using Korvane.Game;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// The desktop's run-time permissions: a dialog in the window that asks once, with allow,
/// deny and "deny, don't ask again". An allow and a don't-ask-again are kept in the data folder
/// (permissions.json); after a don't-ask-again a request is answered at once without a dialog.
/// </summary>
public sealed class PermissionDialogService : IPermissionService
{
    public const string FileName = "permissions.json";
    /// <summary>A few answers are a few dozen bytes; anything this large is not the file.</summary>
    public const int MaxBytes = 64 * 1024;
    public const string Granted = "granted";
    public const string NeverAsk = "denied-dont-ask-again";
    public const string DialogName = "PermissionDialog";

    /// <summary>How the reminder permission is written in the file: by what it is on the desktop.</summary>
    public const string NotificationsFileKey = "desktop.notifications";

    // Earlier builds wrote the game's own name of the permission (a phone's); it is still read.
    private static string FileKey(string permission) =>
        permission == LocalNotifications.PostNotificationsPermission ? NotificationsFileKey : permission;

    private static string PermissionOf(string fileKey) =>
        fileKey == NotificationsFileKey ? LocalNotifications.PostNotificationsPermission : fileKey;

    private readonly Engine engine;
    /// <summary>
    /// Null when there is no data folder; answers then last only as long as this object.
    /// </summary>
    private readonly string? path;
    private readonly Dictionary<string, string> answers = new(StringComparer.Ordinal);

    public PermissionDialogService(Engine engine, string? dataDir)
    {
        this.engine = engine;
        path = dataDir is null ? null : Path.Combine(dataDir, FileName);
        Load();
    }

    /// <summary>Also asked by the notification timer, off the frame loop.</summary>
    public bool IsGranted(string permission)
    {
        lock (answers) return answers.GetValueOrDefault(permission) == Granted;
    }

    public void Request(string permission, PermissionCallbacks callbacks)
    {
        bool neverAsk;
        // Only the lookup is under the lock; the dialog and callbacks run outside it, so they
        // cannot hold up the timer's IsGranted.
        lock (answers) neverAsk = answers.GetValueOrDefault(permission) == NeverAsk;
        if (neverAsk)
        {
            engine.Post(() => callbacks.PermissionDeniedAndDontAskAgain?.Invoke(permission));
            return;
        }
        GameObject? dialog = null;
        void Answer(string? kept, Action<string>? callback)
        {
            // A second press finds the dialog null or no longer alive and is ignored, so one
            // dialog gives at most one answer.
            if (dialog is null || !dialog.IsAlive) return;
            engine.Destroy(dialog);
            dialog = null;
            // Stored before the callback runs, so a callback that calls IsGranted already sees the
            // new answer. A plain deny passes null and leaves the dictionary unchanged.
            if (kept is not null) Keep(permission, kept);
            callback?.Invoke(permission);
        }
        // Back dismisses the question, as the system's own dialog does: denied, asked again next time.
        dialog = DesktopDialog.Build(engine, DialogName, "ALLOW NOTIFICATIONS?", Explain(permission), "DENY",
            ("ALLOW", Palette.Go, 180, () => Answer(Granted, callbacks.PermissionGranted)),
            ("DENY", Palette.ControlBack, 180, () => Answer(null, callbacks.PermissionDenied)),
            ("DENY, DON'T ASK AGAIN", Palette.Stop, 300, () => Answer(NeverAsk, callbacks.PermissionDeniedAndDontAskAgain)));
    }

    private static string Explain(string permission) =>
        permission == LocalNotifications.PostNotificationsPermission
            ? "Korvane can remind you now and then to come back and drive."
            : "Korvane asks for: " + permission;

    private void Keep(string permission, string answer)
    {
        string json;
        lock (answers)
        {
            answers[permission] = answer;
            json = JsonSerializer.Serialize(answers.ToDictionary(a => FileKey(a.Key), a => a.Value, StringComparer.Ordinal), PermissionJson.Default.DictionaryStringString);
        }
        if (path is null) return;
        try
        {
            File.WriteAllText(path + ".part", json);
            File.Move(path + ".part", path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"permissions: {path} cannot be written: {e.Message}");
        }
    }

    private void Load()
    {
        if (path is null) return;
        try
        {
            var text = DataFile.ReadText(path, MaxBytes, out var problem);
            if (text is null)
            {
                if (problem is not null) engine.Log.Error($"permissions: {path} is {problem}; asking again");
                return;
            }
            var kept = JsonSerializer.Deserialize(text, PermissionJson.Default.DictionaryStringString);
            if (kept is null) return;
            // The desktop key wins over the old one when a file holds both.
            foreach (var (k, v) in kept.OrderBy(e => e.Key == NotificationsFileKey ? 1 : 0))
                if (v is Granted or NeverAsk) answers[PermissionOf(k)] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            engine.Log.Error($"permissions: {path} cannot be read ({e.Message}); asking again");
        }
    }
}
