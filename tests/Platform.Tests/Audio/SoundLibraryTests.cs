/*
 * Checks the game's short sound clips: their names and order, repeatable rendering, level, quiet
 * ends and, for the two that loop, the seam. Most tests run once for each name from
 * SoundLibrary.Names, so a clip added there is covered by them without further work. The reverse
 * beep and the horn also have their pitch measured, the one by AudioTestUtil.Fundamental and the
 * other by Level.
 */
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Audio;

namespace ZorvanTruck.Platform.Tests.Audio;

public class SoundLibraryTests
{
    public static TheoryData<string> ClipNames()
    {
        var data = new TheoryData<string>();
        foreach (string n in SoundLibrary.Names) data.Add(n);
        return data;
    }

    [Fact]
    public void Names_are_the_clips_of_the_game()
    {
        string[] expected =
        [
            "ButtonClick", "CheckpointChime", "ReverseBeep", "DoorOpen", "GateOpen",
            "ReviewSad", "ReviewHappy", "ReviewClick", "ReviewOpen", "CompleteJingle",
            "Horn", "IndicatorTick", "IndicatorTock",
        ];
        // Order counts as well as content, so a clip added, removed or moved in the library must
        // change in this list too.
        Assert.Equal(expected, SoundLibrary.Names);
        Assert.Equal(expected, SoundLibrary.All.Select(c => c.Name));
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Clip_is_deterministic(string name)
    {
        AudioClip a = SoundLibrary.Create(name), b = SoundLibrary.Create(name);
        Assert.Equal(a.Samples, b.Samples);
        Assert.Equal(SoundLibrary.Get(name).Samples, a.Samples);
    }

    // Where nothing is heard, a sound played still ends when its length has passed: asking it must not render the clip.
    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Clip_length_is_known_before_it_is_rendered_and_is_the_rendered_one(string name)
    {
        var clip = SoundLibrary.Unrendered(name);
        var length = clip.Length;
        // This has to come before Samples is read on the next line, because reading the samples
        // renders the clip.
        Assert.False(clip.IsRendered);
        Assert.Equal(clip.Samples.Length / (double)clip.SampleRate, length);
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Clip_stays_below_full_scale_and_is_audible(string name)
    {
        AudioClip clip = SoundLibrary.Get(name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        float peak = Mixer.Peak(clip.Samples);
        Assert.InRange(peak, 0.3f, 0.98f);
        Assert.True(Mixer.Rms(clip.Samples) > 0.02, $"{name} is nearly silent");
        Assert.InRange(clip.Length, 0.03, 4.0);
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Clip_starts_and_ends_quietly(string name)
    {
        float[] s = SoundLibrary.Get(name).Samples;
        // A clip that began or ended far from zero would be heard as a click.
        Assert.True(Math.Abs(s[0]) < 0.01, $"{name} starts at {s[0]}");
        Assert.True(Math.Abs(s[^1]) < 0.01, $"{name} ends at {s[^1]}");
    }

    [Fact]
    public void Reverse_beep_is_a_whole_number_of_cycles_and_loops_without_a_jump()
    {
        AudioClip clip = SoundLibrary.Get(SoundLibrary.ReverseBeep);
        int cycle = Synth.Samples(SoundLibrary.ReverseBeepCycle);
        // The cycle is rounded to whole samples before it is multiplied, so each repeat starts
        // exactly on a sample and the windows below do not drift.
        Assert.Equal(cycle * SoundLibrary.ReverseBeepCycles, clip.Samples.Length);
        float[] s = clip.Samples;
        Assert.True(Math.Abs(s[^1] - s[0]) <= AudioTestUtil.MeanStep(s), "jump at the loop seam");
        // Every cycle is the same interrupted tone: on for half the cycle, silent for the other half.
        for (int c = 0; c < SoundLibrary.ReverseBeepCycles; c++)
        {
            // Both windows keep clear of the edges, where the tone may still be rising or dying
            // away. For a cycle of 8000 samples the tone is measured over 1000 to 3000 and the
            // silence over 4010 to 7990.
            var on = s.AsSpan(c * cycle + cycle / 8, cycle / 4).ToArray();
            var off = s.AsSpan(c * cycle + cycle / 2 + 10, cycle / 2 - 20).ToArray();
            Assert.True(Mixer.Rms(on) > 0.2);
            Assert.Equal(0f, Mixer.Peak(off));
        }
        // Starts inside the tone, an eighth of a cycle in; the 4096 samples far exceed the longest
        // lag of 88.
        double f = AudioTestUtil.Fundamental(s.AsSpan(cycle / 8, 4096), 44100, 500, 2000);
        // The pitch comes from a whole-sample lag, so it moves in steps: a lag of 44 gives 1002 Hz
        // and 43 gives 1026 Hz. A much tighter range could fail on rounding alone.
        Assert.InRange(f, 950, 1150);
    }

    [Fact]
    public void Horn_is_a_steady_low_chord_that_loops_without_a_jump()
    {
        float[] s = SoundLibrary.Get(SoundLibrary.Horn).Samples;
        // Played round, the last sample runs on into the first as any two neighbours do.
        Assert.True(Math.Abs(s[^1] - s[0]) <= AudioTestUtil.MeanStep(s), "jump at the loop seam");
        // As loud in its last tenth as in its first: a held horn does not fade or swell.
        int tenth = s.Length / 10;
        double first = Mixer.Rms(s.AsSpan(0, tenth).ToArray()), last = Mixer.Rms(s.AsSpan(s.Length - tenth, tenth).ToArray());
        Assert.InRange(last / first, 0.9, 1.1);
        // Its two notes carry far more than the pitch between them.
        double between = Level(s, (SoundLibrary.HornNotes[0] + SoundLibrary.HornNotes[1]) / 2.0);
        // Only the ratio matters, so the scale of Level drops out of the comparison.
        foreach (int note in SoundLibrary.HornNotes) Assert.True(Level(s, note) > 20 * between, $"{note} Hz is not in the horn");
        Assert.InRange(SoundLibrary.HornNotes.Min(), 150, 260);
    }

    // The strength of one frequency over the whole clip.
    private static double Level(float[] s, double hz)
    {
        // Correlates the clip with a cosine and a sine of that frequency and joins the two, so the
        // phase of the tone does not matter. A steady sine of amplitude 0.4 gives about 0.2, half
        // its amplitude, whatever the clip's length.
        double re = 0, im = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double a = 2 * Math.PI * hz * i / 44100;
            re += s[i] * Math.Cos(a);
            im += s[i] * Math.Sin(a);
        }
        return Math.Sqrt(re * re + im * im) / s.Length;
    }

    [Fact]
    public void Unknown_name_is_refused_with_the_known_names()
    {
        var e = Assert.Throws<ArgumentException>(() => SoundLibrary.Get("Honk"));
        // The message must list the known names, so that a mistyped one can be put right from the
        // error alone.
        Assert.Contains("ButtonClick", e.Message);
    }
}
