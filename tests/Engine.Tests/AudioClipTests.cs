namespace ZorvanTruck.Engine.Tests;

public class AudioClipTests
{
    [Fact]
    public void A_lazy_clip_renders_once_when_first_needed_and_knows_an_announced_length_before()
    {
        var renders = 0;
        var clip = new AudioClip("tune", 100, () => { Interlocked.Increment(ref renders); return new float[250]; }, sampleCount: 250);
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
        Assert.Equal(0.5, unannounced.Length);
        Assert.True(unannounced.IsRendered);

        var wrong = new AudioClip("tune", 10, () => new float[5], sampleCount: 6);
        var e = Assert.Throws<InvalidOperationException>(() => wrong.Samples);
        Assert.Contains("'tune' rendered 5 samples, not the 6", e.Message);
    }
}
