namespace ZorvanTruck.Engine;

/// <summary>The menus' actions, which the UI's focus and buttons answer, and the window's full-screen switch.</summary>
public static class UiActions
{
    /// <summary>Moves the focus up (a focused slider ignores it).</summary>
    public static readonly InputAction Up = new("menu_up", "Move up", ActionContext.Menus, Key.Up, pad: PadButton.DpadUp);

    /// <summary>Moves the focus down.</summary>
    public static readonly InputAction Down = new("menu_down", "Move down", ActionContext.Menus, Key.Down, pad: PadButton.DpadDown);

    /// <summary>Moves the focus left, or turns a focused slider down.</summary>
    public static readonly InputAction Left = new("menu_left", "Move left", ActionContext.Menus, Key.Left, pad: PadButton.DpadLeft);

    /// <summary>Moves the focus right, or turns a focused slider up.</summary>
    public static readonly InputAction Right = new("menu_right", "Move right", ActionContext.Menus, Key.Right, pad: PadButton.DpadRight);

    /// <summary>Moves the focus to the next button in order; with Shift held, to the one before.</summary>
    public static readonly InputAction Next = new("menu_next", "Next button", ActionContext.Menus, Key.Tab);

    /// <summary>Presses the focused button.</summary>
    public static readonly InputAction Press = new("press", "Press a button", ActionContext.Menus, Key.Enter, Key.Space, PadButton.A);

    /// <summary>Back on a panel, no on a question, closes an ad; while driving it pauses.</summary>
    public static readonly InputAction Back = new("back", "Back", ActionContext.Everywhere, Key.Escape, pad: PadButton.B);

    /// <summary>Full screen on and off: the window's own, so a pad does not reach it.</summary>
    public static readonly InputAction FullScreen = new("full_screen", "Full screen", ActionContext.Everywhere, Key.F11, takesPad: false);
}
