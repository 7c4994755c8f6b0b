using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.MobileAds;

/// <summary>
/// The test creatives the simulated network serves: made-up games of our own, drawn from plain shapes,
/// every one labelled "Test Ad" when shown.
/// </summary>
public static class AdCreatives
{
    /// <summary>One test creative.</summary>
    public sealed record Creative(string Title, string Tagline, string Action, string Glyph, Color Top, Color Bottom, Color Accent);

    private static readonly Creative[] All =
    [
        new("Harbour Crane 3D", "Stack the ships before the tide turns.", "INSTALL", "H", Color.Hex("#0f4c75"), Color.Hex("#3282b8"), Color.Hex("#ffd166")),
        new("Mountain Rally", "Forty bends. One clock. No brakes.", "PLAY NOW", "M", Color.Hex("#6a1b1b"), Color.Hex("#c0392b"), Color.Hex("#f6e05e")),
        new("City Bus Driver", "Pick up the whole town on time.", "INSTALL", "B", Color.Hex("#1b4d3e"), Color.Hex("#2e8b57"), Color.Hex("#fefae0")),
        new("Tractor Farm Life", "Plough, sow, harvest, repeat.", "GET IT", "T", Color.Hex("#5b3a1a"), Color.Hex("#b5651d"), Color.Hex("#ffe8a3")),
    ];

    /// <summary>Number of creatives.</summary>
    public static int Count => All.Length;

    /// <summary>A creative by number (wrapped into range).</summary>
    public static Creative Get(int index) => All[((index % All.Length) + All.Length) % All.Length];
}
