/*
 * Carries the init-only inputs of IConsentService.Update; unset, they are false and null.
 */
namespace Korvane.Platform;

public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; init; }
    public ConsentDebugSettings? ConsentDebugSettings { get; init; }
}
