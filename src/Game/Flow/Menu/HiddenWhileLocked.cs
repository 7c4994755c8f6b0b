using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Hides a level card's number and name while the card is locked.</summary>
public sealed class HiddenWhileLocked : Component
{
    private readonly List<UiText> _texts = [];
    /// <summary>The card's button.</summary>
    public UiButton? Button;

    /// <inheritdoc />
    protected override void Start() => Object.GetComponentsInChildren(_texts);

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var shown = Button is { Interactable: true };
        foreach (var t in _texts) t.Color = t.Color.WithAlpha(shown ? (byte)255 : (byte)0);
    }
}
