using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Engine.UI;

public class CanvasOrderTests
{
    // The order kept from frame to frame must be the one a full sort gives: screen canvases by sorting order after the
    // world ones farthest first, ties by the order they were switched on.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_kept_order_matches_a_full_sort_while_canvases_move_come_and_go(int seed)
    {
        var rng = new Random(seed);
        var scene = new Scene();
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        var ui = scene.GetSystem<UiSystem>();
        var all = new List<Canvas>();
        var switchedOn = new List<Canvas>();

        Canvas Make()
        {
            var c = scene.CreateObject("c" + all.Count).AddComponent<Canvas>();
            if (rng.Next(4) > 0)
            {
                c.renderMode = CanvasRenderMode.WorldSpace;
                // Coarse places, so equal distances (ties) happen.
                c.Transform.Position = new Vector3(rng.Next(-5, 6), 0, rng.Next(-5, 6));
            }
            else c.sortingOrder = rng.Next(3);
            all.Add(c);
            switchedOn.Add(c);
            return c;
        }

        void Check()
        {
            var camPos = cam.Transform.Position;
            var expected = switchedOn.Where(c => !c.IsDestroyed && c.IsActiveAndEnabled)
                .Select((c, i) => (c, i))
                .OrderBy(e => e.c.renderMode == CanvasRenderMode.WorldSpace ? 0 : 1)
                .ThenBy(e => e.c.renderMode == CanvasRenderMode.WorldSpace ? -Vector3.DistanceSquared(camPos, e.c.Transform.Position) : e.c.sortingOrder)
                .ThenBy(e => e.i)
                .Select(e => e.c.Name)
                .ToArray();
            var actual = Enumerable.Range(0, ui.CanvasCount).Select(i => ui.GetCanvas(i).Name).ToArray();
            Assert.Equal(expected, actual);
        }

        var dying = new List<Canvas>();
        for (int i = 0; i < 40; i++) Make();
        for (int frame = 0; frame < 60; frame++)
        {
            for (int k = 0; k < 8; k++)
            {
                var c = all[rng.Next(all.Count)];
                switch (rng.Next(6))
                {
                    case 0: Make(); break;
                    case 1:
                        if (c.Enabled) { c.Enabled = false; switchedOn.Remove(c); }
                        else { c.Enabled = true; switchedOn.Add(c); }
                        break;
                    case 2:
                        if (!c.IsDestroyed) { scene.Destroy(c.GameObject); dying.Add(c); }
                        break;
                    default:
                        c.Transform.Position += new Vector3(rng.Next(-1, 2), 0, rng.Next(-1, 2));
                        break;
                }
            }
            // Right after the changes (new canvases merged in), and after a frame that moved nothing more.
            ui.RefreshLayout();
            Check();
            scene.Step(1f / 60f);
            foreach (var c in dying) switchedOn.Remove(c);
            dying.Clear();
            ui.RefreshLayout(); // orders again after the frame's destructions
            Check();
        }
    }
}
