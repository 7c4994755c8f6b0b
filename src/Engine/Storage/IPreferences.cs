
namespace ZorvanTruck.Engine;

/// <summary>Persistent integers and floats by key; a missing key reads as the caller's default.</summary>
public interface IPreferences
{
    /// <summary>The integer under a key, or <paramref name="defaultValue"/>.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float under a key, or <paramref name="defaultValue"/>.</summary>
    float GetFloat(string key, float defaultValue = 0);

    /// <summary>Stores an integer.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a float.</summary>
    void SetFloat(string key, float value);

    /// <summary>True when the key holds a value.</summary>
    bool HasKey(string key);

    /// <summary>Writes pending changes to storage; the engine calls it at the end of every frame.</summary>
    void Flush();

    /// <summary>Raised for every write that changed a value or its type (key, value); the trace listens.</summary>
    event Action<string, object>? Written;
}
