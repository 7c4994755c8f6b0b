using System.Diagnostics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Desktop.Tests;

/// <summary>A tone that counts how many samples the output pulled.</summary>
internal sealed class CountingTone : IAudioStream
{
    private double _phase;
    public long SamplesRead;
    public int ReaderThread;
    public int SampleRate => 44100;

    public void Read(Span<float> buffer)
    {
        ReaderThread = Environment.CurrentManagedThreadId;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = (float)Math.Sin(_phase) * 0.3f;
            _phase += 2 * Math.PI * 110 / SampleRate;
        }
        SamplesRead += buffer.Length;
    }
}

[Collection(ProcessWideCollection.Name)]
public sealed class AudioOutputTests
{
    private static AudioClip Tone(string name, double seconds)
    {
        var samples = new float[(int)(44100 * seconds)];
        for (var i = 0; i < samples.Length; i++) samples[i] = (float)Math.Sin(2 * Math.PI * 440 * i / 44100.0) * 0.4f;
        return new AudioClip(name, 44100, samples);
    }

    // The null sink takes samples as fast as they are mixed, and the mixer is held to about real time only
    // once it is a quarter of a second ahead, so "still playing" is only checked in the frame right after a
    // start, on a long clip played at the lowest pitch (twenty times slower).
    [Fact]
    public void Sources_play_stop_loop_stream_and_follow_the_volumes_on_a_null_device()
    {
        TestSupport.UseNullAudioDevice();
        AudioSource? speech = null, blip = null, loop = null, engine = null;
        var tone = new CountingTone();
        var world = TestSupport.WorldWith(b =>
        {
            speech = b.Create("Speech").AddComponent<AudioSource>();
            speech.Clip = Tone("speech", 30);
            speech.Pitch = 0.05f;
            blip = b.Create("Blip").AddComponent<AudioSource>();
            blip.Clip = Tone("blip", 0.4);
            loop = b.Create("Music").AddComponent<AudioSource>();
            loop.Clip = Tone("music", 0.3);
            loop.Loop = true;
            loop.Volume = 0.8f;
            engine = b.Create("Engine").AddComponent<AudioSource>();
            engine.Stream = tone;
        });
        using var output = new AudioOutput(TextWriter.Null);
        Assert.True(output.Open(), "the ALSA null device did not open (was ALSA_CONFIG_PATH set before the device opened?)");

        void Frame()
        {
            world.Frame(1.0 / 60);
            output.Update(world);
        }
        void RunFor(double seconds)
        {
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < seconds)
            {
                Frame();
                Thread.Sleep(10);
            }
        }

        Frame();
        Assert.True(world.Audio.OutputAttached);
        Assert.False(output.IsSounding(speech!));
        Assert.Equal(0, tone.SamplesRead);

        speech!.Play();
        loop!.Play();
        engine!.Play();
        blip!.Play();
        Frame();
        Assert.True(output.IsSounding(speech), "clip not playing after Play");
        Assert.True(output.IsSounding(loop), "looping clip not playing");
        Assert.True(output.IsSounding(engine), "stream not playing");
        Assert.Equal(0.8f, output.VolumeOf(loop), 3);

        // Long past the end of the short clips: the one-off has ended, the loop goes on, the stream is fed.
        var readBefore = tone.SamplesRead;
        RunFor(1.0);
        Assert.False(output.IsSounding(blip), "a one-off clip should end by itself");
        Assert.False(blip!.IsPlaying, "the source of a one-off the device played to its end still says it plays");
        Assert.True(output.IsSounding(loop), "the loop stopped at its end");
        Assert.True(tone.SamplesRead - readBefore >= AudioOutput.BlockFrames * 4, $"stream fed only {tone.SamplesRead - readBefore} samples in 1 s");

        world.Audio.ListenerVolume = 0.5f;
        engine.Mute = true;
        speech.Stop();
        Frame();
        Assert.False(output.IsSounding(speech), "Stop did not stop the clip");
        speech.Play();
        blip.PlayOneShot(Tone("click", 0.05), 0.5f);
        Frame();
        Assert.True(output.IsSounding(speech), "Play after a stop did not start the clip again");
        Assert.Equal(0.4f, output.VolumeOf(loop), 3);
        Assert.Equal(0f, output.VolumeOf(engine));
        Assert.Equal(1, output.OneShotsPlayed);

