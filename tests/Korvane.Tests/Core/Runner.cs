using System.Collections;
using Korvane.Platform;

namespace Korvane.Tests.Core;

/// <summary>A bare component that tests start sequences on.</summary>
public sealed class Runner : Component
{
    public Sequence Run(IEnumerator steps) => StartSequence(steps);
}
