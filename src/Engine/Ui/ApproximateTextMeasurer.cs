namespace ZorvanTruck.Engine;

/// <summary>An estimate for hosts without a font: average glyph width of a sans font.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <inheritdoc />
    public float Measure(string text, float fontSize) => text.Length * fontSize * 0.52f;
}
