/*
 * Inspects the unit templates that the shipped content refers to, without running a battle. One
 * test checks that each kind has the right unit component and an attack clip whose events come in
 * a workable order; the other holds every template to a triangle limit. Both read the same
 * content, loaded once with its assets required.
 */
using Code.Game.Units;
using Code.Game.Units.BaseUnitImpls;
using Code.Game.Units.Enums;
using Sunkeep.Engine;
using Sunkeep.Game;
using Sunkeep.Game.Templates;

namespace Sunkeep.Tests.Battle;

public class UnitTemplatesTests
{
    private static readonly Lazy<Code.Player.Configs.UnitsConfig> Units = new(() =>
        ContentLoader.Load(TestGame.ContentDir, GameAssets.Create(), requireAssets: true).Units);

    // The attack speed reads the third clip; its events time the blow, the hand-over and, for throwers, the projectile.
    [Theory]
    [InlineData(UnitType.Regular, typeof(RegularUnit), false)]
    [InlineData(UnitType.BaseRovadiv, typeof(RegularUnit), false)]
    [InlineData(UnitType.RangeRovadiv, typeof(RangeUnit), true)]
    [InlineData(UnitType.WizardRovadiv, typeof(RangeUnit), true)]
    [InlineData(UnitType.BigRovadiv, typeof(RegularUnit), false)]
    [InlineData(UnitType.RunnerRovadiv, typeof(RegularUnit), false)]
    [InlineData(UnitType.HealerRovadiv, typeof(HealerUnit), false)]
    [InlineData(UnitType.PaladinRovadiv, typeof(RegularUnit), false)]
    [InlineData(UnitType.PlayerBase, typeof(PlayerBaseUnit), false)]
    public void Each_kind_has_its_unit_and_an_attack_clip_that_times_its_blow(UnitType type, Type kind, bool throws)
    {
        var config = Units.Value.GetUnitConfig(type)!;
        foreach (var template in new[] { config.Prefab, config.PrefabEnemy })
        {
            // A kind may have a template for one side only; the missing one is skipped.
            if (template == null) continue;
            Assert.IsType(kind, template.GetComponent<UnitBase>());
            var animator = template.GetComponentInChildren<Animator>(includeInactive: true)!;
            var attack = animator.runtimeAnimatorController!.animationClips[2];
            // Single throws if the event is missing or appears twice, so looking up a time also
            // proves that the clip raises that event exactly once.
            float At(string name) => attack.Events.Single(e => e.StringParameter == name).Time;
            // The blow must land before the clip reports its end, or the attack would be over
            // before it struck.
            Assert.True(At("OnAttack") < At("OnAttackEnd"));
            if (throws)
            {
                // The projectile has to be in hand before the event that throws it.
                Assert.True(At("PrepareProjectile") < At("OnAttack"));
                // Held under the animated arm, so the projectile moves with the model until thrown.
                var point = ((RangeUnit)template.GetComponent<UnitBase>()!).projectileSpawnPoint;
                Assert.True(IsUnder(point, animator.Transform));
                // A direct child of the animator's own object would not follow the arm, so the
                // point must hang from a part deeper in the model.
                Assert.NotSame(animator.Transform, point.Parent);
            }
        }
    }

    /// <summary>
    /// Climbs from the parent of t, so a transform does not count as being under itself. Reaching
    /// the root without a match gives false.
    /// </summary>
    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    [Fact]
    public void Kinds_stay_within_the_renderers_triangle_budget()
    {
        foreach (var type in UnitKinds.Kinds)
        foreach (var ally in new[] { true, false })
        {
            var config = Units.Value.GetUnitConfig(type)!;
            var template = ally ? config.Prefab : config.PrefabEnemy;
            // The limit is for the whole unit, so all its meshes are summed, with inactive ones
            // included because they may be shown later.
            int triangles = template.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Sum(r => r.Mesh!.TriangleCount);
            Assert.True(triangles <= 200, $"{type} ({(ally ? "ally" : "enemy")}) has {triangles} triangles");
        }
    }
}
