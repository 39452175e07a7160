/*
 * Gives a fixed time that moves only when Now is set.
 */
using Korvane.Platform;

namespace Korvane.Tests.Ads;

public sealed class FakeClock : IClock
{
    public DateTime Now { get; set; } = new(2026, 5, 1, 12, 0, 0);
}
