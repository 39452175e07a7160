namespace Korvane.Platform;

/// <summary>
/// Platform services by interface type (ads, remote configuration, links, ...). The host
/// registers desktop implementations; tests register fakes; a service that is not
/// registered is simply absent and the game skips what needs it.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    public void Register<T>(T service) where T : class => services[typeof(T)] = service;

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
