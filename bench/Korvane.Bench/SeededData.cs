using Korvane.Desktop;
using Korvane.Game;
using Korvane.Platform;

namespace Korvane.Bench;

/// <summary>
/// A data folder as a returning player has it: the first start's consent, the ads' privacy
/// question and the reminder's permission question answered, the settings file and the first-run
/// defaults the menu, the launch's ads and a first level write already there, so a run measures a
/// launch rather than the first one's questions and store writes.
/// </summary>
public static class SeededData
{
    /// <param name="launchAds">false: the remote config has switched the launch's ad and the
    /// app-open ad off, so the menu itself is drawn as soon as the launch's loading screen goes.</param>
    public static void Make(string dataDir, bool launchAds = true)
    {
        Directory.CreateDirectory(dataDir);
        using var store = SqliteStore.Open(dataDir, new MemoryLog());
        var progress = new SavedProgress(store);
        progress.GiveConsent(StoreKeys.DefaultConsentPrefs);
        store.SetInt(DesktopConsentService.AnswerKey, 1);
        // Answered DENY: the reminder is still scheduled at each start, and the question not asked again.
        progress.NotificationPermissionDenied = true;
        progress.WriteMenuDefaults();
        progress.WriteLaunchAdsDefaults();
        progress.WriteAppOpenAdsDefaults();
        if (!launchAds)
        {
            store.SetInt(StoreKeys.LaunchAdStatusInRemoteConfig, 0);
            store.SetInt(StoreKeys.AppResumeAppOpenAdStatusInRemoteConfig, 0);
        }
        progress.WritePauseResumeDefaults();
        progress.WriteHelpDefaults();
        SettingsFile.Write(SettingsFile.PathIn(dataDir), DesktopSettings.Defaults, new MemoryLog());
    }

    /// <summary><c>seed DIR [--no-launch-ads]</c>: makes such a folder in DIR, for timing runs of one's own.</summary>
    public static int Run(string[] args)
    {
        var launchAds = !args.Contains("--no-launch-ads");
        var rest = args.Where(a => a != "--no-launch-ads").ToArray();
        if (rest.Length != 1)
        {
            Console.Error.WriteLine("usage: Korvane.Bench seed DIR [--no-launch-ads]");
            return 2;
        }
        Make(rest[0], launchAds);
        Console.WriteLine($"seed: a returning player's data folder in {Path.GetFullPath(rest[0])}" + (launchAds ? "" : ", the launch's ads off"));
        return 0;
    }
}
