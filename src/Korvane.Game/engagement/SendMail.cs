using System.Collections;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The rate-us panel's controls: a feedback mail, the rating route chosen by the remote switch
/// "RateUsRemoteConfig" (1 the in-app review, 2 the store page, else nothing), and close.
/// Sending or rating stores "RateUs" = 1, which stops the prompts. The panel stays shown.
/// </summary>
public sealed class SendMail : Component
{
    /// <summary>The app's id as the app store knows it.</summary>
    public string PackageName = "";

    private string email = EngagementSettings.DefaultFeedbackEmail;
    private IReviewClient? _reviewManager;
    private ReviewTicket? _playReviewInfo;
    // The drive model hides the panel on the frame after "RateUs" becomes 1, which would end
    // sequences owned by the panel before the review came up; they run on their own object.
    private ReviewFlowHost? reviewHost;

    protected override void Awake()
    {
        var settings = EngagementSettings.Of(Engine);
        email = settings.FeedbackEmail;
        if (PackageName.Length == 0) PackageName = settings.PackageName;
    }

    public void EmailUs()
    {
        SavedProgress.Of(Engine).Rated = true;
        var device = Engine.Services.Get<IDeviceInfo>();
        var link = MailLink.Build(email, device ?? UnknownDevice.Instance);
        Open(link);
    }

    public void GiveStar()
    {
        Log.Info("inside GiveStar");
        switch (SavedProgress.Of(Engine).RatingRoute)
        {
            case 1:
                Log.Info("RateUsRemoteConfig is 1");
                _reviewManager = Engine.Services.Get<IReviewService>()?.CreateClient();
                ReviewHost().StartSequence(ShowPlayStorePopup());
                SavedProgress.Of(Engine).Rated = true;
                break;
            case 2:
                Log.Info("RateUsRemoteConfig is 2");
                SavedProgress.Of(Engine).Rated = true;
                if (StoreLink.For(PackageName, Log) is string link) Open(link);
                break;
        }
    }

    /// <summary>Hides the panel that carries this component.</summary>
    public void HidePanel() => gameObject.SetActive(false);

    /// <summary>Escapes a text for a mail link.</summary>
    public static string MyEscapeURL(string text) => MailLink.Escape(text);

    // Both sequences read the client and the ticket at each step, so a second rating started
    // meanwhile takes over with the newest client.
    private IEnumerator ShowPlayStorePopup()
    {
        Log.Info("inside ShowPlayStorePopup");
        if (_reviewManager is null)
        {
            Log.Info("error message = " + ReviewErrorCode.ServiceUnavailable);
            yield break;
        }
        var request = _reviewManager.RequestReviewFlowAsync();
        yield return request;
        var result = Outcome(request, new ReviewRequest(ReviewErrorCode.ErrorRequestingFlow, null));
        if (result.Error != ReviewErrorCode.NoError || result.Ticket is null)
        {
            Log.Info("error message = " + (result.Error == ReviewErrorCode.NoError ? ReviewErrorCode.ErrorRequestingFlow : result.Error));
            yield break;
        }
        _playReviewInfo = result.Ticket;
        Log.Info("End of coroutine");
        ReviewHost().StartSequence(NextFlow());
    }

    private IEnumerator NextFlow()
    {
        Log.Info("inside NextFlow");
        if (_reviewManager is null || _playReviewInfo is null) yield break;
        var launch = _reviewManager.LaunchReviewFlowAsync(_playReviewInfo);
        yield return launch;
        _playReviewInfo = null;
        var error = Outcome(launch, ReviewErrorCode.ErrorLaunchingFlow);
        if (error != ReviewErrorCode.NoError) Log.Info("error message = " + error);
        else Log.Info("End of coroutine 2");
    }

    private ReviewFlowHost ReviewHost()
    {
        if (!Live(reviewHost)) reviewHost = Engine.CreateObject("ReviewFlow").AddComponent<ReviewFlowHost>();
        return reviewHost!;
    }

    private T Outcome<T>(Task<T> task, T failed)
    {
        if (task.IsCompletedSuccessfully) return task.Result;
        if (task.Exception is { } e) Log.Exception(e.GetBaseException(), "in-app review");
        return failed;
    }

    private void Open(string link)
    {
        var opener = Engine.Services.Get<ILinkOpener>();
        if (opener is null) Log.Info("SendMail: no link opener; the link is not opened");
        else opener.Open(link);
    }
}
