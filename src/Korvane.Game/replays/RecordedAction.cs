using Korvane.Platform;

namespace Korvane.Game;

/// <summary>One driver action of a recorded run: the recorded frame it came in, and the step of that frame.</summary>
public readonly record struct RecordedAction(int Frame, FramePhase Phase, DriverAction Action);
