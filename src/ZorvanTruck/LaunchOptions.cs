using ZorvanTruck.Platform.MobileAds;
using ZorvanTruck.Platform.MobileAds.Consent;

namespace ZorvanTruck;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public double? QuitAfter { get; init; }
    public string? PrefsPath { get; init; }
    public int? MemoryMb { get; init; }
    public int? Level { get; init; }
    public IReadOnlyList<(string Path, double At)> Screenshots { get; init; } = [];
    public bool FrameReport { get; init; }
    public string? TracePath { get; init; }
    public int[]? Autoplay { get; init; }
    public bool SkipCutscenes { get; init; }
    public bool ProvingGround { get; init; }
    public string? SoundCheck { get; init; }
    public bool Mute { get; init; }

    /// <summary>The window's size for this run, over the one it was left at.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Full screen for this run, whatever the window was left at.</summary>
    public bool FullScreen { get; init; }

    /// <summary>Seconds of play for the random-input driver.</summary>
    public double? Monkey { get; init; }

    /// <summary>The random-input driver's seed.</summary>
    public int? Seed { get; init; }

    /// <summary>Where to record every input of the run.</summary>
    public string? RecordPath { get; init; }

    /// <summary>The recording to play back.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>How the simulated ad network answers.</summary>
    public AdNetworkProfile Ads { get; init; } = AdNetworkProfile.Fill;

    /// <summary>Fixes the simulated ad network's choices.</summary>
    public int? AdsSeed { get; init; }

    /// <summary>Answers the consent form without showing it; null shows it.</summary>
    public ConsentAnswer? Consent { get; init; }

    /// <summary>The ad layer's status lines print and reach the trace.</summary>
    public bool DebugAds { get; init; }

    /// <summary>Opens the ad test panel at start.</summary>
    public bool AdTestPanel { get; init; }

    /// <summary>The options that decide what the game does (not where its output goes), as tokens: what a recording keeps.</summary>
    public IReadOnlyList<string> StateArgs { get; init; } = [];
}
