using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>
/// The built-in driver's hands: clicks a little apart, as a person makes them, and actions held on the driver's own
/// controls, so it drives whatever keys the player has bound.
/// </summary>
public sealed class DriverHands(World world)
{
    private readonly HashSet<InputAction> _held = [];
    private double _lastClick;

    /// <summary>Clicks the middle of an element on screen; false when it is not there or the last click was too recent.</summary>
    public bool Click(SceneObject? target)
    {
        if (target is not { ActiveInHierarchy: true } || world.Clock.RealTime - _lastClick < 0.25) return false;
        var rect = target.GetComponent<UiRect>();
        if (rect is null) return false;
        _lastClick = world.Clock.RealTime;
        world.Ui.Click(rect.Rect.Center);
        return true;
    }

    /// <summary>Holds an action down or lets it go.</summary>
    public void Hold(InputAction action, bool down)
    {
        if (down == _held.Contains(action)) return;
        if (down) _held.Add(action); else _held.Remove(action);
        world.Input.HoldForDriver(action, down);
    }

    /// <summary>Lets go of every action.</summary>
    public void ReleaseKeys()
    {
        foreach (var k in _held.ToArray()) Hold(k, false);
    }
}
