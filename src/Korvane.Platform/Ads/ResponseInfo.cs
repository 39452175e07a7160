namespace Korvane.Platform;

/// <summary>Who served an ad: the mediation adapter's class name and the response id.</summary>
public sealed record ResponseInfo(string MediationAdapterClassName, string ResponseId)
{
    public override string ToString() => $"{{ ResponseId: {ResponseId}, MediationAdapterClassName: {MediationAdapterClassName} }}";
}
