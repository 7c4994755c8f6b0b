namespace ZorvanTruck.Engine;

/// <summary>A button: calls its listeners when clicked.</summary>
public sealed class UiButton : UiSelectable
{
    /// <summary>The listeners, called in order on a click.</summary>
    public readonly List<Action> OnClick = [];

    /// <summary>Presses the button as a player would; nothing happens when it is not usable.</summary>
    public void Press()
    {
        if (!Usable) return;
        World.Observer?.ButtonPressed(Object);
        World.Ui.RaiseButtonPressed(Object);
        foreach (var action in OnClick.ToArray())
        {
            try { action(); }
            catch (Exception e) { World.ReportFailure(this, "Button click", e); }
        }
    }

    internal override void PointerClick() => Press();
}
