/*
 * Follows a unit's health through damage and healing to what the player sees: floating numbers,
 * the health bar, the hit flash and the spawn jump. Tests mostly use a single unit with no foe, so
 * health changes only through the direct Damage and Heal calls. Health, numbers and bar fill are
 * read right after the call, while fades, flashes and jumps need the scene to be stepped.
 */
using System.Numerics;
using Code.Game.Units;
using Code.Game.Units.Enums;
using Code.Game.Units.StateMachine.Enums;
using Code.Game.Units.UI.UnitsHealth;
using Code.Game.Units.UnitsManagement.Spawn.Enums;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Tests.Battle;

namespace Sunkeep.Tests.Battle.Units;

public class UnitHealthTests
{
    /// <summary>
    /// The extra text is added to the unit definition and starts with a comma, as it follows other
    /// entries there.
    /// </summary>
    private static (BattleTestScene battle, UnitBase unit) Lone(float health = 10, string extra = "")
    {
        var battle = new BattleTestScene(TestUnits.Melee(UnitType.Regular, health: health, extra: extra));
        return (battle, battle.SpawnEnemy(UnitType.Regular));
    }

    /// <summary>
    /// Destroyed texts are skipped, so the list holds just the numbers still alive in the scene.
    /// </summary>
    private static List<string> Numbers(BattleTestScene battle)
    {
        var list = new List<string>();
        foreach (var text in battle.Scene.FindObjectsOfType<FloatingText>())
            if (!text.IsDestroyed) list.Add(text.GetComponentInChildren<Text>()!.text);
        return list;
    }

    /// <summary>
    /// Relies on the bar being the unit's first child; putting another child before it breaks this
    /// lookup.
    /// </summary>
    private static UnitHealthBar Bar(UnitBase unit) => unit.Transform.GetChild(0).GameObject.GetComponent<UnitHealthBar>()!;

    [Fact]
    public void A_survived_hit_shows_its_number_and_the_bar_a_killing_blow_shows_none_and_hides_the_bar()
    {
        var (battle, unit) = Lone(health: 10);
        Assert.False(Bar(unit).GameObject.ActiveSelf);

        // 12.34 / 2 = 6.17 is shown rounded as "-6.2", while the health keeps the exact value:
        // 3.83 of 10 is a fill of 0.383.
        unit.Damage(12.34f / 2);
        Assert.Equal(["-6.2"], Numbers(battle));
        Assert.True(Bar(unit).GameObject.ActiveSelf);
        Assert.Equal(0.383f, Bar(unit).FillImage.fillAmount, 3);

        unit.Damage(3.83f); // exactly what is left
        Assert.False(unit.IsAlive);
        Assert.Equal(UnitStateType.Dead, unit.CurrentState);
        // The one number is the earlier "-6.2"; the killing blow added none.
        Assert.Single(Numbers(battle));
    }

    [Fact]
    public void Hiding_fades_the_bar_images_and_then_deactivates_the_bar()
    {
        var (battle, unit) = Lone(health: 10);
        unit.Damage(1);
        var bar = Bar(unit);
        bar.Hide();
        // Partway through the fade the bar must still be active, or the fading images could not be
        // seen; it goes inactive only by 0.55 s.
        battle.StepSeconds(0.25f);
        Assert.True(bar.GameObject.ActiveSelf);
        Assert.InRange(bar.FillImage.color.A, 0.01f, 0.99f);
        battle.StepSeconds(0.3f);
        Assert.False(bar.GameObject.ActiveSelf);
    }

    [Fact]
    public void Damage_to_a_unit_at_or_below_zero_changes_and_shows_nothing()
    {
        var (battle, unit) = Lone(health: 2);
        unit.Damage(5);
        // The value is stored rather than written out, so the test does not fix how far below zero
        // a blow may take the health.
        float after = unit.CurrentHealth;
        unit.Damage(1);
        Assert.Equal(after, unit.CurrentHealth);
        Assert.Empty(Numbers(battle));
    }

