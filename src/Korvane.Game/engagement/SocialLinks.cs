using Korvane.Platform;

namespace Korvane.Game;

/// <summary>The makers' two social pages, opened by the social buttons.</summary>
public sealed class SocialLinks : Component
{
    public void Microblog() => Links.Open(Engine, EngagementSettings.Of(Engine).MicroblogPage);

    public void SocialPageLike() => Links.Open(Engine, EngagementSettings.Of(Engine).SocialPage);
}
