/*
 * Hands a push message's sender and key/value text to MessageReceived handlers.
 */
namespace Korvane.Platform;

public sealed record PushMessage(string From, IReadOnlyDictionary<string, string> Data);
