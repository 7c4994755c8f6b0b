namespace ZorvanTruck.Engine;

/// <summary>Where an action is live. Two actions that are never live at once may share a key.</summary>
[Flags]
public enum ActionContext
{
    /// <summary>In menus and on panels, while the UI takes the keys.</summary>
    Menus = 1,
    /// <summary>While the player drives.</summary>
    Driving = 2,
    /// <summary>Always.</summary>
    Everywhere = Menus | Driving,
}
