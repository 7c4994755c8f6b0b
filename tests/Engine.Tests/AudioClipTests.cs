/*
 * Checks when an AudioClip does its costly work and what length it can report before then. Clips
 * come from a delegate that renders the samples, from one that prepares a factory of stream
 * readers, or from an array already in memory. Counters raised inside two of the delegates prove
 * that the work is put off, then done once.
 */
namespace ZorvanTruck.Engine.Tests;

public class AudioClipTests
{
    [Fact]
    public void A_lazy_clip_renders_once_when_first_needed_and_knows_an_announced_length_before()
    {
        var renders = 0;
        var clip = new AudioClip("tune", 100, () => { Interlocked.Increment(ref renders); return new float[250]; }, sampleCount: 250);
        // 250 announced samples at 100 a second make 2.5 s, told while the render count is still
        // 0.
        Assert.Equal(2.5, clip.Length);
        Assert.False(clip.IsRendered);
        Assert.Equal(0, renders);

        clip.RenderAhead();
        Assert.Equal(250, clip.Samples.Length);
        clip.RenderAhead();
        Assert.Same(clip.Samples, clip.Samples);
        Assert.True(clip.IsRendered);
        Assert.Equal(1, renders);
    }

    [Fact]
    public void A_clip_without_an_announced_length_renders_to_tell_it_and_one_that_renders_another_length_fails()
    {
        var unannounced = new AudioClip("click", 10, () => new float[5]);
        // With no announced count the length can only come from rendering: 5 samples at 10 a
        // second.
        Assert.Equal(0.5, unannounced.Length);
        Assert.True(unannounced.IsRendered);

        var wrong = new AudioClip("tune", 10, () => new float[5], sampleCount: 6);
        // The wrong count passes the constructor and fails only here, when the samples are first
        // asked for.
        var e = Assert.Throws<InvalidOperationException>(() => wrong.Samples);
        Assert.Contains("'tune' rendered 5 samples, not the 6", e.Message);
    }

    // A counter 0, 1, 2, ... as a clip's samples, streamed.
    private sealed class Counting(int length) : IClipReader
    {
        private int _at;

        public void Read(Span<float> buffer)
        {
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] = _at;
                // The position outlives the call, so the next buffer goes on where this one ended;
                // with length 7, 0 follows 6.
                _at = (_at + 1) % length;
            }
        }
    }

    [Fact]
    public void A_streamed_clip_is_made_ready_once_and_plays_through_readers_that_start_at_the_top()
    {
        var prepared = 0;
        var clip = new AudioClip("theme", 100, 7, () =>
        {
            Interlocked.Increment(ref prepared);
            // The outer delegate is the one-time preparation; the factory it returns gives each
            // reader its own position.
            return () => new Counting(7);
        });
        Assert.True(clip.IsStreamed);
        Assert.Equal(0.07, clip.Length, 6);
        Assert.False(clip.IsRendered);
        Assert.Equal(0, prepared);

        clip.Prepare();
        Assert.True(clip.IsRendered);
        var first = new float[10];
        clip.OpenReader().Read(first);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 0, 1, 2], first);
        var second = new float[3];
        // Starts at 0 although the first reader has already gone past the end.
        clip.OpenReader().Read(second);
        Assert.Equal([0, 1, 2], second);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], clip.Samples);
        Assert.Equal(1, prepared);

        // A clip held in memory reads the same way, round and round.
        var held = new AudioClip("loop", 100, [5, 6, 7]);
        var read = new float[7];
        held.OpenReader().Read(read);
        Assert.Equal([5, 6, 7, 5, 6, 7, 5], read);
    }
}
