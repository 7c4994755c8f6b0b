using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>
/// A text that names the keys and pad buttons of some actions as the player has bound them: in <see cref="Format"/>,
/// {k0} stands for the keys of the first action ("UP / W"), {p0} for its pad button, {k1} for the second's keys, and so on.
/// </summary>
public sealed class ActionHint : Component
{
    private int _shown = -1;

    /// <summary>The text written.</summary>
    public UiText? Text;
    /// <summary>The actions named.</summary>
    public InputAction[] Actions = [];
    /// <summary>The text with its places for the names.</summary>
    public string Format = "";

    /// <inheritdoc />
    protected override void OnEnable() => _shown = -1;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var bindings = World.Input.Bindings;
        if (Text is null || bindings.Version == _shown) return;
        _shown = bindings.Version;
        var text = Format;
        for (var i = 0; i < Actions.Length; i++)
        {
            var b = bindings.Of(Actions[i]);
            var keys = b.Key1 == Key.None || b.Key2 == Key.None ? InputNames.Of(b.Key1 == Key.None ? b.Key2 : b.Key1)
                : InputNames.Of(b.Key1) + " / " + InputNames.Of(b.Key2);
            text = text.Replace("{k" + i + "}", keys, StringComparison.Ordinal).Replace("{p" + i + "}", InputNames.Of(b.Pad), StringComparison.Ordinal);
        }
        Text.Text = text;
    }
}
