using Korvane.Platform;

namespace Korvane.Game;

/// <summary>Carries the in-app review's sequences for a rate-us panel, so they outlive the panel being hidden.</summary>
public sealed class ReviewFlowHost : Component
{
}
