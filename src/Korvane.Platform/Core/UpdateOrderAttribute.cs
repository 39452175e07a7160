namespace Korvane.Platform;

/// <summary>
/// States when a component type runs in each per-frame pass (fixed update, update, after-update):
/// lower orders first, creation order within one order. Types without it run at
/// <see cref="UpdateOrders.Default"/>. Subclasses inherit their base's order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class UpdateOrderAttribute : Attribute
{
    public UpdateOrderAttribute(int order) => Order = order;

    public int Order { get; }
}
