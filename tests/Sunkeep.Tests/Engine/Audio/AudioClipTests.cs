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
        scene.Step(0.3f);
        scene.Step(0.01f);
        Assert.False(source.IsPlaying);
    }
}
