/*
 * Tests how the village's buildings answer taps, fade their overhead interface and play their
 * upgrade animation. A VillageTestScene supplies the scene, camera, input locker and views, and
 * the constructor counts how often each of the two views is shown. Tests tap a building or call it
 * directly, advance the time, then read the counters, the locker, the camera or the model. The
 * last two tests only measure screen rectangles as they stand after the constructor's two steps.
 */
using System.Numerics;
using Code.Game.Menu.Enums;
using Code.Player.Configs;
using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Village;

public class BuildingTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the scene and both counters
    /// start fresh.
    /// </summary>
    private readonly VillageTestScene _village = new();
    private int _upgradeShown, _heroesShown;

    /// <summary>
    /// The listeners are added before the first steps, so a view that opened by itself at start-up
    /// would be counted too and break the expected numbers.
    /// </summary>
    public BuildingTests()
    {
        _village.UpgradeView.OnShown.AddListener(() => _upgradeShown++);
        _village.UpgradesView.OnShown.AddListener(() => _heroesShown++);
        _village.Step(2);
    }

    [Theory]
    [InlineData(BuildingType.Energy, UpgradeType.Energy)]
    [InlineData(BuildingType.BaseHealth, UpgradeType.BaseHealth)]
    public void A_tap_on_a_base_upgrade_building_moves_the_camera_to_it_and_opens_its_upgrade(BuildingType building, UpgradeType upgrade)
    {
        Assert.True(_village.TapBuilding(building));

        // The view opens at once, while the camera is still on its way and the locker is on. One
        // second later the camera stands exactly on the building's cameraPoint and the locker is
        // off again.
        Assert.Equal(1, _upgradeShown);
        Assert.Equal(_village.Container.Resolve<UpgradesConfig>().GetIconByType(upgrade)!.UpName, _village.UpgradeView.nameText.text);
        Assert.Equal(0, _heroesShown);
        Assert.True(_village.Locker.ActiveSelf);
        _village.StepSeconds(1f);
        Assert.Equal(_village.Building(building).cameraPoint.Position, _village.Camera.Transform.Position);
        Assert.False(_village.Locker.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_the_hall_of_heroes_opens_it_without_moving_the_camera_or_locking_input()
    {
        var before = _village.Camera.Transform.Position;
        Assert.True(_village.TapBuilding(BuildingType.Units));

        // UpgradesView counts as the hall of heroes and UpgradeView as a base upgrade; the names
        // differ by one letter, so both counters are checked.
        Assert.Equal(1, _heroesShown);
        Assert.Equal(0, _upgradeShown);
        Assert.False(_village.Locker.ActiveSelf);
        _village.Step(5);
        Assert.Equal(before, _village.Camera.Transform.Position);
    }

    [Fact]
    public void A_tap_on_a_building_name_plate_opens_the_building()
    {
        var plate = _village.Building(BuildingType.BaseHealth).canvasGroup.Transform;
        Assert.True(_village.Scene.ClickWorldPoint(plate.Position));
        Assert.Equal(1, _upgradeShown);
    }

    [Fact]
    public void While_the_camera_moves_the_locker_covers_the_whole_screen_and_a_tap_on_a_building_does_nothing()
    {
        _village.CameraController.MoveToPoint(_village.Stage.VillageView, false, null);
        _village.Step();
        // TapBuilding returns true even though the locker takes the tap, so its result does not
        // show that the building reacted. Only the counters do.
        Assert.True(_village.TapBuilding(BuildingType.BaseHealth));
        Assert.True(_village.TapBuilding(BuildingType.Units));
        Assert.Equal((0, 0), (_upgradeShown, _heroesShown));

        var ui = _village.Scene.GetSystem<UiSystem>();
        // The points lie one pixel inside the corners of a 1280 by 720 screen. If the locker is
        // hit at all four, its rectangle reaches the edges.
        foreach (var corner in new[] { new Vector2(1, 1), new Vector2(1279, 1), new Vector2(1, 719), new Vector2(1279, 719) })
            Assert.Same(_village.Locker, ui.Raycast(corner, out _));

        _village.StepSeconds(1f);
        Assert.True(_village.TapBuilding(BuildingType.BaseHealth));
        Assert.Equal(1, _upgradeShown);
    }

    [Fact]
    public void The_overhead_interface_fades_out_and_in_over_a_fifth_of_a_second_of_game_time()
    {
        var building = _village.Building(BuildingType.Energy);
        building.ShowCanvasGroup(false);
        _village.StepSeconds(0.1f);
        // Halfway through the fade only a value strictly between the ends is asked for, which
        // leaves the easing curve free to change.
        Assert.InRange(building.canvasGroup.alpha, 0.01f, 0.99f);
        _village.StepSeconds(0.1f);
        Assert.Equal(0f, building.canvasGroup.alpha);

        building.ShowCanvasGroup(true);
        // The fade in is requested while time stands still. The paused second must not count
        // towards it, so it still needs its full 0.2 s afterwards.
        _village.Scene.Clock.TimeScale = 0;
        _village.StepSeconds(1f);
        Assert.Equal(0f, building.canvasGroup.alpha);
        _village.Scene.Clock.TimeScale = 1;
        _village.StepSeconds(0.2f);
        Assert.Equal(1f, building.canvasGroup.alpha);
    }

    [Fact]
    public void An_upgrade_squashes_the_model_and_bursts_its_effect_then_the_model_returns_to_its_shape()
    {
        var building = _village.Building(BuildingType.BaseHealth);
        var model = building.Transform.Find("Model")!;
        building.AnimateUpgrade();
        _village.StepSeconds(0.12f);

        // At 0.12 s the squash is still running; after another second the scale must be exactly
        // one, so that repeated upgrades cannot slowly deform the model.
        Assert.NotEqual(Vector3.One, model.LocalScale);
        Assert.True(building.particleSystem.ParticleCount > 0);
        _village.StepSeconds(1f);
        Assert.Equal(Vector3.One, model.LocalScale);
    }

    [Fact]
    public void The_three_name_plates_read_at_one_size_from_the_village_view()
    {
        var widths = new[] { BuildingType.Energy, BuildingType.BaseHealth, BuildingType.Units }
            .Select(b => RectTransform.Of(_village.Building(b).canvasGroup.GameObject).ScreenRect.Width).ToList();
        // The widths are taken on screen, with the camera's perspective included. A widest plate
        // of 114 against a narrowest of 100 passes, while 116 fails.
        Assert.True(widths.Max() / widths.Min() < 1.15f, string.Join(", ", widths));
    }

    [Theory]
    [InlineData(BuildingType.Energy)]
    [InlineData(BuildingType.BaseHealth)]
    [InlineData(BuildingType.Units)]
    public void The_tutorial_frame_and_focus_ring_area_take_in_the_name_plate_whole(BuildingType type)
    {
        var building = _village.Building(type);
        var plate = RectTransform.Of(building.canvasGroup.GameObject).ScreenRect;
        var area = building.tutorialHelperImage.rectTransform.ScreenRect;
        // Touching edges count as inside, so the area may be exactly as large as the plate but no
        // smaller on any side.
        Assert.True(area.XMin <= plate.XMin && area.YMin <= plate.YMin && plate.XMax <= area.XMax && plate.YMax <= area.YMax,
            $"the plate {plate} is not inside {area}");
    }
}
