using Korvane.Desktop;
using Korvane.Game;
using Korvane.Platform;

namespace Korvane.Bench;

/// <summary>
/// A data folder as a returning player has it: the first start's consent and the ads' privacy
/// question answered, and the menu's defaults written.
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
    }
}
