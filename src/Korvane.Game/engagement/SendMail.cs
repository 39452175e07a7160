using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The rate-us panel's controls: a feedback mail, the rating route chosen by the remote switch
/// "RateUsRemoteConfig", and close. Sending or rating stores "RateUs" = 1, which stops the
/// prompts. The mail link, the store page and the in-app review are not opened on this
/// build yet; each says so in the log.
/// </summary>
public sealed class SendMail : Component
{
    /// <summary>The app's id as the app store knows it.</summary>
    public string PackageName = "";

    public void EmailUs()
    {
        Store.SetInt(StoreKeys.RateUs, 1);
        Log.Info("SendMail: no link service, the feedback mail is not opened");
    }

    public void GiveStar()
    {
        Log.Info("inside GiveStar");
        switch (Store.GetInt(StoreKeys.RateUsRemoteConfig))
        {
            case 1:
                Log.Info("RateUsRemoteConfig is 1");
                Log.Info("SendMail: no review service, the in-app review is not started");
                Store.SetInt(StoreKeys.RateUs, 1);
                break;
            case 2:
                Log.Info("RateUsRemoteConfig is 2");
                Store.SetInt(StoreKeys.RateUs, 1);
                Log.Info("SendMail: no link service, the store page is not opened");
                break;
        }
    }

    /// <summary>Hides the panel that carries this component.</summary>
    public void HidePanel() => gameObject.SetActive(false);
}
