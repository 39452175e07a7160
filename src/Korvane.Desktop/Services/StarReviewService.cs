using Korvane.Game;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>The desktop's stand-in for the app store's in-app review: a star dialog in the game window.</summary>
public sealed class StarReviewService : IReviewService
{
    private readonly Engine engine;

    public StarReviewService(Engine engine) => this.engine = engine;

    public IReviewClient CreateClient() => new StarReviewClient(engine);
}
