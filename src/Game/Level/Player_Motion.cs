using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>On the truck: reacts to tagged trigger volumes along the road (gates, stops, finish, the accident).</summary>
public sealed class Player_Motion : Component
{
    /// <summary>The level controller.</summary>
    public Zorvan_Truck? ZT;
    /// <summary>The accident interlude's scene.</summary>
    public SceneObject? Scene;
    /// <summary>Shown when the interlude ends.</summary>
    public SceneObject? Thing;
    /// <summary>Deactivated when the interlude starts.</summary>
    public SceneObject? Trigger;
    /// <summary>Checkpoint group hidden during the interlude.</summary>
    public SceneObject? Check;

    private static int L => Menu_Mode_Level_Loading.LevelNo;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (ZT is null) return;
        var tag = other.Tag;
        if (tag == "Gate") ZT.Door?.SetBool("Open", true);
        if (tag == "Gate1") ZT.Door0?.SetBool("Open", true);
        // The stops run here, not on the controller, so the controller's skips cannot stop them.
        if (tag == "Extra") StartSequence(ZT.Extra());
        if (tag == "Accident") StartSequence(Star());
        if (tag == "Middel") StartSequence(ZT.Master_Middel());
        if (tag == "Finish") StartSequence(ZT.Master_End());
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        if (ZT is null) return;
        if (other.Tag == "Gate") ZT.Door?.SetBool("Open", false);
        if (other.Tag == "Gate1") ZT.Door0?.SetBool("Open", false);
    }

    /// <summary>The accident interlude: 12 seconds with the truck held and the accident shown.</summary>
    public IEnumerator<Wait> Star()
    {
        var zt = ZT!;
        zt.BG_Music?.Stop();
        Trigger?.SetActive(false);
        Check?.SetActive(false);
        zt.SetKinematic(L, true);
        zt.RC_Control?.SetActive(false);
        Scene?.SetActive(true);
        yield return Wait.Seconds(12);
        Check?.SetActive(true);
        Scene?.SetActive(false);
        Thing?.SetActive(true);
        zt.SetKinematic(L, false);
        zt.RC_Control?.SetActive(true);
        zt.BG_Music?.Play();
    }
}

/// <summary>One checkpoint of a chain: sounds, shows the next one and hides itself when the truck reaches it.</summary>
public sealed class Zorvan_Truck_Check : Component
{
    /// <summary>Played when reached.</summary>
    public AudioSource? Checkpoint_Sound;
    /// <summary>The visible checkpoint; hidden when reached.</summary>
    public SceneObject? Checkpoint;
    /// <summary>The next checkpoint.</summary>
    public SceneObject? Next_Point;
    /// <summary>True for the last checkpoint of a chain.</summary>
    public bool end;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player") return;
        Checkpoint_Sound?.Play();
        if (!end) Next_Point?.SetActive(true);
        Checkpoint?.SetActive(false);
    }
}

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
    public static string Format(float minutes, float seconds) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
}
