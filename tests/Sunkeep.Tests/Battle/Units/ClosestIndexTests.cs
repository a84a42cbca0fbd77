using System.Numerics;
using Code.Game.Units.UnitsManagement;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Battle.Units;

public class ClosestIndexTests
{
    private sealed class Marker : Component { }

    // The index must name exactly the object the plain rule names (nearest by computed distance, ties to the one
    // added first) while objects move, come and go, sit on one spot, stand under a moving parent or far out.
    [Theory]
    [InlineData(1, 40, 4f)]
    [InlineData(2, 300, 30f)]
    [InlineData(3, 1500, 60f)]
    [InlineData(4, 200, 400f)]
    public void The_index_names_the_same_object_as_measuring_every_one(int seed, int count, float spread)
    {
        var rng = new Random(seed);
        var scene = new Scene();
        var list = new List<Marker>();
        var index = new ClosestIndex<Marker>();
        var parent = scene.CreateObject("Parent").Transform;

        // Half-unit steps, so equal distances (and cell edges) come up often.
        Vector3 Spot() => new(MathF.Round((float)(rng.NextDouble() * 2 - 1) * spread * 2) / 2,
            rng.Next(4) == 0 ? rng.Next(3) : 0, MathF.Round((float)(rng.NextDouble() * 2 - 1) * spread * 2) / 2);

        Marker Add()
        {
            var m = scene.CreateObject("m" + list.Count, rng.Next(20) == 0 ? parent : null).AddComponent<Marker>();
            m.Transform.Position = rng.Next(50) == 0 ? new Vector3(20_000f, 0, rng.Next(-5, 5)) : Spot();
            list.Add(m);
            index.Add(m);
            return m;
        }

        for (int i = 0; i < count; i++) Add();
        for (int round = 0; round < 30; round++)
        {
            for (int k = 0; k < count / 10 + 1; k++)
            {
                switch (rng.Next(5))
                {
                    case 0: Add(); break;
                    case 1:
                        if (list.Count > 1)
                        {
                            var gone = list[rng.Next(list.Count)];
                            list.Remove(gone);
                            index.Remove(gone);
                        }
                        break;
                    case 2:
                        // Onto another object's spot: a tie between the two.
                        list[rng.Next(list.Count)].Transform.Position = list[rng.Next(list.Count)].Transform.Position;
                        break;
                    default:
                        list[rng.Next(list.Count)].Transform.Position = Spot();
                        break;
                }
            }
            parent.Position = new Vector3(rng.Next(-10, 10), 0, rng.Next(-10, 10));

            for (int q = 0; q < 60; q++)
            {
                // From an object's place, from among them, and from well outside them all.
                var from = (q % 3) switch { 0 => list[rng.Next(list.Count)].Transform.Position, 1 => Spot(), _ => Spot() * 3 };
                Assert.Same(ClosestIndex<Marker>.BruteForce(list, from), index.Closest(from, list));
            }
        }
    }
}
