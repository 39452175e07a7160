namespace Korvane.Game;

/// <summary>The app store's in-app review, which makes a fresh client for each rating.</summary>
public interface IReviewService
{
    IReviewClient CreateClient();
}
