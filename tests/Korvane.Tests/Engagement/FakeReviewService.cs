/*
 * Hands out review clients whose two tasks stay pending until the test completes them, and keeps
 * each client so the test can reach it.
 */
using Korvane.Game;

namespace Korvane.Tests.Engagement;

/// <summary>A review service whose steps the test finishes by hand, with the error code it chooses.</summary>
public sealed class FakeReviewService : IReviewService
{
    public List<Client> Clients { get; } = new();

    public IReviewClient CreateClient()
    {
        var c = new Client();
        Clients.Add(c);
        return c;
    }

    public sealed class Client : IReviewClient
    {
        /// <summary>
        /// Created without asynchronous continuations, so code awaiting the task may run inside the
        /// test's own SetResult call.
        /// </summary>
        public TaskCompletionSource<ReviewRequest> Request { get; } = new();
        public TaskCompletionSource<ReviewErrorCode> Launch { get; } = new();
        public List<ReviewTicket> Launched { get; } = new();

        public Task<ReviewRequest> RequestReviewFlowAsync() => Request.Task;

        public Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewTicket ticket)
        {
            // The ticket is recorded even while the launch is still pending.
            Launched.Add(ticket);
            return Launch.Task;
        }
    }
}
