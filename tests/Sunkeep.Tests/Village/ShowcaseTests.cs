/*
 * Covers the row of unit models shown in the village and the effects around them. The tests drive
 * it from outside, by editing the unlocked list, raising the purchase event or switching the
 * showcase object off and on, then read which models are active, where the camera went and what
 * the particle systems look like. VillageTestScene offers three kinds, of which Regular is owned
 * without an unlock.
 */
using System.Numerics;
using Code.Game;
using Code.Game.Units.Enums;
using Sunkeep.Engine;
using Sunkeep.Game.Scenes;

namespace Sunkeep.Tests.Village;

public class ShowcaseTests
{
    /// <summary>
    /// The order is fixed as Regular, BaseRovadiv, BigRovadiv, and the expected arrays in the tests
    /// rely on it.
    /// </summary>
    private static bool[] Shown(VillageTestScene village) =>
        [village.View(UnitType.Regular).GameObject.ActiveSelf, village.View(UnitType.BaseRovadiv).GameObject.ActiveSelf,
            village.View(UnitType.BigRovadiv).GameObject.ActiveSelf];

    [Fact]
    public void At_scene_start_the_camera_jumps_to_the_village_view_and_the_owned_kinds_stand_idle()
    {
        // Regular is not locked, so it stands even though the player never unlocked it.
        var village = new VillageTestScene(cameraStart: new Vector3(40, 40, 40), UnitType.BigRovadiv);
        // The camera was built at (40, 40, 40), so finding it at the village view after one frame
        // proves a jump; an animated move would still be on its way with the lock on.
        village.Step();

        Assert.Equal(village.Stage.VillageView.Position, village.Camera.Transform.Position);
        Assert.False(village.Locker.ActiveSelf);
        Assert.Equal([true, false, true], Shown(village));
        var animator = village.View(UnitType.Regular).GetComponentInChildren<Animator>()!;
        village.Step(10);
        Assert.Equal("Idle", animator.CurrentState!.Name);
    }

    [Fact]
    public void A_bought_kind_appears_at_once()
    {
        var village = new VillageTestScene();
        village.Step();
        Assert.Equal([true, false, false], Shown(village));

        // The unlocked list has to be updated before the event is raised, because the showcase
        // reacts during Invoke; no frame is stepped before the check.
        village.PlayerData.PlayerData.UnlockedUnits!.Add(UnitType.BaseRovadiv);
        village.UpgradesView.OnUnitBought.Invoke(UnitType.BaseRovadiv);

        Assert.Equal([true, true, false], Shown(village));
    }

    [Fact]
    public void A_battle_hides_every_model_and_sends_the_camera_to_the_battlefield_and_the_village_shows_the_owned_again()
    {
        var village = new VillageTestScene(null, UnitType.BigRovadiv);
        village.Step();
        var showcase = village.Stage.UnitsViewManager.GameObject;

        // Switching the showcase object off is the whole trigger: the models hide and the camera
        // move starts within this call, and the move then needs its full second.
        showcase.SetActive(false);
        Assert.Equal([false, false, false], Shown(village));
        Assert.True(village.Locker.ActiveSelf);
        village.StepSeconds(1f);
        Assert.Equal(village.Stage.FightPoint.Position, village.Camera.Transform.Position);
        Assert.False(village.Locker.ActiveSelf);

        // Bought meanwhile (a kind can only be bought in the village, but the refresh must not rely on it).
        village.PlayerData.PlayerData.UnlockedUnits!.Add(UnitType.BaseRovadiv);
        // No purchase event was raised for BaseRovadiv, so switching the object on must read the
        // unlocked list afresh.
        showcase.SetActive(true);
        Assert.Equal([true, true, true], Shown(village));
    }

    [Fact]
    public void Selection_colours_mark_one_kind_and_the_upgrade_effect_plays_for_that_kind_only()
    {
        var village = new VillageTestScene();
        village.Step();
        var renderer = village.Stage.UnitsRendererManager;

        // The call for all kinds comes first, so the single selection after it is what remains.
        renderer.SetColorForAll(false);
        renderer.SetColor(UnitType.BaseRovadiv, true);
        renderer.PlayUpgradePS(UnitType.BaseRovadiv);

        foreach (var entry in renderer.typeToPSList)
        {
            bool selected = entry.UnitType == UnitType.BaseRovadiv;
            var colors = selected ? renderer.selectedColor : renderer.unselectedColor;
            // Colours are matched by index, the first particle system with the first colour and so
            // on, so both lists must have the same length.
            Assert.Equal(colors, entry.ParticleSystem.Select(ps => ps.StartColor).ToArray());
            Assert.Equal(selected, entry.UpgradePS.IsPlaying);
        }
        // PaladinRovadiv is not among the offered kinds, so it has no entry to colour.
        Assert.Throws<InvalidOperationException>(() => renderer.SetColor(UnitType.PaladinRovadiv, true));
    }

    [Fact]
    public void The_editor_set_up_finds_the_same_effects_the_stage_was_built_with()
    {
        var village = new VillageTestScene();
        var renderer = village.Stage.UnitsRendererManager;
        // ToArray and ToList take the snapshot now; a lazy query would run after the loop below
        // and see the emptied entries.
        var built = renderer.typeToPSList.Select(e => (e.ParticleSystem.ToArray(), e.UpgradePS)).ToList();
        foreach (var entry in renderer.typeToPSList)
        {
            entry.ParticleSystem = [];
            entry.UpgradePS = null!;
        }

        renderer.Setup();

        // Setup must refill the existing entries, neither adding nor dropping any, and in the same
        // order, since the loop compares by index.
        Assert.Equal(VillageStage.OfferedKinds(village.Container.Resolve<Code.Player.Configs.UnitsConfig>()).Count, renderer.typeToPSList.Count);
        for (int i = 0; i < built.Count; i++)
        {
            Assert.Equal(built[i].Item1, renderer.typeToPSList[i].ParticleSystem);
            Assert.Same(built[i].UpgradePS, renderer.typeToPSList[i].UpgradePS);
        }
    }
}
