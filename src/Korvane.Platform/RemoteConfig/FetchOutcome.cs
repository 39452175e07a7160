namespace Korvane.Platform;

/// <summary>How the fetch task ended.</summary>
public enum FetchOutcome
{
    Completed = 0,
    Canceled = 1,
    Faulted = 2,
}
