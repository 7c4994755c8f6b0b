using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Shows the time since the level started as minutes and seconds.</summary>
public sealed class Zorvan_Truck_Time : Component
{
    private float startTime;
    private float elapsedTime;
    /// <summary>The text the time is written into.</summary>
    public UiText? timeText;

    /// <summary>Seconds since the timer started.</summary>
    public float Elapsed => elapsedTime;

    /// <inheritdoc />
    protected override void Start() => startTime = (float)World.Clock.Time;

    /// <inheritdoc />
    protected override void Update()
    {
        elapsedTime = (float)World.Clock.Time - startTime;
        DisplayTime(elapsedTime);
    }

    /// <summary>Writes a time in seconds as mm:ss; minutes do not wrap at the hour.</summary>
    public void DisplayTime(float timeToDisplay)
    {
        if (timeToDisplay < 0) timeToDisplay = 0;
        var minutes = MathF.Floor(timeToDisplay / 60);
        var seconds = MathF.Floor(timeToDisplay % 60);
        if (timeText is null) return;
        // The text changes once a second; between changes the same string is written again rather than made anew.
        if (_shown is null || minutes != _shownMinutes || seconds != _shownSeconds)
        {
            _shown = Format(minutes, seconds);
            (_shownMinutes, _shownSeconds) = (minutes, seconds);
        }
        timeText.Text = _shown;
    }

    private string? _shown;
    private float _shownMinutes, _shownSeconds;

    /// <summary>The text for whole minutes and seconds.</summary>
    public static string Format(float minutes, float seconds) => HudTexts.Clock((int)minutes, (int)seconds);
}
