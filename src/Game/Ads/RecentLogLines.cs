using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Shows the last few log lines in a text, so a tester sees what the ad layer just said.</summary>
public sealed class RecentLogLines : Component
{
    private readonly Queue<string> _lines = new();

    /// <summary>The text the lines go into.</summary>
    public UiText? Text;

    /// <summary>How many lines are kept.</summary>
    public int Keep = 6;

    /// <inheritdoc />
    protected override void Awake() => World.LineLogged += Add;

    /// <inheritdoc />
    protected override void OnDestroy() => World.LineLogged -= Add;

    private void Add(bool error, string line)
    {
        if (line.StartsWith("scene ", StringComparison.Ordinal)) return;
        var first = line.Split('\n', 2)[0];
        if (first.Length > 110) first = first[..107] + "...";
        _lines.Enqueue(error ? "! " + first : first);
        while (_lines.Count > Math.Max(1, Keep)) _lines.Dequeue();
        if (Text is not null) Text.Text = string.Join("\n", _lines);
    }
}
