namespace Korvane.Game;

/// <summary>One client of the in-app review: ask for a ticket, then launch the review with it.</summary>
public interface IReviewClient
{
    Task<ReviewRequest> RequestReviewFlowAsync();

    /// <summary>Ends when the review flow closes; whether the player rated is not told.</summary>
    Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewTicket ticket);
}
