namespace ZorvanTruck.Engine;

/// <summary>Named boolean parameters that animation components read.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    /// <summary>Sets a boolean parameter.</summary>
    public void SetBool(string name, bool value)
    {
        if (_bools.TryGetValue(name, out var old) && old == value) return;
        _bools[name] = value;
        World.Observer?.AnimatorParameterSet(this, name, value);
    }

    /// <summary>Reads a boolean parameter; unset reads false.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
}
