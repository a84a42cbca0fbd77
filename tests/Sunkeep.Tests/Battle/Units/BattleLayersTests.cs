/*
 * Runs the same 300-strong mass battle twice, once with the battle layers' collision rules and
 * once with all layers colliding, and compares text snapshots of the two. Run builds the battle,
 * optionally lifts the rules, and records the heal sets and health values that the test then
 * compares line by line.
 */
using Code.Game.Units;
using Code.Game.Units.Abilities.AbilityImpls;
using Sunkeep.Engine;
using Sunkeep.Game;
using Sunkeep.Game.Scenes;
using Sunkeep.Game.Tools;

namespace Sunkeep.Tests.Battle.Units;

public class BattleLayersTests
{
    private static readonly Lazy<GameContent> Content = new(() => HeadlessBattle.LoadContent(TestGame.ContentDir));

    // The layers only spare the physics the contacts a heal would let go by: every heal set, frame by frame, and every
    // unit's health come out as they do when all layers meet.
    [Fact]
    public void A_crowded_battle_heals_the_same_units_in_the_same_order_with_the_battle_layers_as_without_them()
    {
        var with = Run(layers: true);
        var without = Run(layers: false);

        Assert.Equal(without.Count, with.Count);
        for (int i = 0; i < with.Count; i++) Assert.Equal(without[i], with[i]);
        // Guards against an empty proof: "heals=" is written only for a heal that holds at least
        // one unit.
        Assert.Contains(with, frame => frame.Contains("heals="));
    }

    private static List<string> Run(bool layers)
    {
        var battle = MassBattle.Build(Content.Value, 300);
        var scene = battle.Scene;
        var world = scene.GetSystem<PhysicsWorld>();
        // Starting b at a visits each pair of the 32 layers once, including a layer with itself.
        if (!layers)
            for (int a = 0; a < 32; a++)
                for (int b = a; b < 32; b++)
                    world.IgnoreLayerCollision(a, b, false);
        // If this pair were not ignored in the layered run, the two runs might not differ and
        // their equality would show nothing.
        Assert.Equal(layers, world.GetIgnoreLayerCollision(BattleLayers.AllyHeals, BattleLayers.EnemyUnits));

        var frames = new List<string>();
        for (int frame = 0; frame < 420; frame++)
        {
            scene.Step(1f / 60f);
            // Every frame is stepped but only each sixth is recorded, giving 70 lines from 420
            // frames.
            if (frame % 6 != 0) continue;
            var line = new System.Text.StringBuilder();
            foreach (var heal in scene.FindObjectsOfType<HealingAbility>())
            {
                if (heal.UnitBases.Count == 0) continue;
                line.Append(" heals=").Append(heal.GameObject.Transform.Parent!.Parent!.Name).Append(':');
                foreach (var unit in heal.UnitBases) line.Append(unit.Name).Append(',');
            }
            foreach (var unit in scene.FindObjectsOfType<UnitBase>()) line.Append(' ').Append(unit.CurrentHealth);
            frames.Add(line.ToString());
        }
        return frames;
    }
}
