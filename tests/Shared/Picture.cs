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
