using Code.Game.Units;
using Code.Game.Units.Enums;
using Sunkeep.Engine;
using Sunkeep.Engine.Tweening;

namespace Sunkeep.Tests.Battle.Units;

public class DamageFlashTests
{
    /// <summary>
    /// The flash as plain per-material tweens on stand-in materials: forward to the target over the share still to
    /// go, then back over the share still to go; a hit kills the forward tweens only.
    /// </summary>
    private sealed class ReferenceFlash(Scene scene, GameObject owner, Color[] starts, Color[] current, float duration)
    {
        public readonly Material[] Materials = Make(current);
        private readonly List<Tween> _forward = new();

        private static Material[] Make(Color[] colors)
        {
            var list = new Material[colors.Length];
            for (int i = 0; i < colors.Length; i++) list[i] = new Material { Color = colors[i] };
            return list;
        }

        public void Hit(Color target)
        {
            foreach (var t in _forward) t.Kill();
            _forward.Clear();
            for (int i = 0; i < Materials.Length; i++)
            {
                var m = Materials[i];
                var start = starts[i];
                float p = UnitBase.GetColorTransitionProgress(start, target, m.Color);
                _forward.Add(m.TweenColor(scene, target, (1 - p) * duration, owner).OnComplete(() =>
                {
                    float back = UnitBase.GetColorTransitionProgress(target, start, m.Color);
                    m.TweenColor(scene, start, (1 - back) * duration, owner);
                }));
            }
        }
    }

    [Fact]
    public void Every_material_gets_exactly_the_colours_of_its_own_tweens_through_repeated_hits()
    {
        var config = TestUnits.Melee(UnitType.Regular, health: 1000, extra: """, "damageColorDuration": 0.5""");
        // Different colours as made, one equal to the flash colour, so the materials' legs differ in length.
        Color[] made = [Color.White, new(0.3f, 0.6f, 0.9f, 1f), Color.Red, Color.White, new(0.2f, 0.2f, 0.7f, 0.5f)];
        var templateRenderers = config.PrefabEnemy.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.Equal(made.Length, templateRenderers.Count);
        for (int i = 0; i < made.Length; i++) templateRenderers[i].SharedMaterial.Color = made[i];

        var battle = new BattleTestScene(config);
        var unit = battle.SpawnEnemy(UnitType.Regular);
        var renderers = unit.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // One material already off its colour as made: its first leg is shorter than the others'.
        renderers[3].Material.Color = new Color(1f, 0.4f, 0.4f, 1f);
        var current = new Color[renderers.Count];
        for (int i = 0; i < current.Length; i++) current[i] = renderers[i].ActiveMaterial.Color;
        var reference = new ReferenceFlash(battle.Scene, unit.GameObject, made, current, 0.5f);

        // Hits: first, during a forward leg, during the way back (twice, close together), long after.
        var hits = new HashSet<int> { 0, 10, 42, 47, 52, 140 };
        for (int frame = 0; frame < 200; frame++)
        {
            if (hits.Contains(frame))
            {
                unit.Damage(1);
                reference.Hit(config.DamageColor);
            }
            battle.Step();
            for (int i = 0; i < renderers.Count; i++)
                Assert.True(reference.Materials[i].Color == renderers[i].Material.Color,
                    $"frame {frame}, material {i}: {renderers[i].Material.Color} instead of {reference.Materials[i].Color}");
        }
        for (int i = 0; i < renderers.Count; i++) Assert.Equal(made[i], renderers[i].Material.Color);
    }
}
