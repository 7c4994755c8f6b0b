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
        Assert.True(Mixer.Rms(theme.Samples) > 0.05, $"{name} rms {Mixer.Rms(theme.Samples):F3}");
        // No silent stretch: every 2-second window carries sound.
        int w = 2 * 44100;
        for (int i = 0; i + w <= theme.Samples.Length; i += w)
            Assert.True(Mixer.Rms(theme.Samples.AsSpan(i, w)) > 0.02, $"{name} nearly silent at {i / 44100.0:F0} s");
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
        Assert.NotEqual(Music.MenuTheme.Samples.Length, Music.LevelTheme.Samples.Length);
        double dot = 0;
        int n = Synth.Samples(10);
        for (int i = 0; i < n; i++) dot += Music.MenuTheme.Samples[i] * Music.LevelTheme.Samples[i];
        double norm = Mixer.Rms(Music.MenuTheme.Samples.AsSpan(0, n)) * Mixer.Rms(Music.LevelTheme.Samples.AsSpan(0, n)) * n;
        Assert.InRange(dot / norm, -0.3, 0.3);
    }

    [Fact]
    public void Rendering_is_deterministic()
    {
        Assert.Equal(Music.MenuTheme.Samples, Music.Render(Music.MenuThemeName).Samples);
        Assert.Equal(Music.LevelTheme.Samples, Music.Render(Music.LevelThemeName).Samples);
    }

    [Fact]
    public void Unknown_theme_is_refused() => Assert.Throws<ArgumentException>(() => Music.Get("Polka"));
}
