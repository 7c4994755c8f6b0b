using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Keeps a full-window panel no wider than a 16:9 window and in the middle, so on a very wide window its
/// content does not cling to the left edge.</summary>
public sealed class MaxWidth : Component
{
    /// <summary>The widest the panel gets, canvas units.</summary>
    public float Max = 1920;

    /// <inheritdoc />
    protected override void OnEnable() => Apply();

    /// <inheritdoc />
    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (Object.GetComponent<UiRect>() is not { } rect) return;
        rect.Size = rect.Size with { X = -MathF.Max(0, World.Ui.CanvasWidth - Max) };
    }
}
