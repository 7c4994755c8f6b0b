
namespace ZorvanTruck.Engine;

/// <summary>Preferences kept only in memory (tests, or a store whose file could not be used).</summary>
public class MemoryPreferences : IPreferences
{
    /// <summary>The values; ints and floats share one key space, as the last write decides the type.</summary>
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    /// <summary>An empty store.</summary>
    public MemoryPreferences() { }

    /// <summary>A store holding <paramref name="initial"/> (ints and floats; anything else is left out).</summary>
    public MemoryPreferences(IEnumerable<KeyValuePair<string, object>> initial)
    {
        foreach (var (k, v) in initial)
            if (v is int or float) Values[k] = v;
    }

    /// <summary>Every key and its value, in ordinal key order.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Entries => [.. Values.OrderBy(p => p.Key, StringComparer.Ordinal)];

    /// <summary>Raised for every write that changed a value or its type (key, value).</summary>
    public event Action<string, object>? Written;

    /// <summary>True when a value changed since the last flush.</summary>
    protected bool Dirty { get; set; }

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    /// <inheritdoc />
    public void SetInt(string key, int value) => Set(key, value);

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Set(key, value);

    /// <inheritdoc />
    public bool HasKey(string key) => Values.ContainsKey(key);

    /// <inheritdoc />
    public virtual void Flush() => Dirty = false;

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old.Equals(value)) return;
        Dirty = true;
        Values[key] = value;
        Written?.Invoke(key, value);
    }
}
