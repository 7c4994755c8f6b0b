using System.Globalization;

namespace ZorvanTruck.Game;

/// <summary>
/// The texts of the numbers the HUD changes while the truck drives (the distance to the next target, the level's
/// clock), made once on first use, so a frame that changes a number takes a string from a table instead of making one.
/// </summary>
public static class HudTexts
{
    // Longer than any drive to a target in the five levels; beyond it a text is made as before.
    private const int TableMetres = 5000;
    private const int TableMinutes = 60;

    private static string[]? _metres;
    private static string[]? _clock;

    /// <summary>"N m" for a whole number of metres.</summary>
    public static string Metres(int metres)
    {
        if ((uint)metres >= TableMetres) return metres.ToString(CultureInfo.InvariantCulture) + " m";
        _metres ??= Table(TableMetres, i => i.ToString(CultureInfo.InvariantCulture) + " m");
        return _metres[metres];
    }

    /// <summary>"mm:ss" for whole minutes and seconds (minutes do not wrap at the hour).</summary>
    public static string Clock(int minutes, int seconds)
    {
        if ((uint)minutes >= TableMinutes || (uint)seconds >= 60) return MinutesSeconds(minutes, seconds);
        _clock ??= Table(TableMinutes * 60, i => MinutesSeconds(i / 60, i % 60));
        return _clock[minutes * 60 + seconds];
    }

    private static string MinutesSeconds(int minutes, int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);

    private static string[] Table(int count, Func<int, string> text)
    {
        var table = new string[count];
        for (var i = 0; i < count; i++) table[i] = text(i);
        return table;
    }
}
