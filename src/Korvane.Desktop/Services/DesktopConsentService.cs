using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// The desktop consent service. Whether consent is asked for at all is the consentRequired
/// setting; once the player answered the dialog the answer is kept in the store and the
/// status reads "obtained" from then on.
/// </summary>
public sealed class DesktopConsentService : IConsentService
{
    /// <summary>Store key of the player's answer: 1 agreed, 2 declined, absent not asked yet.</summary>
    public const string AnswerKey = "AdsConsentAnswer";

    private readonly Engine engine;
    private readonly bool required;
    private readonly ILog log;
    private bool updated;

    public DesktopConsentService(Engine engine, bool required, ILog log)
    {
        this.engine = engine;
        this.required = required;
        this.log = log;
    }

    public ConsentDialog Dialog => dialog ??= new ConsentDialog(engine);

    private ConsentDialog? dialog;

    public ConsentStatus ConsentStatus
    {
        get
        {
            if (!updated) return ConsentStatus.Unknown;
            if (!required) return ConsentStatus.NotRequired;
            return engine.Store.GetInt(AnswerKey) is 1 or 2 ? ConsentStatus.Obtained : ConsentStatus.Required;
        }
    }

    public void Update(ConsentRequestParameters parameters, Action<ConsentError?> onComplete)
    {
        engine.Post(() =>
        {
            updated = true;
            onComplete(null);
        });
    }

    public bool IsConsentFormAvailable() => updated && required;

    public void LoadForm(Action<IConsentForm?, ConsentError?> onLoaded)
    {
        engine.Post(() =>
        {
            if (!IsConsentFormAvailable()) onLoaded(null, new ConsentError(2, "no consent form is available"));
            else onLoaded(new DesktopConsentForm(this), null);
        });
    }

    internal void Answer(bool agreed)
    {
        engine.Store.SetInt(AnswerKey, agreed ? 1 : 2);
        log.Info(agreed ? "consent: the player agreed" : "consent: the player declined");
    }
}
