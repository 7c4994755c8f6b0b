using Raylib_cs;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Desktop;

/// <summary>
/// The UI's two faces (regular for body text, bold for headings and buttons), found on the system
/// at run time, and a text measurer that agrees with them to the pixel without allocating.
/// </summary>
internal sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    /// <summary>Texts this size and up use the bold face.</summary>
    public const float BoldFrom = 44;

    /// <summary>Pixel height the glyph atlases are rendered at; mipmaps keep smaller sizes smooth.</summary>
    public const int AtlasSize = 72;

    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
        "C:/Windows/Fonts/arial.ttf",
    ];

    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "C:/Windows/Fonts/segoeuib.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
    ];

    private readonly Face _regular;
    private readonly Face _bold;

    /// <summary>Makes textures of the faces rasterised ahead (see <see cref="Rasterize"/>); needs a window. Falls back to raylib's built-in font when none was found.</summary>
    public FontSet(Glyphs glyphs)
    {
        ArgumentNullException.ThrowIfNull(glyphs);
        _regular = new Face(glyphs.Regular);
        _bold = glyphs.Bold is null ? _regular : new Face(glyphs.Bold);
        Description = glyphs.Description;
    }

    /// <summary>
    /// Rasterises the faces' glyphs on a worker thread, which needs no window: started before the window opens,
    /// the work is done by the time the window is there, instead of after it.
    /// </summary>
    public static Task<Glyphs> Rasterize()
    {
        // Raylib's notes on loading the files would reach the console from the worker otherwise.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return Task.Run(() =>
        {
            var codepoints = Codepoints();
            var regularPath = RegularCandidates.FirstOrDefault(File.Exists);
            var boldPath = BoldCandidates.FirstOrDefault(File.Exists) ?? regularPath;
            var regular = FaceGlyphs.Load(regularPath, codepoints);
            var bold = boldPath == regularPath ? null : FaceGlyphs.Load(boldPath, codepoints);
            var description = regularPath is null ? "raylib's built-in font" : Path.GetFileName(regularPath) + (boldPath != regularPath ? " + " + Path.GetFileName(boldPath) : "");
            return new Glyphs(regular, bold, description);
        });
    }

    /// <summary>Both faces rasterised, waiting for their textures.</summary>
    internal sealed record Glyphs(FaceGlyphs Regular, FaceGlyphs? Bold, string Description);

    /// <summary>Which font files are in use, for the log.</summary>
    public string Description { get; }

    /// <summary>The face a text of this size is drawn in.</summary>
    public Face For(float fontSize) => fontSize >= BoldFrom ? _bold : _regular;

    /// <inheritdoc />
    public float Measure(string text, float fontSize) => For(fontSize).Measure(text, fontSize);

    // ASCII, Latin-1 letters and the punctuation, symbols and arrows the game's texts use.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x21BA, 0x2713, 0x2715, 0x2605, 0x25B6, 0x23F8, 0x2699, 0x266A]);
        return [.. list];
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _regular.Dispose();
        if (!ReferenceEquals(_bold, _regular)) _bold.Dispose();
    }

    /// <summary>
    /// One face's glyphs and their atlas image, made without a window as raylib's own font loading makes them
    /// (the same size, padding and packing), so the texture is all that is left to make once the window is there.
    /// </summary>
    internal sealed class FaceGlyphs
    {
        public const int Padding = 4;

        public GlyphInfo* Info;
        public Rectangle* Recs;
        public Image Atlas;
        public int Count;

        public bool Loaded => Info != null;

        public static FaceGlyphs Load(string? path, int[] codepoints)
        {
            var face = new FaceGlyphs();
            if (path is null) return face;
            var size = 0;
            var data = Raylib.LoadFileData(path, ref size);
            if (data == null) return face;
            fixed (int* cps = codepoints)
                face.Info = Raylib.LoadFontData(data, size, AtlasSize, cps, codepoints.Length, FontType.Default);
            Raylib.UnloadFileData(data);
            if (face.Info == null) return face;
            face.Count = codepoints.Length;
            Rectangle* recs = null;
            face.Atlas = Raylib.GenImageFontAtlas(face.Info, &recs, face.Count, AtlasSize, Padding, 0);
            face.Recs = recs;
            // As raylib does: each glyph's own image becomes its cut of the atlas.
            for (var i = 0; i < face.Count; i++)
            {
                Raylib.UnloadImage(face.Info[i].Image);
                face.Info[i].Image = Raylib.ImageFromImage(face.Atlas, recs[i]);
            }
            // Mipmaps made here, on the worker, cost the window's thread nothing; a software GL makes them slowly.
            Raylib.ImageMipmaps(ref face.Atlas);
            return face;
        }

        public void Free()
        {
            for (var i = 0; i < Count; i++) Raylib.UnloadImage(Info[i].Image);
            Raylib.MemFree(Info);
            Raylib.MemFree(Recs);
            Info = null;
            Recs = null;
        }
    }

    /// <summary>One loaded font and its advance table.</summary>
    internal sealed class Face : IDisposable
    {
        private const int TableSize = 0x2800;
        private readonly float[] _advance = new float[TableSize];
        private readonly Dictionary<int, float> _wideAdvance = [];
        private float _fallbackAdvance;
        private int _baseSize;
        private FaceGlyphs? _waiting;
        private Font _font;
        private bool _owned;
        private bool _builtIn;

        // The texts are measured from the glyphs at once; the atlas becomes a texture when the face is first drawn,
        // so a face that the first frame does not show costs that frame nothing.
        public Face(FaceGlyphs glyphs)
        {
            if (!glyphs.Loaded)
            {
                UseBuiltIn();
                return;
            }
            _waiting = glyphs;
            _baseSize = AtlasSize;
            Tables(glyphs.Info, glyphs.Recs, glyphs.Count);
        }

        /// <summary>The raylib font; its texture is made on the first ask.</summary>
        public Font Font
        {
            get
            {
                if (_waiting is { } glyphs) Upload(glyphs);
                return _font;
            }
        }

        private void Upload(FaceGlyphs glyphs)
        {
            _waiting = null;
            var texture = Raylib.LoadTextureFromImage(glyphs.Atlas);
            Raylib.UnloadImage(glyphs.Atlas);
            if (texture.Id == 0)
            {
                glyphs.Free();
                UseBuiltIn();
                return;
            }
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            _owned = true;
            _font = new Font
            {
                BaseSize = AtlasSize,
                GlyphCount = glyphs.Count,
                GlyphPadding = FaceGlyphs.Padding,
                Texture = texture,
                Recs = glyphs.Recs,
                Glyphs = glyphs.Info,
            };
        }

        // Raylib's own font, where no face was found or its texture could not be made.
        private void UseBuiltIn()
        {
            _builtIn = true;
            _font = Raylib.GetFontDefault();
            _baseSize = _font.BaseSize;
            Array.Clear(_advance);
            _wideAdvance.Clear();
            Tables(_font.Glyphs, _font.Recs, _font.GlyphCount);
        }

        private void Tables(GlyphInfo* glyphs, Rectangle* recs, int count)
        {
            var question = 0f;
            for (var i = 0; i < count; i++)
            {
                var g = glyphs[i];
                // Raylib's own rule: a glyph without an advance moves by its width.
                var advance = g.AdvanceX != 0 ? g.AdvanceX : recs[i].Width + g.OffsetX;
                if (g.Value is >= 0 and < TableSize) _advance[g.Value] = advance;
                else _wideAdvance[g.Value] = advance;
                if (g.Value == '?') question = advance;
            }
            _fallbackAdvance = question;
        }

        /// <summary>Letter spacing in pixels at the atlas size; TTF advances already space letters.</summary>
        public float Spacing => _builtIn ? 1 : 0;

        /// <summary>The pixel height the glyphs are measured at.</summary>
        public int BaseSize => _baseSize;

        /// <summary>Width of a single line in the units of <paramref name="fontSize"/>.</summary>
        public float Measure(ReadOnlySpan<char> text, float fontSize)
        {
            if (text.Length == 0 || _baseSize == 0) return 0;
            var sum = 0f;
            var count = 0;
            foreach (var rune in text.EnumerateRunes())
            {
                sum += Advance(rune.Value);
                count++;
            }
            var scale = fontSize / _baseSize;
            return sum * scale + (count - 1) * Spacing * scale;
        }

        private float Advance(int cp)
        {
            if (cp is >= 0 and < TableSize)
            {
                var a = _advance[cp];
                return a != 0 || cp == 0 ? a : _fallbackAdvance;
            }
            return _wideAdvance.TryGetValue(cp, out var w) ? w : _fallbackAdvance;
        }

        public void Dispose()
        {
            if (_waiting is { } glyphs)
            {
                _waiting = null;
                Raylib.UnloadImage(glyphs.Atlas);
                glyphs.Free();
            }
            if (_owned) Raylib.UnloadFont(_font);
            _owned = false;
        }
    }
}
