namespace Korvane.Game;

/// <summary>What the train ran into, kept so the result can say why the run was lost.</summary>
public enum CrashCause
{
    None,
    BufferStop,
    OtherTrain,
    RedSignal,
}
