using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Audio;

namespace ZorvanTruck.Platform.Tests.Audio;

public class MusicTests
{
    public static TheoryData<string> Themes() => new(Music.Names);

    [Theory]
    [MemberData(nameof(Themes))]
    public void Theme_is_at_least_a_minute_and_not_silent(string name)
    {
        AudioClip theme = Music.Get(name);
        Assert.Equal(name, theme.Name);
        Assert.Equal(44100, theme.SampleRate);
        Assert.True(theme.Length >= 60.0, $"{name} is {theme.Length:F1} s");
        float[] samples = theme.Samples;
        Assert.True(Mixer.Rms(samples) > 0.05, $"{name} rms {Mixer.Rms(samples):F3}");
        // No silent stretch: every 2-second window carries sound.
        int w = 2 * 44100;
        for (int i = 0; i + w <= samples.Length; i += w)
            Assert.True(Mixer.Rms(samples.AsSpan(i, w)) > 0.02, $"{name} nearly silent at {i / 44100.0:F0} s");
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Theme_peaks_stay_below_full_scale(string name)
    {
        float[] s = Music.Get(name).Samples;
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        Assert.True(Mixer.Peak(s) <= 0.98f);
        Assert.True(Mixer.Peak(s) > 0.5f);
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Theme_loops_without_a_jump_at_the_seam(string name)
    {
        float[] s = Music.Get(name).Samples;
        double seam = Math.Abs(s[^1] - s[0]);
        double typical = AudioTestUtil.StepQuantile(s, 0.9);
        Assert.True(seam <= typical, $"seam step {seam:F4} against a 90th-percentile step of {typical:F4}");

        // The few samples around the seam continue like any other part: the second difference is small too.
        double curve = Math.Abs(s[0] - 2 * s[^1] + s[^2]);
        Assert.True(curve <= AudioTestUtil.StepQuantile(s, 0.99), $"kink at the seam {curve:F4}");
    }

    [Fact]
    public void Themes_are_different()
    {
        float[] menu = Music.MenuTheme.Samples, level = Music.LevelTheme.Samples;
        Assert.NotEqual(menu.Length, level.Length);
        double dot = 0;
        int n = Synth.Samples(10);
        for (int i = 0; i < n; i++) dot += menu[i] * level[i];
        double norm = Mixer.Rms(menu.AsSpan(0, n)) * Mixer.Rms(level.AsSpan(0, n)) * n;
        Assert.InRange(dot / norm, -0.3, 0.3);
    }

    [Fact]
    public void Rendering_is_deterministic()
    {
        Assert.Equal(Music.MenuTheme.Samples, Music.Render(Music.MenuThemeName).Samples);
        Assert.Equal(Music.LevelTheme.Samples, Music.Render(Music.LevelThemeName).Samples);
    }

    // A theme plays from its score, a stretch at a time, rendering its long notes again as they come round. Read
    // in pieces of odd sizes, twice round the loop and from a fresh reader, it must give, sample for sample, the
    // loop mixed in stretches of another size with every note held: a note dropped or doubled where a stretch
    // ends, one rendered again differently, or effects that do not pick up at the seam as they started show here.
    [Theory]
    [MemberData(nameof(Themes))]
    public void A_theme_played_from_its_score_is_the_same_loop_however_it_is_read(string name)
    {
        int length = Music.Get(name).SampleCount;
        float[] held = new float[length];
        Music.Compose(name, stretch: 1237, holdEveryNote: true)().Read(held);

        var open = Music.Compose(name);
        var reader = open();
        var twice = new float[2 * length + 5000];
        int[] pieces = [1, 2048, 333, 7919, 4096];
        for (int at = 0, k = 0; at < twice.Length; k++)
        {
            int n = Math.Min(pieces[k % pieces.Length], twice.Length - at);
            reader.Read(twice.AsSpan(at, n));
            at += n;
        }
        for (int i = 0; i < twice.Length; i++)
            Assert.True(twice[i] == held[i % length], $"{name}: sample {i % length} on round {i / length + 1} is {twice[i]}, not {held[i % length]}");

        var again = new float[5000];
        open().Read(again);
        Assert.Equal(held.AsSpan(0, again.Length).ToArray(), again);
    }

    [Fact]
    public void Unknown_theme_is_refused() => Assert.Throws<ArgumentException>(() => Music.Get("Polka"));
}
