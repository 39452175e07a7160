namespace Korvane.Game;

/// <summary>What a successful review request hands back; it is needed to launch the review.</summary>
public sealed class ReviewTicket
{
}
