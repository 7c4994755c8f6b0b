namespace ZorvanTruck.Engine;

/// <summary>A look an image can take at once: colours, shape and an optional glyph drawn on top.</summary>
public sealed record Sprite(string Name, Color Color, UiShape Shape = UiShape.Rounded, string? Glyph = null, Color? GlyphColor = null);
