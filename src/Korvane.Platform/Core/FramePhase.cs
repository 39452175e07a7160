namespace Korvane.Platform;

/// <summary>The steps of <see cref="Engine.Frame"/>, in the order they run.</summary>
public enum FramePhase : byte
{
    /// <summary>Outside a frame: building a scene, or between frames.</summary>
    Between,
    /// <summary>App events, injected input, pointer events to UI controls.</summary>
    Input,
    Physics,
    /// <summary>Posted work, first-frame calls, every update.</summary>
    Updates,
    Sequences,
    /// <summary>After-updates and the immediate-mode GUI pass.</summary>
    LateUpdates,
    Draw,
    EndOfFrame,
    /// <summary>Destroyed objects removed, a requested scene load carried out.</summary>
    Deferred,
}
