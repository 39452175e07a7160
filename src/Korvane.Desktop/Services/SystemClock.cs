/*
 * Answers each read of Now with the machine's current local time.
 */
using Korvane.Platform;

namespace Korvane.Desktop;

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}
