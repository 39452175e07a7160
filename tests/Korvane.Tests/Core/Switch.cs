using Korvane.Platform;

namespace Korvane.Tests.Core;

/// <summary>Junction metadata a test flips by hand.</summary>
public sealed class Switch : IJunctionSwitch
{
    public bool UseJunction { get; set; }
}
