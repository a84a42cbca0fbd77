/*
 * Steps delayed tweens by hand and reads Elapsed and CompletedLoops while the delay runs, after
 * it, and when the tween is ended inside it. Both figures stay at zero while waiting.
 */
using Sunkeep.Engine;
using Sunkeep.Engine.Tweening;

namespace Sunkeep.Tests.Engine.Tweening;

/// <summary>Time spent in the delay is not play time: a tween reports nothing played until its delay ends.</summary>
public class TweenDelayStateTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void During_the_delay_nothing_counts_as_played_and_the_leftover_does_after_it(int loops)
    {
        var scene = new Scene();
        float v = 0;
        var tween = Tweens.To(scene, () => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.3f).SetLoops(loops);
        scene.Step(0.25f);
        Assert.Equal(0f, tween.Elapsed);
        Assert.Equal(0, tween.CompletedLoops);
        scene.Step(0.25f); // 0.5 s waited: 0.2 s past the delay
        Assert.Equal(0.2f, tween.Elapsed, 4);
        // 0.2 s of a 0.5 s linear pass is 0.4 of the way to 1.
        Assert.Equal(0.4f, v, 4);
        scene.Step(0.25f);
        scene.Step(0.25f);
        // Two more frames give 0.7 s, past one 0.5 s pass. Elapsed is not capped at the duration,
        // even with a single loop.
        Assert.Equal(0.7f, tween.Elapsed, 4);
        Assert.Equal(1, tween.CompletedLoops);
    }

    [Fact]
    public void Killed_or_completed_in_the_delay_it_reports_what_it_played()
    {
        var scene = new Scene();
        float a = 0, b = 0;
        var killed = Tweens.To(scene, () => a, x => a = x, 1f, 0.5f).SetDelay(1f);
        var completed = Tweens.To(scene, () => b, x => b = x, 1f, 0.5f).SetDelay(1f).SetLoops(3);
        scene.Step(0.25f);
        scene.Step(0.25f);
        killed.Kill();
        completed.Complete();
        Assert.Equal(0f, killed.Elapsed);
        Assert.Equal(0, killed.CompletedLoops);
        Assert.Equal(0f, a);
        // Complete counts all the passes as played: 3 x 0.5 s, although the delay had not ended.
        Assert.Equal(1.5f, completed.Elapsed, 4);
        Assert.Equal(3, completed.CompletedLoops);
        Assert.Equal(1f, b);
        Assert.False(killed.IsActive || completed.IsActive);
    }
}
