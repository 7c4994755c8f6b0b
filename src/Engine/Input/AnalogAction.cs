namespace ZorvanTruck.Engine;

/// <summary>
/// An action the pad works with a stick or a trigger (steering, the pedals, looking around), which the player can
/// move to another stick or trigger among its <see cref="Choices"/>.
/// </summary>
public sealed class AnalogAction
{
    /// <summary>An analog action, its input until the player picks another, and the inputs it can take.</summary>
    public AnalogAction(string id, string label, bool bothAxes, PadAnalog @default, params PadAnalog[] choices)
    {
        Id = id;
        Label = label;
        BothAxes = bothAxes;
        Default = @default;
        Choices = choices.Contains(@default) ? choices : [@default, .. choices];
    }

    /// <summary>Its name in the controls file.</summary>
    public string Id { get; }

    /// <summary>What the Controls page calls it.</summary>
    public string Label { get; }

    /// <summary>True when it reads a stick all round (a look), not only left and right.</summary>
    public bool BothAxes { get; }

    /// <summary>Its input until the player picks another.</summary>
    public PadAnalog Default { get; }

    /// <summary>The inputs it can take, in the order the Controls page steps through them.</summary>
    public IReadOnlyList<PadAnalog> Choices { get; }

    /// <inheritdoc />
    public override string ToString() => Id;
}
