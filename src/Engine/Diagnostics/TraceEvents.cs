namespace ZorvanTruck.Engine;

/// <summary>The event names a trace uses in its "ev" field.</summary>
public static class TraceEvents
{
    /// <summary>A scene finished building (scene, index).</summary>
    public const string SceneLoaded = "scene_loaded";
    /// <summary>A scene was replaced (scene, index).</summary>
    public const string SceneUnloaded = "scene_unloaded";
    /// <summary>A root object was kept across loads (path).</summary>
    public const string Kept = "kept";
    /// <summary>An object's own active flag changed (path, on; build while its scene was being built).</summary>
    public const string Active = "active";
    /// <summary>A timed sequence started (owner, path, name).</summary>
    public const string SequenceStarted = "sequence_started";
    /// <summary>A timed sequence returned (owner, path, name).</summary>
    public const string SequenceEnded = "sequence_ended";
    /// <summary>A timed sequence was stopped (owner, path, name, why).</summary>
    public const string SequenceStopped = "sequence_stopped";
    /// <summary>The time scale changed (value).</summary>
    public const string TimeScale = "time_scale";
    /// <summary>The global listener volume changed (value).</summary>
    public const string ListenerVolume = "listener_volume";
    /// <summary>A preferences value was written (key, value, type).</summary>
    public const string Preference = "pref";
    /// <summary>A UI button was pressed (path).</summary>
    public const string Button = "button";
    /// <summary>A pointer click hit no UI element (x, y in canvas units).</summary>
    public const string ClickMissed = "click_missed";
    /// <summary>A component's enabled flag changed (component, path, on).</summary>
    public const string Enabled = "enabled";
    /// <summary>A rigid body was made kinematic or dynamic (path, on).</summary>
    public const string Kinematic = "kinematic";
    /// <summary>An animator parameter was set (path, param, value).</summary>
    public const string Animator = "animator";
    /// <summary>A log line (error, line).</summary>
    public const string Log = "log";
    /// <summary>An ad request, load, show, close or reward (what, format, unit, and detail when there is one).</summary>
    public const string Ad = "ad";
    /// <summary>The consent form showed or consent was settled (what, status).</summary>
    public const string Consent = "consent";
}
