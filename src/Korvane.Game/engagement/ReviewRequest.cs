namespace Korvane.Game;

/// <summary>The end of a review request: an error code and, without error, the ticket.</summary>
public readonly record struct ReviewRequest(ReviewErrorCode Error, ReviewTicket? Ticket);
