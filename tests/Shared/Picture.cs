namespace ZorvanTruck.Tests.Shared;

/// <summary>Reads a saved screenshot for the window tests.</summary>
public static class Picture
{
    /// <summary>Every pixel of a PNG file, row by row, with its size.</summary>
    public static unsafe Raylib_cs.Color[] Pixels(string path, out int width, out int height)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            width = image.Width;
            height = image.Height;
            if (width <= 0) throw new InvalidDataException($"{path} is not a picture");
            var colors = Raylib_cs.Raylib.LoadImageColors(image);
            var copy = new Raylib_cs.Color[width * height];
            for (var i = 0; i < copy.Length; i++) copy[i] = colors[i];
            Raylib_cs.Raylib.UnloadImageColors(colors);
            return copy;
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    /// <summary>How many pixels of two pictures of the same size differ in colour (their alpha aside).</summary>
    public static int Differing(Raylib_cs.Color[] a, Raylib_cs.Color[] b) =>
        a.Zip(b).Count(p => (p.First.R, p.First.G, p.First.B) != (p.Second.R, p.Second.G, p.Second.B));
}

/// <summary>
/// A screenshot of the game's window, looked at in canvas units (1080 high, as wide as the window's shape), so a
/// test names the region where something must show the way the layout places it.
/// </summary>
public sealed class Shot
{
    private readonly Raylib_cs.Color[] _px;

    /// <summary>Reads the PNG file.</summary>
    public Shot(string path)
    {
        Path = path;
        _px = Picture.Pixels(path, out var width, out var height);
        (Width, Height) = (width, height);
    }

    /// <summary>The file.</summary>
    public string Path { get; }

    /// <summary>Size in pixels.</summary>
    public int Width { get; }

    /// <summary>Size in pixels.</summary>
    public int Height { get; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale => Height / 1080f;

    /// <summary>The pixel at a canvas point.</summary>
    public Raylib_cs.Color At(float x, float y) =>
        _px[Math.Clamp((int)(y * Scale), 0, Height - 1) * Width + Math.Clamp((int)(x * Scale), 0, Width - 1)];

    /// <summary>The share (0 to 1) of the pixels in a canvas rectangle that are like something.</summary>
    public double Share(float x, float y, float w, float h, Func<Raylib_cs.Color, bool> like) => Share(x, y, w, h, i => like(_px[i]));

    /// <summary>
    /// The share (0 to 1) of the pixels in a canvas rectangle whose colour differs from the same pixel of another shot
    /// of the window by more than <paramref name="tolerance"/> in a channel: where a thing shows in one and not the other.
    /// </summary>
    public double Differing(Shot without, float x, float y, float w, float h, int tolerance = 24)
    {
        if ((without.Width, without.Height) != (Width, Height)) throw new ArgumentException($"{without.Path} is {without.Width}x{without.Height}, {Path} {Width}x{Height}");
        return Share(x, y, w, h, i =>
        {
            var (c, o) = (_px[i], without._px[i]);
            return Math.Abs(c.R - o.R) > tolerance || Math.Abs(c.G - o.G) > tolerance || Math.Abs(c.B - o.B) > tolerance;
        });
    }

    private double Share(float x, float y, float w, float h, Func<int, bool> at)
    {
        var (x0, y0, x1, y1) = Pixels(x, y, w, h);
        var n = 0;
        for (var py = y0; py < y1; py++)
            for (var px = x0; px < x1; px++)
                if (at(py * Width + px)) n++;
        var all = (x1 - x0) * (y1 - y0);
        return all == 0 ? 0 : (double)n / all;
    }

    private (int X0, int Y0, int X1, int Y1) Pixels(float x, float y, float w, float h) =>
        (Math.Clamp((int)(x * Scale), 0, Width), Math.Clamp((int)(y * Scale), 0, Height),
         Math.Clamp((int)((x + w) * Scale), 0, Width), Math.Clamp((int)((y + h) * Scale), 0, Height));
}
