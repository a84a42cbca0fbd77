using System.Text;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Engine.Animations;

/// <summary>
/// The walk visits animators and players in the order they were switched on: one switched off leaves the walk at the
/// end of the next step, and one switched on again after that joins at the back; one switched back on before it left
/// keeps its place. Each member logs its id on every step, so the log shows the walk's order.
/// </summary>
public class AnimatorSystemOrderTests
{
    private sealed class Tick : Component
    {
        public int Id;
        public StringBuilder Log = null!;

        private void OnTick(string _) => Log.Append(Id).Append(' ');
    }

    private const float Frame = 0.1f;

    // One event per step: a looping clip of one step's length with its event in the middle.
    private static AnimationClip Clip() => new AnimationClip("Tick", Frame, loop: true).AddEvent(Frame / 2, "OnTick", "t");

    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Tick");
        c.AddState("Tick", Clip());
        return c;
    }

    // Rows: how many go at once (a few or more than a handful), how many of those come back before the next step
    // (switched off only), whether they are destroyed instead of switched off, animators or players.
    [Theory]
    [InlineData(1, 0, false, false)]
    [InlineData(3, 1, false, false)]
    [InlineData(3, 0, true, false)]
    [InlineData(12, 4, false, false)]
    [InlineData(12, 0, true, false)]
    [InlineData(3, 1, false, true)]
    [InlineData(12, 4, false, true)]
    [InlineData(12, 0, true, true)]
    public void Members_that_leave_and_come_back_walk_in_the_order_they_were_switched_on(int off, int back, bool destroy, bool players)
    {
        const int count = 80;
        var scene = new Scene();
        scene.GetSystem<AnimatorSystem>().Pool = null;
        var controller = Controller();
        var log = new StringBuilder();
        var objects = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var go = scene.CreateObject("m" + i);
            var tick = go.AddComponent<Tick>();
            tick.Id = i;
            tick.Log = log;
            if (players)
            {
                var player = go.AddComponent<Animation>();
                player.clip = Clip();
                player.playAutomatically = true;
            }
            else go.AddComponent<Animator>().runtimeAnimatorController = controller;
            objects.Add(go);
        }
        // The walk as it should be: registration order, leavers out, returners at the back.
        var order = Enumerable.Range(0, count).ToList();
        var gone = new HashSet<int>();
        var rng = new Random(7);
        scene.Step(Frame);
        for (int round = 0; round < 6; round++)
        {
            var live = order.Where(i => !gone.Contains(i)).ToList();
            var leaving = live.OrderBy(_ => rng.Next()).Take(Math.Min(off, live.Count - 1)).ToList();
            var left = leaving.Skip(back).ToList();
            if (destroy)
            {
                // Destroyed ones go at the end of this step, so they still take their turn in it.
                foreach (int i in left) { scene.Destroy(objects[i]); gone.Add(i); }
                log.Clear();
                scene.Step(Frame);
                Assert.Equal(string.Concat(order.Select(i => i + " ")), log.ToString());
            }
            else
            {
                foreach (int i in leaving) objects[i].SetActive(false);
                // Back before the step that drops them: they keep their places.
                foreach (int i in leaving.Take(back)) objects[i].SetActive(true);
            }
            order.RemoveAll(left.Contains);
            var offNow = left.Where(i => !gone.Contains(i)).ToList();

            log.Clear();
            scene.Step(Frame);
            Assert.Equal(string.Concat(order.Select(i => i + " ")), log.ToString());

            // Some of those switched off come back now, after they left: at the back, in the order they came.
            foreach (int i in offNow.Where((_, k) => k % 2 == 0))
            {
                objects[i].SetActive(true);
                order.Add(i);
            }
            log.Clear();
            scene.Step(Frame);
            Assert.Equal(string.Concat(order.Select(i => i + " ")), log.ToString());
        }
        Assert.True(order.Count > 4);
    }
}
