/*
 * Plays the village, hall, battle, end screens, settings and tutorial with focus moves and presses
 * alone, once per device. Hands turns an intent such as Go, Press or Back into a key or a
 * controller button, so that one test body serves both devices. The tests write a save with
 * Record, or start without one for the tutorial, then move the focus and check where it lands and
 * what the press did. Screens that open or close usually need a step, or time for a camera flight,
 * before the focus is checked.
 */
using System.Text.Json;
using Code.Game;
using Code.Game.Energy;
using Code.Game.Leveling;
using Code.Game.Menu;
using Code.Game.Menu.Enums;
using Code.Game.Units.BaseUnitImpls;
using Code.Game.Units.Enums;
using Code.Game.Units.UnitsManagement;
using Code.Player.Configs;
using Code.Player.Data;
using Code.UI.Leveling;
using Code.UI.Leveling.Pause;
using Code.UI.Settings;
using Code.UI.Tutorial;
using Code.UI.Upgrades;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.Scenes;

namespace Sunkeep.Tests.Scenes;

/// <summary>The game played without a mouse: every screen by the keyboard and by a controller.</summary>
public class KeyboardAndPadTests
{
    public enum Device { Keyboard, Pad }

    /// <summary>A player's hands on the keyboard (arrows, Enter, Esc) or on a controller (d-pad, A, B, Start).</summary>
    private sealed class Hands(TestGame game, Device device)
    {
        private Scene Scene => game.Scene;
        public UiSystem Ui => Scene.GetSystem<UiSystem>();
        public GameObject? Focused => Ui.FocusedObject;
        private bool Keys => device == Device.Keyboard;

        public void Go(MoveDirection d)
        {
            if (Keys) Scene.PressKey(UiTestDriver.ArrowKey(d));
            else Scene.PressButton(UiTestDriver.DPadButton(d));
        }

        /// <summary>
        /// The moves are separate presses, not one held direction.
        /// </summary>
        public void Go(MoveDirection d, int times)
        {
            for (int i = 0; i < times; i++) Go(d);
        }

        public void Press()
        {
            if (Keys) Scene.PressKey(Key.Enter);
            else Scene.PressButton(GamepadButton.A);
        }

        /// <summary>
        /// Only sets the state of the key or button. The caller has to step the game for the press,
        /// and again for the release, to be noticed.
        /// </summary>
        public void Hold(bool down)
        {
            if (Keys) Scene.Input.SetKey(Key.Enter, down);
            else Scene.Input.SetButton(GamepadButton.A, down);
        }

        public void Back()
        {
            if (Keys) Scene.PressKey(Key.Escape);
            else Scene.PressButton(GamepadButton.B);
        }

        /// <summary>
        /// On the keyboard this is the same key as Back, so Escape both opens and closes the pause
        /// screen; the controller has a button for each.
        /// </summary>
        public void Pause()
        {
            if (Keys) Scene.PressKey(Key.Escape);
            else Scene.PressButton(GamepadButton.Start);
        }

        public void AssertFocusOn(Component c)
        {
            // Whether the focus is shown is checked first, because an object can hold the focus
            // while nothing is displayed, as during a camera flight.
            Assert.True(Ui.IsFocusShown, "the focus is not shown");
            Assert.Equal(c.GameObject, Focused);
        }
    }

    /// <summary>
    /// Builds the callback that writes a save into the game's data directory before the start. The
    /// record is serialized twice, because prefs.json maps names to strings: the player's record is
    /// itself JSON text stored as a string value.
    /// </summary>
    private static Action<string> Record(object record) => dir =>
        File.WriteAllText(Path.Combine(dir, "prefs.json"),
            JsonSerializer.Serialize(new Dictionary<string, string> { ["PlayerStorageObject"] = JsonSerializer.Serialize(record) }));

