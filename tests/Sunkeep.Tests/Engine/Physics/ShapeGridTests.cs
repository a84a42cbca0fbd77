using System.Numerics;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Engine.Physics;

// The broad phase keeps a copy of each item's bounds and layer beside its cell; changes within a cell must reach it.
public class ShapeGridTests
{
    [Fact]
    public void Queries_find_exactly_the_items_whose_bounds_and_layers_meet_them_as_items_change_in_and_across_cells()
    {
        var rng = new Random(3);
        var grid = new ShapeGrid();
        const int items = 150;
        var min = new Vector3[items];
        var max = new Vector3[items];
        var layers = new uint[items];
        var present = new bool[items];
        void Place(int i, Vector3 centre, float half, float tall)
        {
            min[i] = centre - new Vector3(half, 0, half);
            max[i] = centre + new Vector3(half, tall, half);
        }
        for (int i = 0; i < items; i++)
        {
            // Mostly units in the fine cells, some auras in the coarse ones, a few too wide for either.
            float half = i % 10 == 0 ? 1.5f + rng.NextSingle() * 2 : i % 97 == 0 ? 80f : 0.2f + rng.NextSingle() * 0.4f;
            Place(i, new Vector3(rng.NextSingle() * 30, 0, rng.NextSingle() * 30), half, 1f);
            layers[i] = 1u << rng.Next(32);
            grid.Set(i, min[i], max[i], layers[i]);
            present[i] = true;
        }

        var results = new List<int>();
        var masked = new List<int>();
        for (int round = 0; round < 400; round++)
        {
            // Every other round nothing leaves its cell (moves of a few hundredths, new layers), so no grid is sorted again.
            bool quiet = round % 2 == 0;
            for (int k = 0; k < 20; k++)
            {
                int i = rng.Next(items);
                if (quiet && !present[i]) continue;
                var centre = ((min[i] + max[i]) * 0.5f) with { Y = 0 };
                float half = (max[i].X - min[i].X) * 0.5f;
                bool refile = !present[i] || rng.Next(2) == 0;
                switch (quiet ? rng.Next(2, 8) : rng.Next(8))
                {
                    case 0: grid.Remove(i); present[i] = false; continue;
                    case 1: centre = new Vector3(rng.NextSingle() * 30, 0, rng.NextSingle() * 30); break;
                    case 2 or 3: layers[i] = 1u << rng.Next(32); refile = true; break;
                    default: centre += new Vector3(rng.NextSingle() - 0.5f, 0, rng.NextSingle() - 0.5f) * (quiet ? 0.02f : 0.6f); break;
                }
                Place(i, centre, half, 0.5f + rng.NextSingle());
                // Moves are tried in place first, as the world's parallel pass does; the rest are filed again.
                if (refile || !grid.TryMoveInCell(i, min[i], max[i])) grid.Set(i, min[i], max[i], layers[i]);
                present[i] = true;
            }

            for (int q = 0; q < 6; q++)
            {
                var qc = new Vector3(rng.NextSingle() * 30, rng.NextSingle(), rng.NextSingle() * 30);
                var qh = new Vector3(0.5f + rng.NextSingle() * 4, 0.3f, 0.5f + rng.NextSingle() * 4);
                uint mask = 1u << rng.Next(32) | 1u << rng.Next(32);
                grid.Query(qc - qh, qc + qh, results);
                grid.Query(qc - qh, qc + qh, masked, mask);

                var expected = new List<int>();
                for (int i = 0; i < items; i++)
                    if (present[i] && min[i].X <= qc.X + qh.X && max[i].X >= qc.X - qh.X && min[i].Z <= qc.Z + qh.Z && max[i].Z >= qc.Z - qh.Z
                        && min[i].Y <= qc.Y + qh.Y && max[i].Y >= qc.Y - qh.Y)
                        expected.Add(i);
                Assert.Equal(expected, results.Order());
                Assert.Equal(results.Where(i => (layers[i] & mask) != 0), masked);
            }
        }
    }
}
