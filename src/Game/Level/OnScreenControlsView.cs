using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>
/// Whether the touch controls (the wheel, arrows or tilt, the pedals, D and R) are drawn over the driving view, and the
/// strip of key hints shown in their place. On a desktop the keys and a pad need none of them, so on Auto they stay
/// hidden until the player uses the mouse on the driving view (a click that lands on no button) or presses the level's
/// control button; Always and Never say so outright. Only the drawing changes: every object keeps the active flag the
/// level's steps gave it, and hidden controls take no clicks. The hints show for the first minute of driving in a run;
/// the key hints action hides them and brings them back.
/// </summary>
public sealed class OnScreenControlsView : Component
{
    /// <summary>Seconds of driving in a run after which the hints go by themselves.</summary>
    public const double HintSeconds = 60;

    /// <summary>The level controller, for the driving controls it switches.</summary>
    public Zorvan_Truck? Controller;
    /// <summary>The group over the touch controls and the gear buttons.</summary>
    public UiGroup? Controls;
    /// <summary>The group over the key hints.</summary>
    public UiGroup? Hints;
    /// <summary>The level's control-change button: pressing it asks for a touch control to be seen.</summary>
    public SceneObject? ControlButton;

    /// <summary>True while the touch controls are drawn.</summary>
    public bool ControlsShown => World.Input.Bindings.OnScreen switch
    {
        OnScreenControlsMode.Always => true,
        OnScreenControlsMode.Never => false,
        _ => Session.Of(World).Revealed,
    };

    /// <summary>True while the key hints are drawn (when the driving view is up).</summary>
    public bool HintsShown => !ControlsShown && HintsWanted(Session.Of(World));

    /// <inheritdoc />
    protected override void OnEnable()
    {
        World.Ui.ButtonPressed += Pressed;
        World.Ui.PointerMissed += Missed;
        Apply();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        World.Ui.ButtonPressed -= Pressed;
        World.Ui.PointerMissed -= Missed;
    }

    private void Pressed(SceneObject button)
    {
        if (button == ControlButton) Reveal();
    }

    // Told as the pointer goes down, before a release in the same frame can press a button away (START ENGINE, say) and
    // leave nothing under it. The click that shows the controls does not press one: where they were not drawn, nothing
    // was aimed at.
    private void Missed(Vector2 at)
    {
        if (Controller?.RC_Control is { ActiveInHierarchy: true } && !World.Ui.ModalActive) Reveal();
    }

    private void Reveal()
    {
        if (World.Input.Bindings.OnScreen != OnScreenControlsMode.Auto || Session.Of(World).Revealed) return;
        Session.Of(World).Revealed = true;
        Apply();
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var session = Session.Of(World);
        var input = World.Input;
        var view = Controller?.RC_Control is { ActiveInHierarchy: true };
        if (Controller?.RC_Controllers is { ActiveInHierarchy: true }) session.Driven += World.Clock.DeltaTime;
        // Over the touch controls the hints cannot show; a press then would change them unseen.
        if (view && !ControlsShown && input.WasPressed(LevelActions.KeyHints)) session.HintsWanted = !HintsWanted(session);
        Apply();
    }

    private void Apply()
    {
        if (Controls is not null) Controls.Shown = ControlsShown;
        if (Hints is not null) Hints.Shown = HintsShown;
    }

    private static bool HintsWanted(Session s) => s.HintsWanted ?? s.Driven < HintSeconds;

    // Kept for the run, from level to level: a player who showed the controls or put the hints away wants them so on
    // the next level too, and a minute of driving is counted once.
    private sealed class Session
    {
        public bool Revealed;
        public double Driven;
        public bool? HintsWanted;

        public static Session Of(World world) => world.Service(_ => new Session());
    }
}
