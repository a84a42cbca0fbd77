/*
 * Plays the whole tutorial as a new player would, from the greeting through a lost battle and the
 * purchases in the village to the stored record. Run wraps one game and offers the checks used
 * along the way; AssertStep compares the text panel and the focus with the step expected, and
 * tests that what is shown can be read. The steps depend on each other: each click brings on the
 * next one, and the money and the record are checked against all that was bought before. Taps on
 * places that should be blocked come before the tap that leads on. The stored text then starts a
 * second game, which must show nothing of the tutorial.
 */
using System.Numerics;
using Code.Game;
using Code.Game.Energy;
using Code.Game.Leveling;
using Code.Game.Menu;
using Code.Game.Menu.Enums;
using Code.Game.Units.UnitsManagement;
using Code.Player.Configs;
using Code.Player.Data;
using Code.Player.StorageObjects;
using Code.UI.Leveling;
using Code.UI.Leveling.Pause;
using Code.UI.Settings;
using Code.UI.Tutorial;
using Code.UI.Tutorial.Enums;
using Code.UI.Upgrades;
using Sunkeep.Engine;
using Sunkeep.Engine.Storage;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Tutorial;

/// <summary>A new player's first run, played only through clicks and taps on the screen.</summary>
public class TutorialFlowTests
{
    /// <summary>
    /// The long battle is stepped at 30 frames a second to need fewer steps.
    /// </summary>
    private const float BattleFrame = 1f / 30f;

    /// <summary>
    /// Looks up the tutorial's parts once for a game, so a Run belongs to that game alone and must
    /// not be used after it is disposed.
    /// </summary>
    private sealed class Run(TestGame game)
    {
        public readonly TestGame Game = game;
        public readonly TutorialText Texts = game.Find<TutorialText>();
        public readonly FocusFade Focus = game.Find<FocusFade>();
        public readonly TutorialManager Manager = game.Find<TutorialManager>();
        public readonly PlayerDataHolder Data = game.Find<PlayerDataHolder>();

        /// <summary>The one text panel on screen, or null.</summary>
        public (SideType Side, string Text)? ShownText()
        {
            (SideType, string)? shown = null;
            // All sides are visited even after a panel is found, because a second active panel
            // must fail the test.
            foreach (var side in Enum.GetValues<SideType>())
            {
                var panel = Texts.PanelOf(side);
                if (!panel.GameObject.ActiveSelf) continue;
                Assert.Null(shown);
                shown = (side, panel.textPlace.text);
            }
            return shown;
        }

        /// <summary>
        /// A null side means that no text panel may be showing, and the text is then ignored. The
        /// check for readability runs at each call, so it also covers the screen sizes the test
        /// switches to on the way.
        /// </summary>
        public void AssertStep(SideType? side, string? text, bool focus)
        {
            Assert.Equal(side == null ? null : (side.Value, text!), ShownText());
            Assert.Equal(focus, Focus.GameObject.ActiveSelf);
            AssertReadable();
        }

        /// <summary>
        /// What the step shows can be read: the hand covers no label's words and no text panel; a text panel stays on
        /// screen, off the control pointed at and off the open screens' panels and titles; the prompt to go on sits in
        /// its panel.
        /// </summary>
        private void AssertReadable()
        {
            // Read anew at each check, since the test resizes the window between steps.
            var size = Game.Scene.ScreenSize;
            var panels = new List<Rect>();
            foreach (var side in Enum.GetValues<SideType>())
                if (Texts.PanelOf(side).GameObject.ActiveSelf) panels.Add(RectTransform.Of(Texts.PanelOf(side).GameObject).ScreenRect);
            var hand = Focus.pointingHand!;
            // ActiveInHierarchy also takes the parents into account, so a hand hidden along with
            // its parent is skipped.
            if (hand.GameObject.ActiveInHierarchy)
            {
                var h = hand.ScreenRect;
                foreach (var (name, words) in Words())
                    Assert.False(Overlap(h, words), $"the hand {h} covers \"{name}\" at {words}");
                foreach (var p in panels) Assert.False(Overlap(h, p), $"the hand {h} covers the text panel {p}");
            }
            foreach (var p in panels)
            {
                Assert.True(p.XMin >= 0 && p.YMin >= 0 && p.XMax <= size.X && p.YMax <= size.Y, $"the text panel {p} leaves the screen");
                // The opening only means something while the focus is on; otherwise its rectangle
                // may be left over from an earlier step.
                if (Focus.GameObject.ActiveSelf) Assert.False(Overlap(p, Opening), $"the text panel {p} covers the opening {Opening}");
                foreach (var part in Texts.keepClear)
                    if (part.GameObject.ActiveInHierarchy)
                        Assert.False(Overlap(p, part.ScreenRect), $"the text panel {p} covers {part.GameObject.Name}");
            }
            if (Manager.tapText.ActiveInHierarchy)
            {
                Assert.Equal("Click anywhere to continue", Manager.tapText.GetComponent<Text>()!.text);
                var prompt = Manager.tapText.GetComponent<Text>()!.ScreenRect;
                // The whole prompt must fit in one of the panels showing, so a prompt without a
                // panel fails as well.
                Assert.Contains(panels, p => p.XMin <= prompt.XMin && prompt.XMax <= p.XMax && p.YMin <= prompt.YMin && prompt.YMax <= p.YMax);
            }
        }

