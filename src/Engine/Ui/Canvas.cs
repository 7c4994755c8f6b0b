namespace ZorvanTruck.Engine;

/// <summary>The root of a UI tree, drawn on top of the 3D view in sort order.</summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases with a higher order are drawn later and hit first.</summary>
    public int SortOrder;

    /// <summary>
    /// While active, the topmost modal canvas takes every input: clicks and focus reach only its
    /// elements, Escape and the pad's B go to <see cref="OnCancel"/>, and the game's own reading of
    /// keys, pad and pointer sees nothing pressed (an ad or a dialog over the level).
    /// </summary>
    public bool Modal;

    /// <summary>
    /// While active, not even the keys that act over every scene do anything: the window's full-screen switch and
    /// the tools a key opens (the ad test panel). A full-screen ad and the consent form hold every input this way
    /// until the player answers them with their own buttons.
    /// </summary>
    public bool Exclusive;

    /// <summary>What Escape or the pad's B does while this modal canvas is on top; null does nothing.</summary>
    public Action? OnCancel;

    /// <summary>The element that takes the focus when this modal canvas comes on top, so Enter works at once.</summary>
    public UiSelectable? DefaultFocus;

    /// <summary>
    /// While this modal canvas is on top its focused element shows the focus mark, also to a player on the mouse: a
    /// dialog's default answer, the one Enter gives, is always marked.
    /// </summary>
    public bool MarksFocus;

    /// <inheritdoc />
    protected override void OnEnable() => World.Ui.AddCanvas(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.Ui.RemoveCanvas(this);
}
