namespace Korvane.Game;

/// <summary>
/// The addresses the engagement screens use: the build's own (feedback mailbox, package id,
/// social, terms and privacy pages) and the promotion server's, which come from the player's
/// settings. The host registers one with the engine's services; without one the defaults hold
/// and no promotion server is configured, so promotion panels fill from the cache only.
/// </summary>
public sealed class EngagementSettings
{
    public const string DefaultPackageName = "com.vintaro.korvane";
    public const string DefaultFeedbackEmail = "feedback@vintaro.example";
    public const string DefaultMicroblogPage = "https://microblog.example/vintarogames";
    public const string DefaultSocialPage = "https://social.example/vintarogames";
    public const string DefaultTermsOfService = "https://vintaro.example/korvane/terms";
    public const string DefaultPrivacyPolicy = "https://vintaro.example/korvane/privacy";

    public string PackageName { get; init; } = DefaultPackageName;
    public string FeedbackEmail { get; init; } = DefaultFeedbackEmail;
    public string MicroblogPage { get; init; } = DefaultMicroblogPage;
    public string SocialPage { get; init; } = DefaultSocialPage;
    public string TermsOfServicePage { get; init; } = DefaultTermsOfService;
    public string PrivacyPolicyPage { get; init; } = DefaultPrivacyPolicy;

    /// <summary>Address of the promotion catalogue; empty when none is configured.</summary>
    public string CatalogueUrl { get; init; } = "";

    /// <summary>Base address of the promotion icons (icon name + ".jpg" follows); empty when none is configured.</summary>
    public string IconBaseUrl { get; init; } = "";

    public static EngagementSettings Of(Korvane.Platform.Engine engine) => engine.Services.Get<EngagementSettings>() ?? new EngagementSettings();
}