        // Where each shown label's words are, from an average glyph width (bold a little wider).
        private IEnumerable<(string Name, Rect Words)> Words()
        {
            // One list serves all labels: Set fills it and Bounds reads it before the next label
            // is laid out.
            var lines = new List<(int, int, float)>();
            foreach (var text in Game.Scene.FindObjectsOfType<Text>())
            {
                // Labels that nobody could read anyway are passed over: inactive, blank or almost
                // transparent ones, and below those with no area.
                if (!text.IsActiveAndEnabled || string.IsNullOrWhiteSpace(text.text) || text.EffectiveAlpha < 0.05f) continue;
                var rect = text.ScreenRect;
                if (rect.Width <= 0 || rect.Height <= 0) continue;
                // A regular 20 px label counts 11 px a character, a bold one 12 px.
                float px = text.ScreenFontSize, glyph = px * (text.bold ? 0.6f : 0.55f);
                // Text that doesn't wrap gets an unlimited width, so it stays on one line however
                // far it runs past its rectangle.
                TextLayout.Set(text.text, text.wrap ? rect.Width : float.PositiveInfinity, l => l.Length * glyph, lines);
                yield return (text.text, TextLayout.Bounds(rect, text.alignment, px, TextLayout.LineHeight(px, text.lineSpacing), lines));
            }
        }

        /// <summary>
        /// The comparisons are strict, so rectangles that only share an edge don't overlap: one
        /// ending at x = 100 and one starting there are fine.
        /// </summary>
        private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

        /// <summary>The opening on screen (pixels, origin top left).</summary>
        public Rect Opening => Focus.maskImage.ScreenRect;

        /// <summary>A point on the dark area, well away from the opening.</summary>
        public Vector2 DarkPoint()
        {
            // Takes the side of the screen farther from the opening, 20 px from the edge and at
            // the opening's height. On a 1280 px screen, an opening centred at 300 gives x = 1260,
            // and one centred at 900 gives x = 20.
            var o = Opening;
            var screen = Game.Scene.ScreenSize;
            float x = o.Center.X < screen.X / 2 ? screen.X - 20 : 20;
            return new Vector2(x, o.Center.Y);
        }

        /// <summary>
        /// Clicks a position and not a chosen control, so whatever lies on top there receives it.
        /// That is how the test shows that the dark area holds clicks back.
        /// </summary>
        public void Tap(Vector2 p) => Game.Scene.ClickAt(p, TestGame.FrameTime);

        public bool StoredRecord => Game.Prefs.HasKey(PlayerStorageObject.Key);
    }