        loop.Stop();
        engine.Object.SetActive(false);
        Frame();
        Assert.False(output.IsSounding(loop), "Stop did not stop the loop");
        Assert.False(output.IsSounding(engine), "a deactivated source kept sounding");
        var readWhileGone = tone.SamplesRead;
        RunFor(0.2);
        Assert.Equal(readWhileGone, tone.SamplesRead);
    }

    // The device is kept busy by a one-shot whose clip is still being made (it is made on first use); the frames
    // must not wait for it, and once it is free it plays what the latest frame asks for and every one-shot.
    [Fact]
    public async Task Frames_go_on_while_the_device_is_busy_and_what_they_asked_for_plays_once_it_is_free()
    {
        TestSupport.UseNullAudioDevice();
        using var busy = new ManualResetEventSlim(false);
        var slow = new AudioClip("slow", 44100, () =>
        {
            busy.Wait();
            return new float[4410];
        }, sampleCount: 4410);
        AudioSource? speech = null;
        var world = TestSupport.WorldWith(b =>
        {
            speech = b.Create("Speech").AddComponent<AudioSource>();
            speech.Clip = Tone("speech", 30);
            speech.Pitch = 0.05f;
        });
        using var output = new AudioOutput(TextWriter.Null);
        Assert.True(output.Open(), "the ALSA null device did not open");

        void Frame()
        {
            world.Frame(1.0 / 60);
            output.Update(world);
        }
        var frames = Task.Run(() =>
        {
            Frame();
            speech!.PlayOneShot(slow, 1);
            Frame();
            Thread.Sleep(50);
            speech.PlayOneShot(Tone("click", 0.05), 1);
            speech.Play();
            for (var i = 0; i < 30; i++) Frame();
        });
        try
        {
            var first = await Task.WhenAny(frames, Task.Delay(TimeSpan.FromSeconds(10)));
            Assert.True(first == frames, "a frame waited for the busy sound device");
        }
        finally
        {
            busy.Set();
        }
        Assert.True(output.IsSounding(speech!), "the clip played while the device was busy did not start once it was free");
        Assert.Equal(2, output.OneShotsPlayed);
    }

    // A null sink drains as fast as it is fed; the stream must still be made at about real time, off the frame's thread.
    [Fact]
    public void A_stream_is_synthesized_off_the_frame_thread_at_no_more_than_real_time_on_a_sink_that_drains_at_once()
    {
        TestSupport.UseNullAudioDevice();
        AudioSource? engine = null;
        var tone = new CountingTone();
        var world = TestSupport.WorldWith(b =>
        {
            engine = b.Create("Engine").AddComponent<AudioSource>();
            engine.Stream = tone;
        });
        using var output = new AudioOutput(TextWriter.Null);
        Assert.True(output.Open(), "the ALSA null device did not open");
        world.Frame(1.0 / 60);
        engine!.Play();
        var watch = Stopwatch.StartNew();
        var frames = 0;
        while (watch.Elapsed.TotalSeconds < 1.0)
        {
            world.Frame(1.0 / 60);
            output.Update(world);
            frames++;
        }
        var seconds = watch.Elapsed.TotalSeconds;
        Assert.True(frames > 200, $"only {frames} frames ran");
        Assert.NotEqual(0, tone.ReaderThread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, tone.ReaderThread);
        Assert.InRange(tone.SamplesRead, AudioOutput.BlockFrames * 4, (long)(seconds * 44100 * 1.1) + AudioOutput.BlockFrames * 6);
    }

    // A null sink takes sound the moment it is mixed, and the device's mixing thread would mix without pause on a
    // core of its own. While the game plays on with music and a stream sounding, that thread must sleep most of
    // the time: the system's count of the time it ran, over a second of play, is a small part of that second.
    [Fact]
    public void The_mixer_does_not_spin_a_core_on_a_sink_that_takes_sound_at_once()
    {
        if (!OperatingSystem.IsLinux()) return;
        TestSupport.UseNullAudioDevice();
        AudioSource? music = null, engine = null;
        var world = TestSupport.WorldWith(b =>
        {
            music = b.Create("Music").AddComponent<AudioSource>();
            music.Clip = Tone("music", 2);
            music.Loop = true;
            engine = b.Create("Engine").AddComponent<AudioSource>();
            engine.Stream = new CountingTone();
        });
        using var output = new AudioOutput(TextWriter.Null);
        Assert.True(output.Open(), "the ALSA null device did not open");
        world.Frame(1.0 / 60);
        music!.Play();
        engine!.Play();
        void PlayFor(double seconds)
        {
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < seconds)
            {
                world.Frame(1.0 / 60);
                output.Update(world);
                Thread.Sleep(16);
            }
        }
        PlayFor(0.5);
        Assert.NotEqual(0, MixerPacer.MixerThread);
        double before = RunSeconds(MixerPacer.MixerThread);
        var second = Stopwatch.StartNew();
        PlayFor(1.0);
        double ran = RunSeconds(MixerPacer.MixerThread) - before;
        Assert.True(output.IsSounding(music), "the music stopped");
        Assert.True(ran < 0.3 * second.Elapsed.TotalSeconds, $"the mixing thread ran {ran:F2} s of {second.Elapsed.TotalSeconds:F2} s");
    }

    // User and system time a thread of this process has run, from /proc (in clock ticks of a hundredth of a second).
    private static double RunSeconds(int thread)
    {
        var fields = File.ReadAllText($"/proc/self/task/{thread}/stat").Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return (long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture)) / 100.0;
    }
}
