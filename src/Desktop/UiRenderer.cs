using System.Numerics;
using Raylib_cs;
using ZorvanTruck.Engine;
using EngineColor = ZorvanTruck.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace ZorvanTruck.Desktop;

/// <summary>
/// Draws the canvases over the 3D view: images as shapes, texts in the UI font, button states and
/// the focus mark. Nothing here changes the model; a button's look is worked out while drawing.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private static readonly EngineColor FocusColor = new(255, 208, 64);
    private static readonly EngineColor DisabledTint = new(200, 200, 200, 150);

    private readonly FontSet _fonts;
    private readonly Dictionary<UiText, WrappedText> _wrapped = [];
    private readonly List<UiText> _dead = [];
    private int[] _codepoints = new int[256];
    private readonly string[] _oneLine = new string[1];
    private UiSelectable? _focused;
    private int _frames;

    // Shapes are drawn with a shader that does not sample raylib's blank shape texture; text needs the
    // default one for its glyphs. Switching ends raylib's batch, so it happens only when the kind changes.
    private readonly PlainShader _plain = new();
    private bool _glyphs = true;

    public UiRenderer(FontSet fonts) => _fonts = fonts;

    private void Shapes()
    {
        if (!_glyphs || !_plain.Begin()) return;
        _glyphs = false;
    }

    private void Glyphs()
    {
        if (_glyphs) return;
        Raylib.EndShaderMode();
        _glyphs = true;
    }

    /// <summary>Draws every active image and text in drawing order, scaled from canvas units to pixels.</summary>
    public void Draw(World world)
    {
        var ui = world.Ui;
        var scale = ui.Scale;
        if (scale <= 0) return;
        _focused = null;
        var list = ui.DrawList;
        var clips = ui.DrawClips;
        var focusMarked = ui.FocusMarked;
        for (var i = 0; i < list.Count; i++)
        {
            Area(clips[i], scale);
            switch (list[i])
            {
                case UiImage image: DrawImage(image, scale, focusMarked); break;
                case UiText text: DrawText(text, scale); break;
                case UiPolyline line: DrawPolyline(line, scale); break;
            }
        }
        Area(null, scale);
        if (_focused is not null) DrawFocus(_focused, scale);
        Glyphs();
        _plain.FrameDone();
        if (++_frames % 300 == 0) ForgetDeadTexts();
    }

    /// <summary>
    /// True when an opaque image fills the whole window of <paramref name="width"/> by <paramref name="height"/> pixels
    /// (the splash, a loading screen): nothing of the 3D view under it would be seen.
    /// </summary>
    public static bool CoversWindow(World world, int width, int height)
    {
        var ui = world.Ui;
        var scale = ui.Scale;
        if (scale <= 0) return false;
        var list = ui.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not UiImage { Shape: UiShape.Rectangle or UiShape.Gradient, Fill: >= 1 } image) continue;
            if (image.Object.GetComponent<UiRect>() is not { } rect) continue;
            var r = ToPixels(rect.Rect, scale);
            // Drawn at whole pixels: half a pixel short of an edge still covers it.
            if (r.X > 0.5f || r.Y > 0.5f || r.X + r.Width < width - 0.5f || r.Y + r.Height < height - 0.5f) continue;
            var selectable = image.Object.GetComponent<UiSelectable>();
            if (Look(image.Color, image.Tint, selectable).A < 255) continue;
            if (image.Shape == UiShape.Gradient && Look(image.Color2, image.Tint, selectable).A < 255) continue;
            return true;
        }
        return false;
    }

    private void DrawImage(UiImage image, float scale, bool showFocus)
    {
        var rectComponent = image.Object.GetComponent<UiRect>();
        if (rectComponent is null) return;
        var r = ToPixels(rectComponent.Rect, scale);
        // The tint multiplies every colour the image draws with, so a clear tint draws nothing.
        if (r.Width <= 0 || r.Height <= 0 || image.Tint.A == 0) return;

        var selectable = image.Object.GetComponent<UiSelectable>();
        if (selectable is not null && showFocus && selectable.Focused && selectable.Usable) _focused = selectable;
        var fill = Math.Clamp(image.Fill, 0f, 1f);
        var color = Look(image.Color, image.Tint, selectable);
        var outline = Look(image.Outline, image.Tint, selectable);
        var outlineWidth = MathF.Max(1f, image.OutlineWidth * scale);
        var clip = fill < 1 ? r with { Width = r.Width * fill } : default;
        Shapes();

        switch (image.Shape)
        {
            case UiShape.Rectangle:
                if (fill > 0) Raylib.DrawRectangleRec(r with { Width = r.Width * fill }, ToRl(color));
                if (outline.A > 0) Raylib.DrawRectangleLinesEx(r, outlineWidth, ToRl(outline));
                break;
            case UiShape.Rounded:
            {
                // A fixed corner radius, so a bar keeps its round ends as it fills.
                var radius = MathF.Min(MathF.Min(r.Width, r.Height) / 2, 22 * scale);
                if (fill > 0)
                {
                    var part = r with { Width = MathF.Max(r.Width * fill, MathF.Min(r.Width, 2 * radius)) };
                    var narrow = fill < 1 && r.Width * fill < 2 * radius;
                    if (!narrow || BeginClip(clip))
                    {
                        Rounded(part, radius, color);
                        if (narrow) EndClip(clip);
                    }
                }
                if (outline.A > 0)
                    Raylib.DrawRectangleRoundedLinesEx(r, Roundness(r, radius), Segments(radius), outlineWidth, ToRl(outline));
                break;
            }
            case UiShape.Circle:
            {
                var c = Centre(r);
                var radius = MathF.Min(r.Width, r.Height) / 2;
                if (fill > 0 && BeginClip(clip))
                {
                    Raylib.DrawCircleSector(c, radius, 0, 360, Segments(radius), ToRl(color));
                    EndClip(clip);
                }
                if (outline.A > 0) Raylib.DrawRing(c, MathF.Max(0, radius - outlineWidth), radius, 0, 360, Segments(radius), ToRl(outline));
                break;
            }
            case UiShape.Ring:
            {
                // A ring is all outline: its thickness is the outline width, its colour the image colour.
                var c = Centre(r);
                var radius = MathF.Min(r.Width, r.Height) / 2;
                var inner = MathF.Max(0, radius - outlineWidth);
                if (fill > 0 && BeginClip(clip))
                {
                    Raylib.DrawRing(c, inner, radius, 0, 360, Segments(radius), ToRl(color));
                    EndClip(clip);
                }
                break;
            }
            case UiShape.Arrow:
                DrawArrow(r, image.Rotation, color, outline, outlineWidth);
                break;
            case UiShape.ShaftArrow:
                DrawShaftArrow(r, image.Rotation, color, outline, outlineWidth);
                break;
            case UiShape.Gradient:
            {
                var bottom = Look(image.Color2, image.Tint, selectable);
                if (fill > 0)
                    Raylib.DrawRectangleGradientV((int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width * fill), (int)MathF.Round(r.Height), ToRl(color), ToRl(bottom));
                if (outline.A > 0) Raylib.DrawRectangleLinesEx(r, outlineWidth, ToRl(outline));
                break;
            }
        }

        if (image.Sprite is { Glyph: { Length: > 0 } glyph } sprite)
        {
            var glyphColor = Look(sprite.GlyphColor ?? EngineColor.White, image.Tint, selectable);
            var size = r.Height * 0.62f;
            var face = _fonts.For(size / scale);
            var width = face.Measure(glyph, size);
            DrawLine(face, glyph, new Vector2(r.X + (r.Width - width) / 2, r.Y + (r.Height - size) / 2), size, glyphColor);
        }
    }

    // A button shows its state on its own image: lighter under the pointer, darker while held, grey when it cannot be used.
    private static EngineColor Look(EngineColor color, EngineColor tint, UiSelectable? s)
    {
        var c = color.Multiply(tint);
        if (s is null || c.A == 0) return c;
        if (!s.Usable) return c.Multiply(DisabledTint);
        if (s.Held) return c.Multiply(new EngineColor(190, 190, 190));
        if (s.Hovered) return c.Lerp(EngineColor.White.WithAlpha(c.A), 0.2f);
        return c;
    }

    private static void Rounded(Rectangle r, float radius, EngineColor color)
    {
        Raylib.DrawRectangleRounded(r, Roundness(r, radius), Segments(radius), ToRl(color));
    }

    private static float Roundness(Rectangle r, float radius)
    {
        var shorter = MathF.Min(r.Width, r.Height);
        return shorter <= 0 ? 0 : Math.Clamp(2 * radius / shorter, 0, 1);
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 2), 6, 36);

    // The rectangle the elements now being drawn are shown inside (a UiClip's), or none. Changing it ends raylib's
    // batch, so it is changed only when the next element's differs.
    private UiRect? _areaOf;
    private Rectangle _area;

    private void Area(UiRect? clip, float scale)
    {
        if (clip is null)
        {
            if (_areaOf is null) return;
            _areaOf = null;
            Raylib.EndScissorMode();
            return;
        }
        var area = ToPixels(clip.Rect, scale);
        if (clip == _areaOf && Same(area, _area)) return;
        _areaOf = clip;
        _area = area;
        Scissor(area);
    }

    private static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    private static void Scissor(Rectangle r)
    {
        var (x0, y0) = ((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y));
        var (x1, y1) = ((int)MathF.Ceiling(r.X + r.Width), (int)MathF.Ceiling(r.Y + r.Height));
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // A clip of zero size means "no clip"; a clip too thin to see draws nothing. Inside an area it cuts the area.
    private bool BeginClip(Rectangle clip)
    {
        if (clip.Width <= 0 && clip.Height <= 0) return true;
        if (clip.Width < 0.5f) return false;
        if (_areaOf is not null)
        {
            var x = MathF.Max(clip.X, _area.X);
            var y = MathF.Max(clip.Y, _area.Y);
            clip = new Rectangle(x, y, MathF.Max(0, MathF.Min(clip.X + clip.Width, _area.X + _area.Width) - x), MathF.Max(0, MathF.Min(clip.Y + clip.Height, _area.Y + _area.Height) - y));
        }
        Scissor(clip);
        return true;
    }

    private void EndClip(Rectangle clip)
    {
        if (clip.Width <= 0 && clip.Height <= 0) return;
        if (_areaOf is null) Raylib.EndScissorMode();
        else Scissor(_area);
    }

    private static void DrawArrow(Rectangle r, float degrees, EngineColor color, EngineColor outline, float outlineWidth)
    {
        // A triangle pointing up, turned clockwise on screen (y grows downwards) around the centre.
        var c = Centre(r);
        var a = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(a);
        Vector2 Turn(float x, float y) => c + new Vector2(x * cos - y * sin, x * sin + y * cos);
        var tip = Turn(0, -r.Height / 2);
        var left = Turn(-r.Width / 2, r.Height / 2);
        var right = Turn(r.Width / 2, r.Height / 2);
        Raylib.DrawTriangle(tip, left, right, ToRl(color));
        if (outline.A > 0)
        {
            var o = ToRl(outline);
            Raylib.DrawLineEx(tip, left, outlineWidth, o);
            Raylib.DrawLineEx(left, right, outlineWidth, o);
            Raylib.DrawLineEx(right, tip, outlineWidth, o);
        }
    }

    private static void DrawShaftArrow(Rectangle r, float degrees, EngineColor color, EngineColor outline, float outlineWidth)
    {
        // A broad head over half the height and a shaft a third as wide below it: the long axis says where it points.
        var c = Centre(r);
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        Vector2 Turn(float x, float y) => c + new Vector2(x * cos - y * sin, x * sin + y * cos);
        float w = r.Width / 2, h = r.Height / 2, neck = -h * 0.05f, shaft = w * 0.34f;
        var tip = Turn(0, -h);
        var headLeft = Turn(-w, neck);
        var headRight = Turn(w, neck);
        var neckLeft = Turn(-shaft, neck);
        var neckRight = Turn(shaft, neck);
        var tailLeft = Turn(-shaft, h);
        var tailRight = Turn(shaft, h);
        var fill = ToRl(color);
        // Each triangle turns the same way round as the plain arrow's, the way raylib draws them face up.
        Raylib.DrawTriangle(tip, headLeft, headRight, fill);
        Raylib.DrawTriangle(neckLeft, tailLeft, tailRight, fill);
        Raylib.DrawTriangle(neckLeft, tailRight, neckRight, fill);
        if (outline.A <= 0) return;
        var o = ToRl(outline);
        ReadOnlySpan<Vector2> edge = [tip, headLeft, neckLeft, tailLeft, tailRight, neckRight, headRight, tip];
        for (var i = 0; i + 1 < edge.Length; i++) Raylib.DrawLineEx(edge[i], edge[i + 1], outlineWidth, o);
    }

    private void DrawPolyline(UiPolyline line, float scale)
    {
        var rectComponent = line.Object.GetComponent<UiRect>();
        if (rectComponent is null || line.Count < 2 || line.Color.A == 0) return;
        var r = ToPixels(rectComponent.Rect, scale);
        if (r.Width <= 0 || r.Height <= 0) return;
        var thick = MathF.Max(1, line.Width * scale);
        var colour = ToRl(line.Color);
        Shapes();
        // Segments are cut to the rectangle here rather than with a scissor, which would end the batch of shapes
        // twice: the map goes into the one draw call the rest of the shapes share.
        var min = new Vector2(r.X + thick / 2, r.Y + thick / 2);
        var max = new Vector2(r.X + r.Width - thick / 2, r.Y + r.Height - thick / 2);
        var count = Math.Min(line.Count, line.Points.Length);
        var last = new Vector2(float.NaN);
        // A software renderer pays for every triangle: a joint is a small round of a few sides, drawn once.
        var sides = Math.Clamp((int)(thick / 2), 6, 12);
        for (var i = 0; i < count; i++)
        {
            var p = line.Points[i];
            if (float.IsNaN(p.X) || float.IsNaN(p.Y)) { last = new Vector2(float.NaN); continue; }
            var here = new Vector2(r.X + p.X * r.Width, r.Y + p.Y * r.Height);
            if (!float.IsNaN(last.X) && Clip(last, here, min, max, out var a, out var b))
            {
                Raylib.DrawLineEx(a, b, thick, colour);
                // Round joints, so corners do not show notches.
                if (b == here) Raylib.DrawCircleSector(b, thick / 2, 0, 360, sides, colour);
            }
            last = here;
        }
    }

    // Liang-Barsky: the part of a segment inside a box, if any.
    private static bool Clip(Vector2 from, Vector2 to, Vector2 min, Vector2 max, out Vector2 a, out Vector2 b)
    {
        float t0 = 0, t1 = 1;
        var d = to - from;
        a = from;
        b = to;
        ReadOnlySpan<float> p = [-d.X, d.X, -d.Y, d.Y];
        ReadOnlySpan<float> q = [from.X - min.X, max.X - from.X, from.Y - min.Y, max.Y - from.Y];
        for (var i = 0; i < 4; i++)
        {
            if (p[i] == 0)
            {
                if (q[i] < 0) return false;
                continue;
            }
            var t = q[i] / p[i];
            if (p[i] < 0) t0 = MathF.Max(t0, t);
            else t1 = MathF.Min(t1, t);
            if (t0 > t1) return false;
        }
        a = from + d * t0;
        b = from + d * t1;
        return true;
    }

    private void DrawFocus(UiSelectable s, float scale)
    {
        var rect = s.Object.GetComponent<UiRect>();
        if (rect is null) return;
        var r = ToPixels(rect.Rect, scale);
        var grow = 7 * scale;
        r = new Rectangle(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow);
        var radius = MathF.Min(MathF.Min(r.Width, r.Height) / 2, 28 * scale);
        var thick = MathF.Max(2, 5 * scale);
        // A pulse draws the eye to the focus without hiding what it sits on.
        Shapes();
        var pulse = 0.75f + 0.25f * MathF.Sin((float)Raylib.GetTime() * 5f);
        var outer = new Rectangle(r.X - thick, r.Y - thick, r.Width + 2 * thick, r.Height + 2 * thick);
        Raylib.DrawRectangleRoundedLinesEx(outer, Roundness(outer, radius + thick), Segments(radius), MathF.Max(1, thick * 0.6f), new RlColor(0, 0, 0, 110));
        Raylib.DrawRectangleRoundedLinesEx(r, Roundness(r, radius), Segments(radius), thick, ToRl(FocusColor.WithAlpha((byte)(255 * pulse))));
    }

    private void DrawText(UiText text, float scale)
    {
        if (text.Color.A == 0 || text.Text.Length == 0) return;
        var rectComponent = text.Object.GetComponent<UiRect>();
        if (rectComponent is null) return;
        var rect = rectComponent.Rect;
        var lines = Wrapped(text, rect.Width);
        var face = _fonts.For(text.FontSize);
        var size = text.FontSize * scale;
        var lineHeight = text.FontSize * TextLayout.LineSpacing * scale;
        var r = ToPixels(rect, scale);
        var total = lines.Count * lineHeight;
        var y = text.MiddleVertically ? r.Y + (r.Height - total) / 2 : r.Y;
        var bottom = r.Y + r.Height;
        var shadowColor = new EngineColor(0, 0, 0, (byte)(text.Color.A * 0.6f));
        var shadowOffset = MathF.Max(1, MathF.Round(size * 0.06f));
        for (var i = 0; i < lines.Count; i++, y += lineHeight)
        {
            // Truncated text keeps only whole lines that fit inside the rectangle.
            if (text.Overflow == TextOverflow.Truncate && y + lineHeight > bottom + 0.5f) break;
            var line = lines[i];
            if (line.Length == 0) continue;
            var width = face.Measure(line, size);
            var x = text.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - width,
                _ => r.X + (r.Width - width) / 2,
            };
            var position = new Vector2(MathF.Round(x), MathF.Round(y + (lineHeight - size) / 2));
            if (text.Shadow) DrawLine(face, line, position + new Vector2(shadowOffset, shadowOffset), size, shadowColor);
            DrawLine(face, line, position, size, text.Color);
        }
    }

    private IReadOnlyList<string> Wrapped(UiText text, float width)
    {
        // A text of one line that fits is that line: a HUD number that changes every frame makes no list.
        if (!text.Text.Contains('\n') && (!text.Wrap || text.World.Ui.TextMeasurer.Measure(text.Text, text.FontSize) <= width))
        {
            _oneLine[0] = text.Text;
            return _oneLine;
        }
        // Breaking text allocates, so lines are kept until the text, its size or its width changes.
        if (_wrapped.TryGetValue(text, out var cached) && cached.Matches(text, width)) return cached.Lines;
        var lines = text.Lines(width);
        _wrapped[text] = new WrappedText(text.Text, text.FontSize, width, text.Wrap, lines);
        return lines;
    }

    private void ForgetDeadTexts()
    {
        _dead.Clear();
        foreach (var key in _wrapped.Keys) if (!key.IsAlive) _dead.Add(key);
        foreach (var key in _dead) _wrapped.Remove(key);
    }

    private void DrawLine(FontSet.Face face, string line, Vector2 position, float size, EngineColor color)
    {
        if (_codepoints.Length < line.Length) _codepoints = new int[Math.Max(line.Length, _codepoints.Length * 2)];
        var n = 0;
        foreach (var rune in line.AsSpan().EnumerateRunes()) _codepoints[n++] = rune.Value;
        var spacing = face.Spacing * size / face.BaseSize;
        Glyphs();
        fixed (int* p = _codepoints) Raylib.DrawTextCodepoints(face.Font, p, n, position, size, spacing, ToRl(color));
    }

    private static Rectangle ToPixels(UiRectangle r, float scale) => new(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);

    private static Vector2 Centre(Rectangle r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    private static RlColor ToRl(EngineColor c) => new(c.R, c.G, c.B, c.A);

    /// <inheritdoc />
    public void Dispose() => _plain.Dispose();

    private sealed record WrappedText(string Text, float FontSize, float Width, bool Wrap, IReadOnlyList<string> Lines)
    {
        public bool Matches(UiText t, float width) =>
            ReferenceEquals(t.Text, Text) || t.Text == Text
                ? t.FontSize == FontSize && t.Wrap == Wrap && MathF.Abs(width - Width) < 0.01f
                : false;
    }
}
