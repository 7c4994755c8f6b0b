namespace ZorvanTruck.Engine;

/// <summary>Hears every state change worth tracing. The world holds null when nobody listens.</summary>
public interface IWorldObserver
{
    /// <summary>A scene finished building.</summary>
    void SceneLoaded(Scene scene);
    /// <summary>A scene was replaced.</summary>
    void SceneUnloaded(Scene scene);
    /// <summary>A root object was kept across loads.</summary>
    void ObjectKept(SceneObject o);
    /// <summary>An object's own active flag changed.</summary>
    void ObjectActiveChanged(SceneObject o, bool active);
    /// <summary>A timed sequence started.</summary>
    void SequenceStarted(Component owner, string name);
    /// <summary>A timed sequence returned.</summary>
    void SequenceEnded(Component owner, string name);
    /// <summary>A timed sequence was stopped, deactivated or unloaded.</summary>
    void SequenceStopped(Component owner, string name, SequenceEnd why);
    /// <summary>The time scale changed.</summary>
    void TimeScaleChanged(double value);
    /// <summary>The global listener volume changed.</summary>
    void ListenerVolumeChanged(float value);
    /// <summary>A preferences value was written.</summary>
    void PreferenceWritten(string key, object value);
    /// <summary>A UI button was pressed.</summary>
    void ButtonPressed(SceneObject button);
    /// <summary>A pointer click hit no UI element.</summary>
    void ClickMissed(float x, float y);
    /// <summary>A component's enabled flag changed (vehicle controllers, cameras).</summary>
    void ComponentEnabledChanged(Component c, bool enabled);
    /// <summary>A rigid body was made kinematic or dynamic.</summary>
    void KinematicChanged(RigidBody body, bool kinematic);
    /// <summary>An animator parameter was set.</summary>
    void AnimatorParameterSet(Animator animator, string parameter, bool value);
    /// <summary>A log line was written.</summary>
    void LogLine(bool error, string line);
    /// <summary>Something a layer above the engine reports (an ad request, a consent answer), with its own event name and fields.</summary>
    void Custom(string ev, IReadOnlyList<KeyValuePair<string, string>> fields);
}