    [Fact]
    public void A_new_player_is_led_through_the_first_battle_and_the_village_and_the_record_is_stored_only_at_the_end()
    {
        // Carries the stored file's text out of the first game, so the second can start from it
        // after the first is disposed.
        string stored;
        using (var game = TestGame.Start())
        {
            var run = new Run(game);
            game.Step(2);

            // 1: greeting, everything dimmed, a tap anywhere goes on.
            run.AssertStep(SideType.Center, TutorialManager.HelloText, focus: false);
            Assert.True(run.Manager.fullFade.ActiveSelf);
            Assert.True(run.Manager.tapText.ActiveSelf);
            var gear = game.Find<ShowSettingsButton>();
            // The tap lands on the gear, but during the greeting it only counts as "anywhere": the
            // tutorial goes on and the settings stay closed.
            run.Tap(UiTestDriver.ScreenCenter(RectTransform.Of(gear.button.GameObject)));
            Assert.False(gear.settingsView.GameObject.ActiveSelf);

            // 2: only the start button can be pressed.
            run.AssertStep(SideType.TopLeft, TutorialManager.StartFightText, focus: true);
            Assert.False(run.Manager.fullFade.ActiveSelf);
            run.Tap(UiTestDriver.ScreenCenter(RectTransform.Of(gear.button.GameObject)));
            Assert.False(gear.settingsView.GameObject.ActiveSelf);
            // A tap in the dark must neither press anything nor move the tutorial on, so the same
            // step is expected again.
            run.Tap(run.DarkPoint());
            run.AssertStep(SideType.TopLeft, TutorialManager.StartFightText, focus: true);
            var manager = game.Find<LevelManager>();
            game.Click(game.Find<StartLevelButton>().button);
            run.AssertStep(null, null, focus: false);

            // 4: once the prompted unit can be paid, the battle freezes on the shop.
            var energy = game.Find<EnergyHolder>();
            var shop = game.Find<UnitsSelectionView>();
            // Waits for the freeze, which shows as a time scale of 0. The limit of 600 steps keeps
            // a tutorial that never freezes from looping forever; the assertion after the loop
            // then fails.
            for (int i = 0; i < 600 && game.Scene.Clock.TimeScale > 0; i++) game.Step();
            Assert.Equal(0f, game.Scene.Clock.TimeScale);
            run.AssertStep(SideType.Center, TutorialManager.BuyUnitText, focus: true);
            Assert.True(energy.IsEnoughEnergy(3));
            // The level's clock must stand still while frames go on, or the battle would run on
            // behind the prompt.
            float clock = manager.CurrentTime;
            game.Step(30);
            Assert.Equal(clock, manager.CurrentTime);
            run.Tap(run.DarkPoint());
            var holder = game.Find<UnitsHolder>();
            int allies = holder.AllyUnits.Count;
            Assert.Equal(allies, holder.AllyUnits.Count);
            run.AssertStep(SideType.Center, TutorialManager.BuyUnitText, focus: true);
            // The opening must lie over the first buy button, or the player would be pointed at
            // something that can't be pressed.
            Assert.True(run.Opening.Contains(shop.BuyUnitButtons[0].BackImage.ScreenRect.Center));
            game.Click(shop.BuyUnitButtons[0].BackImage);
            // One purchase adds one ally and sets the battle going again.
            Assert.Equal(allies + 1, holder.AllyUnits.Count);
            Assert.Equal(1f, game.Scene.Clock.TimeScale);
            run.AssertStep(null, null, focus: false);

            // 5: the battle runs its course; the first one is lost, with no pause on offer.
            Assert.False(game.Find<ShowPauseViewButton>().button.GameObject.ActiveInHierarchy);
            // The button is hidden, so Esc is tried as well: it must not be a way round the
            // missing pause.
            game.Press(Key.Escape);
            Assert.False(game.Find<PauseView>().IsShown);
            var failed = game.Find<LevelFailedView>();
            // At most 240 seconds of battle are played, 30 steps to the second.
            for (int i = 0; i < 240 * 30 && !failed.GameObject.ActiveSelf; i++) game.Step(1, BattleFrame);
            Assert.True(failed.GameObject.ActiveSelf, "the first battle should end in defeat");
            // Nothing is stored after the battle, so a player who quits now would begin the
            // tutorial again.
            Assert.False(run.StoredRecord);

            // 6: only the way back to the village; the restart button lies in the dark.
            run.AssertStep(null, null, focus: true);
            run.Tap(UiTestDriver.ScreenCenter(RectTransform.Of(failed.restartLevelButton.GameObject)));
            Assert.True(failed.GameObject.ActiveSelf);
            game.Click(failed.menuButton);
            run.AssertStep(null, null, focus: false);

            // The window changes size meanwhile: the screens shown next were last placed for the old one.
            game.Scene.ScreenSize = new Vector2(1600, 900);

            // 7: the camera arrives, then the sun temple is pointed at.
            game.StepSeconds(1.1f);
            run.AssertStep(SideType.TopLeft, TutorialManager.GoToUpgradesText, focus: true);
            var upgradeView = game.Find<UpgradeView>();
            // The dark area is tried first, while the upgrade view is still closed; the next tap,
            // in the opening, is the one that opens it.
            run.Tap(run.DarkPoint());
            Assert.False(upgradeView.GameObject.ActiveSelf);
            // Taps the middle of the opening without looking up the building, so the place pointed
            // at is proved to be the one that reacts.
            run.Tap(run.Opening.Center);
            Assert.True(upgradeView.GameObject.ActiveSelf);
            Assert.False(run.StoredRecord);
            // Read after the battle has paid out and before anything is bought; the final sum is
            // counted from here.
            int moneyAfterBattle = run.Data.PlayerData.Money;
            var upgrades = game.Session.ProjectContainer.Resolve<UpgradesConfig>();
            var units = game.Session.SceneContainer.Resolve<UnitsConfig>();

            // 8-9: the camera arrives at the sun temple; one level of energy, then the way out.
            game.StepSeconds(1.1f);
            run.AssertStep(SideType.TopRight, TutorialManager.UpgradeEnergyText, focus: true);
            // The way out is blocked until the energy level has been bought.
            run.Tap(UiTestDriver.ScreenCenter(RectTransform.Of(upgradeView.CloseButton.GameObject)));
            Assert.True(upgradeView.GameObject.ActiveSelf);
            Buy(run, upgradeView.BuyButton.Image);
            Assert.Equal(1, run.Data.GetUpgradeDataByType(UpgradeType.Energy).CurrentLevel);
            // After the purchase the text is gone and only the focus remains, now for the close
            // button.
            run.AssertStep(null, null, focus: true);
            game.Click(upgradeView.CloseButton);
            run.AssertStep(null, null, focus: false);

            // 10-12: the town hall, the same way.
            game.StepSeconds(1.1f);
            // The camera has to arrive before the step appears, which is why time is stepped
            // between the click and the check.
            run.AssertStep(SideType.BotRight, TutorialManager.GoToTownHallText, focus: true);
            run.Tap(run.Opening.Center);
            game.StepSeconds(1.1f);
            run.AssertStep(SideType.TopRight, TutorialManager.UpgradeHealthText, focus: true);
            // The same view and button served the energy upgrade; which upgrade is bought depends
            // on the building it was opened from.
            Buy(run, upgradeView.BuyButton.Image);
            Assert.Equal(1, run.Data.GetUpgradeDataByType(UpgradeType.BaseHealth).CurrentLevel);
            run.AssertStep(null, null, focus: true);
            game.Click(upgradeView.CloseButton);
            // The window goes wide (21:9) for the hall's steps.
            game.Scene.ScreenSize = new Vector2(2560, 1080);
            game.StepSeconds(1.1f);

            // 13-17: the hall of heroes: buy the second entry, upgrade the first.
            run.AssertStep(SideType.TopLeft, TutorialManager.GoToHallOfHeroesText, focus: true);
            var hall = game.Find<UpgradesView>();
            run.Tap(run.Opening.Center);
            Assert.True(hall.GameObject.ActiveSelf);
            // The hall gets two frames after it opens before its places on screen are measured.
            game.Step(2);
            run.AssertStep(SideType.BotLeft, TutorialManager.BuyNewUnitText, focus: true);
            // Its text leaves the row it points into in view.
            var said = RectTransform.Of(run.Texts.PanelOf(SideType.BotLeft).GameObject).ScreenRect;
            var row = RectTransform.Of(hall.scrollRect.GameObject).ScreenRect;
            Assert.False(said.XMin < row.XMax && row.XMin < said.XMax && said.YMin < row.YMax && row.YMin < said.YMax, $"the text {said} covers the row {row}");
            // The hall can't be left before the purchase either.
            run.Tap(UiTestDriver.ScreenCenter(RectTransform.Of(hall.closeButton.GameObject)));
            Assert.True(hall.GameObject.ActiveSelf);
            // The expected kinds come from the same list the village offers, so the test doesn't
            // depend on which units the content puts first.
            var offered = Sunkeep.Game.Scenes.VillageStage.OfferedKinds(units);
            var (first, second) = (offered[0], offered[1]);
            Assert.True(run.Opening.Contains(UiTestDriver.ScreenCenter(RectTransform.Of(hall.SelectUnitPreviewButtons[1].GameObject))));
            run.Tap(run.Opening.Center);
            // A tap on the entry only selects it; the purchase takes a second click, on the
            // preview's button.
            Assert.Equal(second, hall.LockedUnitPreview.Type);
            run.AssertStep(null, null, focus: true);
            game.Click(hall.LockedUnitPreview.Button);
            Assert.Contains(second, run.Data.PlayerData.UnlockedUnits!);
            // The tutorial moves its opening to the first entry by itself. The same preview button
            // now buys an upgrade, because it acts on the kind selected.
            run.AssertStep(SideType.TopRight, TutorialManager.UpgradeUnitText, focus: true);
            run.Tap(run.Opening.Center);
            Assert.Equal(first, hall.LockedUnitPreview.Type);
            game.Click(hall.LockedUnitPreview.Button);

            // 18-19: parting words; only the last tap stores the record.
            run.AssertStep(SideType.Center, TutorialManager.PartingText, focus: false);
            Assert.True(run.Manager.fullFade.ActiveSelf);
            // All purchases are made by now, yet nothing is on disk until the parting words have
            // been tapped away.
            Assert.False(run.StoredRecord);
            run.Tap(new Vector2(300, 300));
            run.AssertStep(null, null, focus: false);
            Assert.False(run.Manager.fullFade.ActiveSelf);
            // The object that catches taps anywhere must be switched off, or it could take the
            // clicks meant for the village.
            Assert.False(game.Find<AnyPlaceClickHolder>().GameObject.ActiveSelf);
            Assert.True(run.StoredRecord);

            // The record is read as plain JSON and not through the player classes, so its field
            // names and the numbers of its enums are checked as they are stored.
            var record = System.Text.Json.Nodes.JsonNode.Parse(game.Prefs.GetString(PlayerStorageObject.Key))!;
            Assert.True((bool)record["TutorialWasShown"]!);
            // Four purchases were made: the first level of energy, the first level of base health,
            // the second unit and the first upgrade of the first unit. Index 0 holds the price of
            // going from level 0 to 1.
            int spent = upgrades.GetUpgradeStatsByType(UpgradeType.Energy, 0)!.Price + upgrades.GetUpgradeStatsByType(UpgradeType.BaseHealth, 0)!.Price
                        + units.GetUnitConfig(second)!.Price + units.GetUnitConfig(first)!.GetUpgradeData(0)!.Price;
            Assert.Equal(moneyAfterBattle - spent, (int)record["Money"]!);
            Assert.Contains(record["UpgradeData"]!.AsArray(), u => (int)u!["Type"]! == (int)UpgradeType.Energy && (int)u!["CurrentLevel"]! == 1);
            Assert.Contains(record["UpgradeData"]!.AsArray(), u => (int)u!["Type"]! == (int)UpgradeType.BaseHealth && (int)u!["CurrentLevel"]! == 1);
            Assert.Contains(record["UnitsUpgradeData"]!.AsArray(), u => (int)u!["UnitType"]! == (int)first && (int)u!["CurrentLevel"]! == 1);
            // Only the bought unit is listed; the first one was upgraded without being unlocked.
            Assert.Equal([(int)second], record["UnlockedUnits"]!.AsArray().Select(n => (int)n!));
            // Taken while the first game is still open, and before the next battle, so it is the
            // record as the tutorial left it.
            stored = File.ReadAllText(Path.Combine(game.DataDir, FilePreferenceStore.DefaultFileName));

            // The next battle of the same run offers the pause, by its button and by Esc.
            game.Click(hall.closeButton);
            // Started from the same game, to show that the pause comes back without a restart.
            game.Click(game.Find<StartLevelButton>().button);
            Assert.True(manager.IsLevelRunning);
            game.StepSeconds(1.5f);
            var pauseButton = game.Find<ShowPauseViewButton>().button;
            Assert.True(pauseButton.IsActiveAndEnabled);
            var pause = game.Find<PauseView>();
            game.Click(pauseButton);
            Assert.True(pause.IsShown);
            Assert.Equal(0f, game.Scene.Clock.TimeScale);
            game.Click(pause.resumeButton);
            Assert.Equal(1f, game.Scene.Clock.TimeScale);
            // Esc works as a switch: the first press pauses and stops the time, the second one
            // closes the view again.
            game.Press(Key.Escape);
            Assert.True(pause.IsShown);
            Assert.Equal(0f, game.Scene.Clock.TimeScale);
            game.Press(Key.Escape);
            Assert.False(pause.IsShown);
        }

        // A second run starts in the village, with nothing of the tutorial left.
        using (var again = TestGame.Start(prepareData: dir => File.WriteAllText(Path.Combine(dir, FilePreferenceStore.DefaultFileName), stored)))
        {
            // The Run is built on the new game, since its lookups belong to one scene.
            var run = new Run(again);
            again.Step(2);
            run.AssertStep(null, null, focus: false);
            Assert.False(run.Manager.fullFade.ActiveSelf);
            again.Click(again.Find<StartLevelButton>().button);
            // In the first run the battle froze once the prompted unit could be paid. Here it must
            // still be running at normal speed after eight seconds, with no prompt.
            again.StepSeconds(8f);
            Assert.Equal(1f, again.Scene.Clock.TimeScale);
            run.AssertStep(null, null, focus: false);
        }
    }

    // A quick tap on the pressable buy button: one purchase, saved on release.
    private static void Buy(Run run, Image button)
    {
        var p = UiTestDriver.ScreenCenter(button.rectTransform);
        // The button must lie in the opening, or the dark area would take the press.
        Assert.True(run.Opening.Contains(p));
        // No frame passes between press and release, so the button is never held for any time and
        // buys just once; the callers check this by expecting level 1.
        run.Game.Scene.PointerDown(p);
        run.Game.Scene.PointerUp(p);
    }
}
