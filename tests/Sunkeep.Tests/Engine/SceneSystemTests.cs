/*
 * Checks that a system created in the middle of a scene's step neither makes the running system
 * update twice nor gets an update of its own before the next step.
 */
using Sunkeep.Engine;

namespace Sunkeep.Tests.Engine;

public class SceneSystemTests
{
    private sealed class Late : SceneSystem
    {
        public int Updates;
        public override int Order => 10;
        protected internal override void Update()
        {
            Updates++;
            // Like an animation event that starts the scene's first tween: a new, earlier system appears mid-phase.
            Scene.GetSystem<Early>();
        }
    }

    private sealed class Early : SceneSystem
    {
        public int Updates;
        public override int Order => 0;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_system_made_during_a_phase_does_not_make_another_run_twice()
    {
        var scene = new Scene();
        var late = scene.GetSystem<Late>();
        scene.Step(0.016f);
        Assert.Equal(1, late.Updates);
        // Order 0 sorts before the running system's 10, so a system made mid-step has already
        // missed its turn; the next step updates both.
        Assert.Equal(0, scene.GetSystem<Early>().Updates);
        scene.Step(0.016f);
        Assert.Equal(2, late.Updates);
        Assert.Equal(1, scene.GetSystem<Early>().Updates);
    }
}
