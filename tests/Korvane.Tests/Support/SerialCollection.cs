using Xunit;

namespace Korvane.Tests.Support;

/// <summary>
/// Tests that start the game as a process, open a window on a virtual display, run the game's
/// host in this process or start a session bus, and tests that hold a server, a file lock or a
/// fuzz run to a deadline in real time: they share the machine's displays, processes and time
/// budget, so they run one at a time, after the rest, where a loaded machine cannot starve them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "processes and windows";
}
