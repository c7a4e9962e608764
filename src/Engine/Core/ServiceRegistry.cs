namespace Engine;

/// <summary>
/// One object per type, owned by a <see cref="Runtime"/>: the services a host hands the game (configuration,
/// attribution, an ad network, ...) and the ones the game creates on first use. The engine knows none of them
/// by name; each is found by the type it was added under. Lookups allocate nothing, so per-frame code may use
/// them. Main thread only.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> entries = new();

    /// <summary>Adds <paramref name="service"/> under <typeparamref name="T"/>, replacing any earlier one; returns this registry.</summary>
    public ServiceRegistry Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        entries[typeof(T)] = service;
        return this;
    }

    /// <summary>The service added under <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>() where T : class => entries.TryGetValue(typeof(T), out var found) ? (T)found : null;

    /// <summary>The service added under <typeparamref name="T"/>; throws naming the type when there is none.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} was given to this game; the host adds it through RuntimeOptions.Services.");

    /// <summary>
    /// The service under <typeparamref name="T"/>, made by <paramref name="create"/> on first use. Pass a static
    /// lambda, so a lookup that finds the service allocates nothing.
    /// </summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (entries.TryGetValue(typeof(T), out var found))
        {
            return (T)found;
        }
        var made = create() ?? throw new InvalidOperationException($"The factory of {typeof(T).Name} returned null.");
        entries[typeof(T)] = made;
        return made;
    }

    /// <summary>Takes the service under <typeparamref name="T"/> away, but only if it is <paramref name="service"/>.</summary>
    public bool Remove<T>(T service) where T : class
    {
        if (entries.TryGetValue(typeof(T), out var found) && ReferenceEquals(found, service))
        {
            return entries.Remove(typeof(T));
        }
        return false;
    }

    /// <summary>Every service, in no set order; for a runtime that adopts a host's registry.</summary>
    internal void CopyTo(ServiceRegistry other)
    {
        foreach (var entry in entries)
        {
            other.entries[entry.Key] = entry.Value;
        }
    }
}
