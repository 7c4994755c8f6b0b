namespace ZorvanTruck.Engine;

/// <summary>
/// A panel that keeps the keyboard and pad focus inside itself while it is shown (a pause, a question, a message
/// over the game): it opens with <see cref="DefaultFocus"/> focused, so Enter answers it at once, and arrows, Tab and
/// Enter reach only its own elements. The topmost shown scope wins; a modal canvas overrides every scope.
/// </summary>
public sealed class UiFocusScope : Component
{
    /// <summary>The element focused when the panel opens; null focuses its first element.</summary>
    public UiSelectable? DefaultFocus;
}