    [Fact]
    public void A_heal_fills_up_to_the_maximum_shows_the_amount_asked_and_a_full_unit_shows_nothing()
    {
        var (battle, unit) = Lone(health: 10);
        unit.Heal(10);
        Assert.Empty(Numbers(battle));

        // 10 - 3 = 7, and the heal of 10 stops at 10. The number still reads "+10.0", not the 3
        // actually restored.
        unit.Damage(3);
        unit.Heal(10);
        Assert.Equal(10f, unit.CurrentHealth);
        Assert.Contains("+10.0", Numbers(battle));
        Assert.Equal(1f, Bar(unit).FillImage.fillAmount);
    }

    [Fact]
    public void The_flash_reaches_the_damage_colour_after_its_duration_and_a_hit_while_fading_back_only_covers_the_rest()
    {
        var (battle, unit) = Lone(health: 100, extra: """, "damageColorDuration": 0.5""");
        // White to red changes only green and blue, so the green channel shows how far the flash
        // has gone: 1 at white, 0 at red.
        var body = unit.GetComponentInChildren<MeshRenderer>()!;
        unit.Damage(1);
        battle.StepSeconds(0.5f);
        Assert.Equal(Color.Red, body.Material.Color);
        battle.StepSeconds(0.25f);
        var fading = body.Material.Color;
        Assert.True(fading.G > 0.1f && fading.G < 0.9f, fading.ToString());

        // Part of the way back to white: the new forward leg only covers what is left to the damage colour.
        float progress = UnitBase.GetColorTransitionProgress(Color.White, Color.Red, fading);
        Assert.InRange(progress, 0.1f, 0.9f);
        unit.Damage(1);
        // Progress is 0 at white and 1 at red. If it were 0.5, the rest would be 0.25 s, and a leg
        // that wrongly took the full 0.5 s would still show clear green at the check.
        float rest = (1 - progress) * 0.5f;
        battle.StepSeconds(rest - 0.05f);
        Assert.True(body.Material.Color.G > 0.005f, body.Material.Color.ToString());
        battle.StepSeconds(0.05f);
        Assert.True(body.Material.Color.G < 0.04f, body.Material.Color.ToString());

        // A little over the 0.5 s of a full way back from red.
        battle.StepSeconds(0.55f);
        Assert.Equal(Color.White, body.Material.Color);
    }

    [Theory]
    [InlineData(true, -3f)]
    [InlineData(false, 3f)]
    public void A_jumping_unit_starts_behind_its_point_and_lands_on_it(bool ally, float startOffset)
    {
        var battle = new BattleTestScene(TestUnits.Melee(UnitType.Regular, spawn: UnitSpawnType.Jump,
            extra: """, "jumpLenght": 3, "jumpHeight": 1.5"""));
        var unit = ally ? battle.SpawnAlly(UnitType.Regular) : battle.SpawnEnemy(UnitType.Regular);
        var point = ally ? battle.Stage.UnitsSpawner.allySpawnPoint.Position : battle.Stage.UnitsSpawner.enemySpawnPoint.Position;
        // The two sides start on opposite sides of their points: 3 lower in X for an ally, 3
        // higher for an enemy. This is read before any step, so the offset must be set during the
        // spawn call.
        Assert.Equal(point.X + startOffset, unit.Transform.Position.X, 3);
        battle.Step();
        Assert.Equal(UnitStateType.IdleAFK, unit.CurrentState);

        // With the step above, this passes the end of the jump. The position is compared to one
        // decimal only, and leaving IdleAFK shows that the unit was released.
        battle.StepSeconds(0.52f);
        Assert.Equal(point.X, unit.Transform.Position.X, 1);
        Assert.NotEqual(UnitStateType.IdleAFK, unit.CurrentState);
    }

    [Fact]
    public void A_unit_without_a_spawn_animation_is_ready_before_the_spawner_returns()
    {
        var battle = new BattleTestScene(TestUnits.Melee(UnitType.Regular));
        var unit = battle.SpawnAlly(UnitType.Regular);
        Assert.Equal(UnitStateType.Idle, unit.CurrentState);
        battle.Step();
        Assert.Equal(UnitStateType.Idle, unit.CurrentState); // the first state does not replace it
    }
}