    /// <summary>
    /// Inactive buildings are searched too. First throws if no building has the type, so a missing
    /// one fails the test right here.
    /// </summary>
    private static Building BuildingOf(TestGame game, BuildingType type) =>
        game.Scene.FindObjectsOfType<Building>(includeInactive: true).First(b => b.BuildingType == type);

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Pad)]
    public void The_village_s_buttons_and_three_buildings_are_reached_and_a_held_press_buys_levels_like_a_held_click(Device device)
    {
        using var game = TestGame.Start(prepareData: Record(new { TutorialWasShown = true, Money = 5000 }));
        game.Step(2);
        var hands = new Hands(game, device);
        var start = game.Find<StartLevelButton>();
        var upgrade = game.Find<UpgradeView>();
        var data = game.Find<PlayerDataHolder>();

        // The first key shows the focus on the start button; nothing moves or is pressed yet.
        hands.Go(MoveDirection.Up);
        hands.AssertFocusOn(start.button);
        hands.Go(MoveDirection.Up);
        hands.AssertFocusOn(BuildingOf(game, BuildingType.BaseHealth));
        hands.Go(MoveDirection.Left);
        hands.AssertFocusOn(BuildingOf(game, BuildingType.Units));
        // Two moves, because the town hall lies between the units building and the energy
        // building.
        hands.Go(MoveDirection.Right, 2);
        hands.AssertFocusOn(BuildingOf(game, BuildingType.Energy));
        // The focus frame of a building follows its helper image, not the bounds of the building
        // itself.
        Assert.Equal(BuildingOf(game, BuildingType.Energy).TutorialHelperImage.rectTransform.ScreenRect, hands.Ui.FocusRect);

        // A press on a building is its tap: the camera flies (input locked, no focus) and the energy screen opens.
        hands.Press();
        Assert.True(upgrade.GameObject.ActiveSelf);
        Assert.Equal(game.Session.ProjectContainer.Resolve<UpgradesConfig>().GetIconByType(UpgradeType.Energy)!.UpName, upgrade.nameText.text);
        Assert.False(hands.Ui.IsFocusShown);
        // Just over a second, enough for the camera to arrive and the input to be unlocked.
        game.StepSeconds(1.1f);
        hands.AssertFocusOn(upgrade.BuyButton);

        // Held for a second, the buy button repeats as under a held finger (at 0, 0.5 and 0.95 s) and saves once, on release.
        int writes = game.StoreWrites;
        hands.Hold(true);
        game.StepSeconds(1f);
        // Writes during the hold are counted apart, so that the last check can demand exactly one
        // more for the release, whatever was written in between.
        int writesWhileHeld = game.StoreWrites - writes;
        hands.Hold(false);
        // The release is noticed only in a stepped frame; without it the save would not have
        // happened yet.
        game.Step();
        // Presses at 0, 0.5 and 0.95 s fit into the one second held, which takes the level from 0
        // to 3.
        Assert.Equal(3, data.GetUpgradeDataByType(UpgradeType.Energy).CurrentLevel);
        Assert.Equal(writesWhileHeld + 1, game.StoreWrites - writes);

        // Back closes the screen; once the camera is home the focus is on the building again.
        hands.Back();
        Assert.False(upgrade.GameObject.ActiveSelf);
        game.StepSeconds(1.1f);
        hands.AssertFocusOn(BuildingOf(game, BuildingType.Energy));
        Assert.True(hands.Ui.IsFocusRingVisible);
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Pad)]
    public void The_hall_of_heroes_is_browsed_along_its_scrolling_row_and_a_hero_recruited(Device device)
    {
        using var game = TestGame.Start(prepareData: Record(new { TutorialWasShown = true, Money = 5000 }));
        game.Step(2);
        var hands = new Hands(game, device);
        var hall = game.Find<UpgradesView>();
        var open = game.Find<ShowUpgradesViewButton>();
        var entries = hall.SelectUnitPreviewButtons;
        // The offered kinds are in the order of the row's entries, so kinds[i] belongs to
        // entries[i].
        var kinds = VillageStage.OfferedKinds(game.Session.SceneContainer.Resolve<UnitsConfig>());
        var data = game.Find<PlayerDataHolder>();

        hands.Go(MoveDirection.Left);
        // The first Left only brings up the focus on the start button; the second one moves it.
        hands.Go(MoveDirection.Left);
        hands.AssertFocusOn(open.button);
        hands.Press();
        Assert.True(hall.GameObject.ActiveSelf);
        game.Step();
        hands.AssertFocusOn(hall.LockedUnitPreview.Button);

        hands.Go(MoveDirection.Down);
        // As many moves as there are entries reach the first one from anywhere in the row. The
        // surplus moves must leave the focus there.
        hands.Go(MoveDirection.Left, entries.Count);
        hands.AssertFocusOn(entries[0].Button);
        var selected = new List<UnitType>();
        // Attached only now, so the list holds just the selections made by the presses below.
        hall.OnUnitPreviewSelected.AddListener(selected.Add);
        hands.Press();
        Assert.Equal(kinds[0], hall.LockedUnitPreview.Type);

        // Along the row to its last entry, which scrolls into the view.
        hands.Go(MoveDirection.Right, entries.Count - 1);
        var last = entries[^1];
        hands.AssertFocusOn(last.Button);
        var view = hall.scrollRect.ViewRect.ScreenRect;
        var r = RectTransform.Of(last.GameObject).ScreenRect;
        // One pixel of tolerance at either end for rounding in the scroll position.
        Assert.True(r.XMin >= view.XMin - 1 && r.XMax <= view.XMax + 1, $"{r} outside {view}");
        hands.Press();
        // Exactly two selections, one per press: moving the focus over the entries in between must
        // not select them.
        Assert.Equal(new[] { kinds[0], kinds[^1] }, selected);

        // Up to the recruit button: the same purchase as its click.
        hands.Go(MoveDirection.Up);
        hands.AssertFocusOn(hall.LockedUnitPreview.Button);
        int money = data.PlayerData.Money;
        hands.Press();
        Assert.Contains(kinds[^1], data.PlayerData.UnlockedUnits!);
        // The price comes from the unit's config, so the test holds when prices are retuned.
        Assert.Equal(money - game.Session.SceneContainer.Resolve<UnitsConfig>().GetUnitConfig(kinds[^1])!.Price, data.PlayerData.Money);

        hands.Back();
        Assert.False(hall.GameObject.ActiveSelf);
        // The focus returns to the button that opened the hall a frame after it closes.
        game.Step();
        hands.AssertFocusOn(open.button);
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Pad)]
    public void In_battle_the_shop_is_played_by_focus_and_by_its_own_buttons_and_the_pause_screen_by_focus(Device device)
    {
        var unlocked = new[] { (int)UnitType.BaseRovadiv, (int)UnitType.RangeRovadiv };
        // Debug mode is needed for the energy key pressed below. The unlocked units are stored as
        // the numbers of their enum values.
        using var game = TestGame.Start(debug: true, prepareData: Record(new { TutorialWasShown = true, Money = 0, UnlockedUnits = unlocked }));
        game.Step(2);
        var hands = new Hands(game, device);
        var shop = game.Find<UnitsSelectionView>();
        var energy = game.Find<EnergyHolder>();
        var pause = game.Find<PauseView>();
        var bought = new List<UnitType>();
        shop.OnUnitSpawn.AddListener(bought.Add);

        // This first key only shows the focus, which begins on the start button, so the press
        // after it starts the level.
        hands.Go(MoveDirection.Up);
        hands.Press();
        Assert.True(game.Find<LevelManager>().IsLevelRunning);
        game.StepSeconds(1.1f);
        var buttons = shop.BuyUnitButtons;
        Assert.Equal(3, buttons.Count);
        // Any of the shop's buttons may have the focus at first; the test settles on the leftmost
        // one before it buys.
        Assert.Contains(hands.Focused, buttons.Select(b => b.BuyButton.GameObject));
        game.Press(Key.E);   // the debug key: 100 energy

        // Three moves are enough from any of the three places; the ones left over must stay on the
        // first button.
        hands.Go(MoveDirection.Left, 3);
        hands.AssertFocusOn(buttons[0].BuyButton);
        float before = energy.Energy;
        hands.Press();
        hands.Go(MoveDirection.Right);
        hands.AssertFocusOn(buttons[1].BuyButton);
        hands.Press();
        Assert.Equal(new[] { buttons[0].UnitConfig.UnitType, buttons[1].UnitConfig.UnitType }, bought);
        // An upper bound with one point to spare for energy gained while the presses run. With
        // costs of 10 and 20 and 100 energy before, at most 71 may be left.
        Assert.True(energy.Energy <= before - buttons[0].UnitConfig.EnergyCost - buttons[1].UnitConfig.EnergyCost + 1, $"{energy.Energy} of {before}");

        // The shop's own buttons buy by place in the row, whatever has the focus: number keys, or shoulders and X.
        bought.Clear();
        // The focus is still on the second button. The first input on either device buys the third
        // unit, which shows that the focus plays no part.
        if (device == Device.Keyboard)
        {
            game.Press(Key.D3);
            game.Press(Key.D1);
        }
        else
        {
            game.Scene.PressButton(GamepadButton.X);
            game.Scene.PressButton(GamepadButton.LeftShoulder);
            game.Scene.PressButton(GamepadButton.RightShoulder);
        }
        // On the controller X buys the third place, the left shoulder the first and the right
        // shoulder the second. The keyboard case presses two keys, so it expects two purchases.
        var expected = device == Device.Keyboard
            ? new[] { buttons[2].UnitConfig.UnitType, buttons[0].UnitConfig.UnitType }
            : new[] { buttons[2].UnitConfig.UnitType, buttons[0].UnitConfig.UnitType, buttons[1].UnitConfig.UnitType };
        Assert.Equal(expected, bought);

        // Pause: the battle stands still, the focus is on Resume; back resumes.
        hands.Pause();
        Assert.True(pause.IsShown);
        Assert.Equal(0f, game.Scene.Clock.TimeScale);
        game.Step();
        hands.AssertFocusOn(pause.resumeButton);
        hands.Go(MoveDirection.Left);
        hands.AssertFocusOn(pause.restartButton);
        // The shop under the pause screen is out of reach of the keys and buttons that buy.
        bought.Clear();
        // Both devices' shop buttons are tried in both cases, since the game listens to either at
        // any time.
        game.Press(Key.D1);
        game.Scene.PressButton(GamepadButton.LeftShoulder);
        Assert.Empty(bought);
        hands.Back();
        Assert.False(pause.IsShown);
        Assert.Equal(1f, game.Scene.Clock.TimeScale);

        // Start (or Esc) pauses again, and Resume by focus resumes.
        hands.Pause();
        game.Step();
        // No move is needed before the press: the reopened pause screen has its focus on Resume
        // again, not on Restart where it was left.
        hands.Press();
        Assert.False(pause.IsShown);
        Assert.Equal(1f, game.Scene.Clock.TimeScale);
    }

    /// <summary>
    /// A level of a single wave with one enemy at time 0, so one kill is enough to win it.
    /// </summary>
    private const string OneEnemy =
        """{ "location": "location.meadow", "waveConfigs": [ { "waveTime": 0, "unitType": "Regular", "count": 1, "enemiesLevel": 0 } ] }""";

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Pad)]
    public void The_end_screens_start_on_their_main_button_and_back_goes_home(Device device)
    {
        // Two equal levels, so that there is a next one to offer after the first is won. The enemy
        // is slowed almost to a standstill, which leaves the outcome to the damage the test deals.
        using var content = new ContentCopy()
            .Edit("levels.json", l => l["levels"] = System.Text.Json.Nodes.JsonNode.Parse($"[{OneEnemy}, {OneEnemy}]"))
            .Edit("units.json", u => ContentCopy.Unit(u, "Regular")["moveSpeed"] = 0.01f);
        using var game = TestGame.Start(contentDir: content.Dir, prepareData: Record(new { TutorialWasShown = true, Money = 0 }));
        game.Step(2);
        var hands = new Hands(game, device);
        var holder = game.Find<UnitsHolder>();
        var won = game.Find<LevelCompleteView>();
        var lost = game.Find<LevelFailedView>();
        var manager = game.Find<LevelManager>();
        var start = game.Find<StartLevelButton>();

        // Defeat: the keep falls; the focus starts on Try again, and its press restarts the level.
        hands.Go(MoveDirection.Up);
        hands.Press();
        game.StepSeconds(1.5f);
        // A million points is meant to exceed any health the keep has. Single also checks that
        // there is exactly one keep among the allies.
        holder.AllyUnits.OfType<PlayerBaseUnit>().Single().Damage(1e6f);
        Assert.True(lost.GameObject.ActiveSelf);
        game.Step();
        hands.AssertFocusOn(lost.restartLevelButton);
        hands.Go(MoveDirection.Left);
        hands.AssertFocusOn(lost.menuButton);
        // Moving back to Try again makes the press restart the level instead of going to the menu.
        hands.Go(MoveDirection.Right);
        hands.Press();
        Assert.False(lost.GameObject.ActiveSelf);
        Assert.True(manager.IsLevelRunning);

        // Victory: the one enemy falls; the focus starts on Next level; back goes to the village instead.
        game.StepSeconds(1.5f);
        // ToList makes a copy to walk through, because a killed enemy may leave the holder's
        // collection during the loop.
        foreach (var enemy in holder.EnemyUnits.ToList()) enemy.Damage(1e6f);
        // The victory screen may come some frames after the kill. The loop waits at most 180
        // frames, and the check after it reports a screen that never came.
        for (int i = 0; i < 180 && !won.GameObject.ActiveSelf; i++) game.Step();
        Assert.True(won.GameObject.ActiveSelf);
        game.Step();
        hands.AssertFocusOn(won.nextLevelButton);
        hands.Back();
        Assert.False(won.GameObject.ActiveSelf);
        Assert.False(manager.IsLevelRunning);
        game.StepSeconds(1.5f);
        hands.AssertFocusOn(start.button);
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Pad)]
    public void The_settings_sliders_step_by_tenths_and_read_whole_percentages(Device device)
    {
        // The sound level starts between two tenths on purpose; the check on it below depends on
        // that.
        using var game = TestGame.Start(prepareData: Record(new { TutorialWasShown = true, MusicLevel = 1f, SoundLevel = 0.35f }));
        game.Step(2);
        var hands = new Hands(game, device);
        var settings = game.Find<ShowSettingsButton>().settingsView;
        hands.Go(MoveDirection.Up);
        hands.Go(MoveDirection.Up);
        // The first Up shows the focus and the second moves it to the town hall; from there the
        // settings button lies three moves to the right.
        hands.Go(MoveDirection.Right, 3);
        hands.AssertFocusOn(game.Find<ShowSettingsButton>().button);
        hands.Press();
        Assert.True(settings.GameObject.ActiveSelf);
        game.Step();
        hands.AssertFocusOn(settings.musicSlider);

        var seen = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            hands.Go(MoveDirection.Left);
            seen.Add(settings.musicSliderValuePlace.text);
        }
        // Ten steps down from 1.0 end at zero, which reads "off" and not "0%".
        Assert.Equal(new[] { "90%", "80%", "70%", "60%", "50%", "40%", "30%", "20%", "10%", "off" }, seen);
        // The comparison is exact, so ten steps of a tenth must not leave a small floating-point
        // remainder.
        Assert.Equal(0f, game.Find<PlayerDataHolder>().PlayerData.MusicLevel);

        hands.Go(MoveDirection.Down);
        hands.AssertFocusOn(settings.soundsSlider);
        hands.Go(MoveDirection.Right);
        // A step goes to the next whole tenth: 0.35 becomes 0.4. Adding a plain 0.1 would give
        // 45%.
        Assert.Equal("40%", settings.soundsSliderValuePlace.text);
        hands.Back();
        Assert.False(settings.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Pad)]
    public void A_new_player_goes_through_the_whole_tutorial_pressing_only_what_its_frame_shows(Device device)
    {
        // No save is prepared, so the tutorial runs from its beginning.
        using var game = TestGame.Start();
        game.Step(2);
        var hands = new Hands(game, device);
        var manager = game.Find<TutorialManager>();
        var focus = game.Find<FocusFade>();
        var failed = game.Find<LevelFailedView>();
        var upgrade = game.Find<UpgradeView>();
        var hall = game.Find<UpgradesView>();
        var data = game.Find<PlayerDataHolder>();

        // Each step: the frame's one control is the only stop, so one press presses it; the camera's flights come between.
        void Step(string what, Func<GameObject?> expected, float thenSeconds = 0f)
        {
            // Looked up before the press, since the press may close the screen that holds the
            // control. Null stands for a step where a press anywhere will do.
            var target = expected();
            // Lenient on purpose: a focus not shown yet also passes. Where the exact stop matters,
            // AssertFocusOn is called before the step.
            Assert.True(hands.Focused == target || !hands.Ui.IsFocusShown || target == null, $"{what}: focus on {hands.Focused?.Name}");
            hands.Press();
            if (thenSeconds > 0) game.StepSeconds(thenSeconds);
        }

        Step("hello", () => null);
        Assert.True(focus.GameObject.ActiveSelf);
        Step("start", () => game.Find<StartLevelButton>().button.GameObject);
        var shop = game.Find<UnitsSelectionView>();
        // The tutorial freezes the clock when it asks for the first purchase. The wait is limited
        // to 600 frames, so a prompt that never comes fails the next check instead of hanging.
        for (int i = 0; i < 600 && game.Scene.Clock.TimeScale > 0; i++) game.Step();
        Assert.Equal(0f, game.Scene.Clock.TimeScale);
        game.Step();
        hands.AssertFocusOn(shop.BuyUnitButtons[0].BuyButton);
        int allies = game.Find<UnitsHolder>().AllyUnits.Count;
        Step("buy", () => shop.BuyUnitButtons[0].BuyButton.GameObject);
        Assert.Equal(allies + 1, game.Find<UnitsHolder>().AllyUnits.Count);
        // The purchase has to set the frozen battle going again.
        Assert.Equal(1f, game.Scene.Clock.TimeScale);

        // Up to 7200 frames of 1/30 s, which is 240 seconds of battle, ending early when the
        // defeat screen shows.
        for (int i = 0; i < 240 * 30 && !failed.GameObject.ActiveSelf; i++) game.Step(1, 1f / 30f);
        Assert.True(failed.GameObject.ActiveSelf, "the first battle should end in defeat");
        game.Step();
        hands.AssertFocusOn(failed.menuButton);   // Try again lies in the dark
        Step("home", () => failed.menuButton.GameObject, 1.1f);

        hands.AssertFocusOn(BuildingOf(game, BuildingType.Energy));
        Step("sun temple", () => BuildingOf(game, BuildingType.Energy).GameObject, 1.1f);
        hands.AssertFocusOn(upgrade.BuyButton);
        Step("energy", () => upgrade.BuyButton.GameObject);
        // Exactly one level: the single press must not count twice.
        Assert.Equal(1, data.GetUpgradeDataByType(UpgradeType.Energy).CurrentLevel);
        game.Step();
        hands.AssertFocusOn(upgrade.CloseButton);
        Step("close", () => upgrade.CloseButton.GameObject, 1.1f);

        hands.AssertFocusOn(BuildingOf(game, BuildingType.BaseHealth));
        Step("town hall", () => BuildingOf(game, BuildingType.BaseHealth).GameObject, 1.1f);
        Step("health", () => upgrade.BuyButton.GameObject);
        Assert.Equal(1, data.GetUpgradeDataByType(UpgradeType.BaseHealth).CurrentLevel);
        game.Step();
        Step("close", () => upgrade.CloseButton.GameObject, 1.1f);

        hands.AssertFocusOn(BuildingOf(game, BuildingType.Units));
        Step("hall", () => BuildingOf(game, BuildingType.Units).GameObject);
        game.Step();
        hands.AssertFocusOn(hall.SelectUnitPreviewButtons[1].Button);
        Step("second hero", () => hall.SelectUnitPreviewButtons[1].Button.GameObject);
        game.Step();
        Step("recruit", () => hall.LockedUnitPreview.Button.GameObject);
        // Index 1 is the same hero as the second button pressed above, as the offered kinds follow
        // the row's order.
        Assert.Contains(VillageStage.OfferedKinds(game.Session.SceneContainer.Resolve<UnitsConfig>())[1], data.PlayerData.UnlockedUnits!);
        game.Step();
        hands.AssertFocusOn(hall.SelectUnitPreviewButtons[0].Button);
        Step("first hero", () => hall.SelectUnitPreviewButtons[0].Button.GameObject);
        game.Step();
        Step("train", () => hall.LockedUnitPreview.Button.GameObject);
        Assert.True(manager.fullFade.ActiveSelf);
        // The tutorial counts as shown only after the farewell is dismissed, so leaving the game
        // before that press would not mark it as done.
        Assert.False(data.PlayerData.TutorialWasShown);
        Step("farewell", () => null);
        Assert.True(data.PlayerData.TutorialWasShown);
        Assert.False(game.Find<AnyPlaceClickHolder>().GameObject.ActiveSelf);
    }
}
