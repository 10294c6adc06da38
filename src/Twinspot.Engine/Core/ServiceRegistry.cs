/*
 * Keeps one instance per type argument, so a lookup must name exactly the type used at
 * registration; a base type or the implementing class does not match.
 */
namespace Twinspot.Engine.Core;

/// <summary>Platform services by interface type; the host registers the implementations.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>
    /// Registering the same type again replaces the earlier service.
    /// </summary>
    public void Register<T>(T service) where T : class => _services[typeof(T)] = service;

    public T Get<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"Service <{typeof(T).Name}> is not registered");

    public T? TryGet<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public bool Has<T>() where T : class => _services.ContainsKey(typeof(T));
}
