/*
 * Immutable error value whose text puts the message before its code.
 */
namespace Korvane.Platform;

public sealed record ConsentError(int ErrorCode, string Message)
{
    public override string ToString() => $"{Message} (code {ErrorCode})";
}
