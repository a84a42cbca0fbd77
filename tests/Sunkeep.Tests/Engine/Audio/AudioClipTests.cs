/*
 * Checks that a clip's length comes from its sample count and rate, 500 / 1000 = 0.5 s, and not
 * from the samples it holds. A source can therefore time its playback after the samples are
 * released, and a pending clip knows its length before they arrive.
 */
using Sunkeep.Engine;

namespace Sunkeep.Tests.Engine.Audio;

public class AudioClipTests
{
    [Fact]
    public void A_clip_without_its_samples_keeps_its_length_and_a_source_still_keeps_time_by_it()
    {
        var clip = new AudioClip("tone", new short[500], 1000);
        clip.ReleaseSamples();
        Assert.Empty(clip.Samples);
        Assert.Equal(0.5f, clip.Length);

        var scene = new Scene();
        var source = scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        scene.Step(0.25f);
        Assert.True(source.IsPlaying);
        // This reaches 0.55 s, past the 0.5 s length; the short step after it gives the source one
        // more update before the check.
        scene.Step(0.3f);
        scene.Step(0.01f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_pending_clip_keeps_time_by_its_length_and_takes_only_as_many_samples_as_it_was_made_for()
    {
        var clip = AudioClip.Pending("later", 800, 1000);
        Assert.True(clip.IsPending);
        Assert.Empty(clip.Samples);
        Assert.Equal(0.8f, clip.Length);
        // A refused fill leaves the clip pending, so the right array can still be given.
        Assert.Throws<ArgumentException>(() => clip.Fill(new short[799]));
        Assert.True(clip.IsPending);

        var samples = new short[800];
        samples[3] = 1234;
        clip.Fill(samples);
        Assert.False(clip.IsPending);
        Assert.Same(samples, clip.Samples);
        Assert.Throws<InvalidOperationException>(() => clip.Fill(new short[800]));

        // Released while pending (no device): filling it later keeps nothing.
        var dropped = AudioClip.Pending("never heard", 10, 1000);
        dropped.ReleaseSamples();
        dropped.Fill(new short[10]);
        Assert.Empty(dropped.Samples);
        Assert.Equal(0.01f, dropped.Length);
    }
}
