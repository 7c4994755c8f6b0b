using System.Numerics;

namespace ZorvanTruck.Engine;

/// <summary>Anything the focus can move to and the player can press.</summary>
public abstract class UiSelectable : Component
{
    /// <summary>Whether the player can use it.</summary>
    public bool Interactable = true;

    /// <summary>False leaves it to the pointer: the focus of keys and the pad passes it by (a scroll bar the arrow keys work anyway).</summary>
    public bool Navigable = true;

    /// <summary>True while the pointer is over it.</summary>
    public bool Hovered { get; internal set; }

    /// <summary>True while the pointer holds it down.</summary>
    public bool Held { get; internal set; }

    /// <summary>True when keyboard or gamepad focus is on it.</summary>
    public bool Focused => World.Ui.Focus == this;

    /// <summary>True when it can take input now: interactable, active and not under a disabled group.</summary>
    public bool Usable => Interactable && IsActiveAndEnabled;

    internal virtual void PointerDown(Vector2 canvasPoint) { }
    internal virtual void PointerDrag(Vector2 canvasPoint) { }
    internal virtual void PointerClick() { }
    internal virtual void Submit() => PointerClick();
    internal virtual bool Step(int direction) => false;
}
