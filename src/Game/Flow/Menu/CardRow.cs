using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Lays the level cards out in one row that fits the window: narrower cards on a narrow window.</summary>
public sealed class CardRow : Component
{
    private float _width = -1;
    /// <summary>The level buttons, in order.</summary>
    public readonly List<UiRect> Cards = [];
    /// <summary>The lock covers, one per card after the first.</summary>
    public readonly List<UiRect> Covers = [];
    /// <summary>The widest a card gets, canvas units.</summary>
    public float CardWidth = 320;
    /// <summary>Space between two cards, canvas units.</summary>
    public float Gap = 25;
    /// <summary>Room kept free at each side of the row, canvas units.</summary>
    public float Margin = 60;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var available = MathF.Min(World.Ui.CanvasWidth, 1920) - 2 * Margin;
        if (available == _width || Cards.Count == 0) return;
        _width = available;
        var n = Cards.Count;
        var card = MathF.Min(CardWidth, (available - (n - 1) * Gap) / n);
        var row = Object.GetComponent<UiRect>()!;
        row.Size = row.Size with { X = n * card + (n - 1) * Gap };
        for (var i = 0; i < n; i++) Fit(Cards[i], i, card);
        for (var i = 0; i < Covers.Count; i++) Fit(Covers[i], i + 1, card);
    }

    private void Fit(UiRect rect, int slot, float card)
    {
        rect.Position = rect.Position with { X = slot * (card + Gap) };
        rect.Size = rect.Size with { X = card };
        // The texts on a card keep a little room from its edges.
        foreach (var child in rect.Object.Children)
            if (child.GetComponent<UiText>() is not null && child.GetComponent<UiRect>() is { } label) label.Size = label.Size with { X = card - 24 };
    }
}
