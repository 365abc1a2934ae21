namespace Turnbook.Platform;

/// The program's services and controllers that one scene holds, found by type: screens reach each
/// other through their scene, not through process-wide references, and a missing one is an error
/// that names it.
public sealed class Services
{
    readonly Dictionary<Type, object> byType = new();

    public T Add<T>(T service) where T : class
    {
        byType[typeof(T)] = service;
        return service;
    }

    public T Get<T>() where T : class =>
        byType.TryGetValue(typeof(T), out var s) ? (T)s
            : throw new InvalidOperationException("The scene has no " + typeof(T).Name + ": it was not added when the scene was built");

    public T? Find<T>() where T : class => byType.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
