namespace ZorvanTruck.Engine;

/// <summary>
/// Keeps what a scene built ahead of its load reports and logs, in order, and hands it on at the load, so the
/// trace and the log read as if the scene had been built then.
/// </summary>
internal sealed class DeferredObserver : IWorldObserver
{
    private readonly List<Action<World>> _events = [];

    /// <summary>Keeps something to be done at the load.</summary>
    public void Later(Action<World> e) => _events.Add(e);

    /// <summary>Does everything kept, in order, through <paramref name="world"/>'s observer and log, and forgets it.</summary>
    public void Replay(World world)
    {
        foreach (var e in _events) e(world);
        _events.Clear();
    }

    private void Tell(Action<IWorldObserver> e) => _events.Add(w => { if (w.Observer is { } o) e(o); });

    public void SceneLoaded(Scene scene) => Tell(o => o.SceneLoaded(scene));
    public void SceneUnloaded(Scene scene) => Tell(o => o.SceneUnloaded(scene));
    public void ObjectKept(SceneObject obj) => Tell(o => o.ObjectKept(obj));
    public void ObjectActiveChanged(SceneObject obj, bool active) => Tell(o => o.ObjectActiveChanged(obj, active));
    public void SequenceStarted(Component owner, string name) => Tell(o => o.SequenceStarted(owner, name));
    public void SequenceEnded(Component owner, string name) => Tell(o => o.SequenceEnded(owner, name));
    public void SequenceStopped(Component owner, string name, SequenceEnd why) => Tell(o => o.SequenceStopped(owner, name, why));
    public void TimeScaleChanged(double value) => Tell(o => o.TimeScaleChanged(value));
    public void ListenerVolumeChanged(float value) => Tell(o => o.ListenerVolumeChanged(value));
    public void PreferenceWritten(string key, object value) => Tell(o => o.PreferenceWritten(key, value));
    public void ButtonPressed(SceneObject button) => Tell(o => o.ButtonPressed(button));
    public void ClickMissed(float x, float y) => Tell(o => o.ClickMissed(x, y));
    public void ComponentEnabledChanged(Component c, bool enabled) => Tell(o => o.ComponentEnabledChanged(c, enabled));
    public void KinematicChanged(RigidBody body, bool kinematic) => Tell(o => o.KinematicChanged(body, kinematic));
    public void AnimatorParameterSet(Animator animator, string parameter, bool value) => Tell(o => o.AnimatorParameterSet(animator, parameter, value));
    public void LogLine(bool error, string line) => Tell(o => o.LogLine(error, line));
    public void Custom(string ev, IReadOnlyList<KeyValuePair<string, string>> fields) => Tell(o => o.Custom(ev, fields));
}
