/*
 * Tells through ConfigInfo why the last fetch failed.
 */
namespace Korvane.Platform;

public enum FetchFailureReason
{
    /// <summary>
    /// Zero, so an unset field reads as this.
    /// </summary>
    Invalid = 0,
    Throttled = 1,
    Error = 2,
}
