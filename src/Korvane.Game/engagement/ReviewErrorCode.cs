namespace Korvane.Game;

/// <summary>How a step of the in-app review ended; 0 means no error.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    ErrorRequestingFlow = 1,
    ErrorLaunchingFlow = 2,
    ServiceUnavailable = 3,
}
