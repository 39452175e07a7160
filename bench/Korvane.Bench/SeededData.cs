using Korvane.Desktop;
using Korvane.Game;
using Korvane.Platform;

namespace Korvane.Bench;

/// <summary>
/// A data folder as a returning player has it: the first start's consent and the ads' privacy
/// question answered, the settings file and the first-run defaults the menu, the launch's ads
/// and a first level write already there, so a run measures a launch rather than the first one's store writes.
/// </summary>
public static class SeededData
{
    public static void Make(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        using var store = SqliteStore.Open(dataDir, new MemoryLog());
        var progress = new SavedProgress(store);
        progress.GiveConsent(StoreKeys.DefaultConsentPrefs);
        store.SetInt(DesktopConsentService.AnswerKey, 1);
        progress.WriteMenuDefaults();
        progress.WriteLaunchAdsDefaults();
        progress.WriteAppOpenAdsDefaults();
        progress.WritePauseResumeDefaults();
        progress.WriteHelpDefaults();
        SettingsFile.Write(SettingsFile.PathIn(dataDir), DesktopSettings.Defaults, new MemoryLog());
    }

    /// <summary><c>seed DIR</c>: makes such a folder in DIR, for timing runs of one's own.</summary>
    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Korvane.Bench seed DIR");
            return 2;
        }
        Make(args[0]);
        Console.WriteLine($"seed: a returning player's data folder in {Path.GetFullPath(args[0])}");
        return 0;
    }
}
