using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>
/// Ready-made alerts for trying the dialog by hand (the ad test panel's buttons): an OK alert, a Yes/No
/// question that logs its answer, and an alert that hides itself, each on the dialog of the game it is given.
/// Without a dialog in the scene they do nothing.
/// </summary>
public static class AlertSamples
{
    /// <summary>How long the self-hiding sample stays up, in scaled seconds.</summary>
    public const float AutoHideSeconds = 3;

    /// <summary>The log line a Yes answer writes.</summary>
    public const string YesLine = "Alert answered: Yes";

    /// <summary>The log line a No answer writes.</summary>
    public const string NoLine = "Alert answered: No";

    /// <summary>Shows an alert with an OK button.</summary>
    public static void ShowOk(World world) =>
        Live(world)?.ShowAlert_Ok("ALERT", "This is an alert. Press OK to close it.");

    /// <summary>Asks a Yes/No question; the answer is written to the log.</summary>
    public static void AskYesNo(World world)
    {
        if (Live(world) is not { } alert) return;
        alert.ShowAlert_YesNo("QUESTION", "Do you want to answer Yes?", () => alert.World.Log(YesLine), () => alert.World.Log(NoLine));
    }

    /// <summary>Shows an alert without buttons that hides itself after <see cref="AutoHideSeconds"/> or on a tap.</summary>
    public static void ShowAutoHide(World world) =>
        Live(world)?.ShowAlert_AutoHide("NOTICE", "This alert hides itself in 3 seconds, or when you tap it.", AutoHideSeconds);

    private static AlertMessage? Live(World world) => GameState.Of(world).Alert is { } alert && alert.Object.IsAlive ? alert : null;
}
