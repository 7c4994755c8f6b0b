namespace ZorvanTruck.Engine;

/// <summary>What a recording holds besides its frames: the game's version and what fixes its starting state.</summary>
/// <param name="Version">The game's version; a replay needs the same one.</param>
/// <param name="Args">The command-line options that matter to the game's state, as tokens.</param>
/// <param name="Preferences">The preferences the run started from.</param>
/// <param name="Controls">The bindings the run started from, as the JSON object the controls file keeps them in; null for the defaults.</param>
public sealed record RecordingHeader(string Version, IReadOnlyList<string> Args, IReadOnlyList<KeyValuePair<string, object>> Preferences, string? Controls = null);
