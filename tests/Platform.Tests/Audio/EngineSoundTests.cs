/*
 * Checks the engine sound as a stream read block by block while its speed, load and volume change.
 * Tests of a steady sound go through AudioTestUtil.RenderEngine, which builds a new engine and
 * throws away its settling time; tests of a change keep one engine and compare the samples on both
 * sides of it. Limits for the change of engine speed come from the sound's own steady roughness,
 * not from fixed numbers.
 */
using ZorvanTruck.Platform.Audio;

namespace ZorvanTruck.Platform.Tests.Audio;

public class EngineSoundTests
{
    [Fact]
    public void Pitch_rises_with_rpm()
    {
        // A quarter of a second is 11025 samples, enough to hold the longest lag searched, 2940
        // samples for 15 Hz, several times over.
        double f1 = AudioTestUtil.Fundamental(AudioTestUtil.RenderEngine(800, 0.3f, 1f, 0.5, 0.25), 44100, 15, 400);
        double f2 = AudioTestUtil.Fundamental(AudioTestUtil.RenderEngine(2000, 0.3f, 1f, 0.5, 0.25), 44100, 15, 400);
        // Six cylinders, four-stroke: firings at rpm / 20.
        Assert.InRange(f1, 40 * 0.9, 40 * 1.1);
        Assert.InRange(f2, 100 * 0.9, 100 * 1.1);
    }

    [Theory]
    [InlineData(EngineSound.IdleRpm, 0f)]
    [InlineData(1500f, 0.5f)]
    [InlineData(EngineSound.MaxRpm, 1f)]
    public void Output_is_bounded_and_audible(float rpm, float load)
    {
        float[] s = AudioTestUtil.RenderEngine(rpm, load, 1f, 0.3, 1.0);
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        Assert.True(Mixer.Peak(s) <= 0.98f);
        Assert.True(Mixer.Rms(s) > 0.03, $"rms {Mixer.Rms(s):F3}");
    }

    [Fact]
    public void Load_makes_it_louder()
    {
        double idle = Mixer.Rms(AudioTestUtil.RenderEngine(1500, 0f, 1f, 0.3, 1.0));
        double loaded = Mixer.Rms(AudioTestUtil.RenderEngine(1500, 1f, 1f, 0.3, 1.0));
        Assert.True(loaded > idle * 1.2, $"{idle:F3} -> {loaded:F3}");
    }

    [Fact]
    public void Volume_zero_is_exact_silence()
    {
        // No settling time is skipped here, so even the very first sample must be zero: an engine
        // created at volume zero may not fade down from a louder start.
        float[] s = AudioTestUtil.RenderEngine(2000, 1f, 0f, 0, 1.0);
        Assert.All(s, x => Assert.Equal(0f, x));
    }

    [Fact]
    public void Turning_volume_down_fades_to_exact_silence_without_a_jump()
    {
        var engine = new EngineSound { Rpm = 1800, Load = 0.8f, Volume = 1f };
        var warm = new float[4410];
        engine.Read(warm);
        engine.Volume = 0f;
        var fade = new float[44100];
        engine.Read(fade);
        // The two samples are neighbours in the stream, the last before the change and the first
        // after it, so a cut straight to silence would show here.
        Assert.True(Math.Abs(fade[0] - warm[^1]) < 0.1);
        // The fade has half a second, 22050 samples, to finish; after that the output must be
        // exactly zero, not merely too quiet to hear.
        Assert.All(fade.AsSpan(22050).ToArray(), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void Volume_caps_the_level()
    {
        double full = Mixer.Rms(AudioTestUtil.RenderEngine(1500, 0.5f, 1f, 0.3, 1.0));
        double half = Mixer.Rms(AudioTestUtil.RenderEngine(1500, 0.5f, 0.5f, 0.3, 1.0));
        // Half the volume must give about half the level, so the setting scales the output nearly
        // linearly.
        Assert.InRange(half / full, 0.45, 0.55);
    }

    [Fact]
    public void Rpm_change_is_smooth_and_phase_continuous()
    {
        // The largest sample step of the loudest, roughest steady sound is the yardstick.
        float[] steady = AudioTestUtil.RenderEngine(EngineSound.MaxRpm, 1f, 1f, 0.5, 1.0);
        double steadyMax = 0;
        for (int i = 1; i < steady.Length; i++) steadyMax = Math.Max(steadyMax, Math.Abs(steady[i] - steady[i - 1]));

        var engine = new EngineSound { Rpm = EngineSound.IdleRpm, Load = 0f, Volume = 1f };
        var before = new float[22050];
        engine.Read(before);
        engine.Rpm = EngineSound.MaxRpm;
        engine.Load = 1f;
        // Read in small blocks as a host would; a jump of the settings must not show as a jump of the waveform.
        var all = new List<float> { before[^1] };
        // 735 samples are 1/60 s at 44100 Hz, so the 30 blocks cover half a second after the
        // change.
        var block = new float[735];
        for (int k = 0; k < 30; k++)
        {
            engine.Read(block);
            all.AddRange(block);
        }
        double maxStep = 0;
        for (int i = 1; i < all.Count; i++) maxStep = Math.Max(maxStep, Math.Abs(all[i] - all[i - 1]));
        Assert.True(maxStep <= steadyMax * 1.25, $"largest step {maxStep:F3} against {steadyMax:F3} when steady");
        // The step across the change itself is held to the idle sound's own steps, a yardstick
        // taken before the engine speeds up. The first entry of the list is the last idle sample,
        // which makes this pair the join.
        Assert.True(Math.Abs(all[1] - all[0]) <= AudioTestUtil.StepQuantile(before, 0.999) * 1.5);

        // The level does not leap either: the first 25 ms after the change are about as loud as the 25 ms before.
        // 25 ms is one firing period at idle; a shorter window weighs where in the cycle it falls, not the level.
        double pre = Mixer.Rms(before.AsSpan(before.Length - 1103));
        // Starts at 1 to leave out the idle sample carried over at the head of the list.
        double post = Mixer.Rms(all.GetRange(1, 1103).ToArray());
        Assert.InRange(post / pre, 0.5, 2.0);
    }

    [Fact]
    public void Settings_are_clamped()
    {
        var engine = new EngineSound { Rpm = 99999, Load = 5, Volume = -1 };
        Assert.Equal(EngineSound.MaxRpm, engine.Rpm);
        Assert.Equal(1f, engine.Load);
        Assert.Equal(0f, engine.Volume);
        // NaN compares false with both limits, so an ordinary clamp would let it through; it has
        // to end up at idle.
        engine.Rpm = float.NaN;
        Assert.Equal(EngineSound.IdleRpm, engine.Rpm);
        Assert.Equal(44100, engine.SampleRate);
    }

    [Fact]
    public void Is_deterministic()
    {
        // Each call builds its own engine, so equal output shows that nothing carries over from
        // one engine to the next.
        Assert.Equal(AudioTestUtil.RenderEngine(1200, 0.4f, 1f, 0.1, 0.5), AudioTestUtil.RenderEngine(1200, 0.4f, 1f, 0.1, 0.5));
    }
}
