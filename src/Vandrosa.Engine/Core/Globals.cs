namespace Vandrosa.Engine;

/// <summary>
/// Objects that live as long as the engine and outlive every scene (the vehicle settings, the ad wrapper), one per
/// type. Tied to the engine rather than static, so two engines in one process (tests) never share them.
/// </summary>
public sealed class Globals
{
    private readonly Dictionary<Type, object> _items = new();

    /// <summary>The instance of <typeparamref name="T"/>, created on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        if (_items.TryGetValue(typeof(T), out var o)) return (T)o;
        var t = new T();
        _items[typeof(T)] = t;
        return t;
    }

    /// <summary>The registered <typeparamref name="T"/>, or null when there is none.</summary>
    public T? Find<T>() where T : class => _items.TryGetValue(typeof(T), out var o) ? (T)o : null;

    /// <summary>Registers <paramref name="value"/> as the <typeparamref name="T"/>; null removes it.</summary>
    public void Set<T>(T? value) where T : class
    {
        if (value is null) _items.Remove(typeof(T));
        else _items[typeof(T)] = value;
    }
}
