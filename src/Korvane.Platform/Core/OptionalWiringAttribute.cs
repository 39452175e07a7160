namespace Korvane.Platform;

/// <summary>
/// A public reference field of a component that a scene may leave unset; the reason says when
/// and what the component does then. Every other such field must be set by the scene's builder.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class OptionalWiringAttribute : Attribute
{
    public OptionalWiringAttribute(string reason) => Reason = reason;

    public string Reason { get; }
}
