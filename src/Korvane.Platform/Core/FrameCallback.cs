namespace Korvane.Platform;

/// <summary>The per-frame callbacks a component type may fill in.</summary>
[Flags]
internal enum FrameCallback
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}
