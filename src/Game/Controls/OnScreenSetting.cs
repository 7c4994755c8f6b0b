using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>
/// The settings' choice of when the on-screen controls show: Auto, Always or Never, one button each with the chosen one
/// marked and a line saying what it does. The choice is kept with the player's bindings in the controls file, never
/// among the preferences, so the control type and everything else the preferences hold stay as they are.
/// </summary>
public sealed class OnScreenSetting : Component
{
    private int _shown = -1;

    /// <summary>The buttons, in the order of <see cref="OnScreenControlsMode"/>.</summary>
    public UiButton?[] Choices = [];
    /// <summary>Each button's mark, shown on the chosen one.</summary>
    public SceneObject?[] Marks = [];
    /// <summary>The line under the buttons.</summary>
    public UiText? Help;
    /// <summary>The menu's click.</summary>
    public AudioSource? Click;

    /// <summary>What each choice does, in the same order.</summary>
    public static readonly string[] Meanings =
    [
        "Hidden until you click the driving view with the mouse; key hints show instead.",
        "Always on screen while you drive: the wheel or arrows, the pedals, D and R.",
        "Never on screen: keys and a gamepad drive, with key hints beside the road.",
    ];

    /// <inheritdoc />
    protected override void Awake()
    {
        for (var i = 0; i < Choices.Length; i++)
        {
            var mode = (OnScreenControlsMode)i;
            Choices[i]?.OnClick.Add(() => Choose(mode));
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => _shown = -1;

    /// <summary>Makes <paramref name="mode"/> the player's choice.</summary>
    public void Choose(OnScreenControlsMode mode)
    {
        Click?.Play();
        World.Input.Bindings.OnScreen = mode;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var bindings = World.Input.Bindings;
        if (bindings.Version == _shown) return;
        _shown = bindings.Version;
        var chosen = (int)bindings.OnScreen;
        // The marks go clear rather than off, so a choice here switches no object.
        for (var i = 0; i < Marks.Length; i++)
        {
            if (Marks[i] is not { } mark) continue;
            var alpha = (byte)(i == chosen ? 255 : 0);
            if (mark.GetComponent<UiImage>() is { } image) image.Tint = image.Tint.WithAlpha(alpha);
            if (mark.GetComponentInChildren<UiText>() is { } tick) tick.Color = tick.Color.WithAlpha(alpha);
        }
        if (Help is not null) Help.Text = Meanings[chosen];
    }
}
