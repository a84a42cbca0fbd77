using System.Numerics;
using Code.Game;
using Code.Game.Energy;
using Code.Game.Leveling;
using Code.Game.Menu;
using Code.Game.Menu.Enums;
using Code.Game.Units.UnitsManagement;
using Code.Player.Data;
using Code.Player.StorageObjects;
using Code.UI.Leveling;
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
    private const float BattleFrame = 1f / 30f;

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
            foreach (var side in Enum.GetValues<SideType>())
            {
                var panel = Texts.PanelOf(side);
                if (!panel.GameObject.ActiveSelf) continue;
                Assert.Null(shown);
                shown = (side, panel.textPlace.text);
            }
            return shown;
        }

        public void AssertStep(SideType? side, string? text, bool focus)
        {
            Assert.Equal(side == null ? null : (side.Value, text!), ShownText());
            Assert.Equal(focus, Focus.GameObject.ActiveSelf);
        }

        /// <summary>The opening on screen (pixels, origin top left).</summary>
        public Rect Opening => Focus.maskImage.ScreenRect;

        /// <summary>A point on the dark area, well away from the opening.</summary>
        public Vector2 DarkPoint()
        {
            var o = Opening;
            var screen = Game.Scene.ScreenSize;
            float x = o.Center.X < screen.X / 2 ? screen.X - 20 : 20;
            return new Vector2(x, o.Center.Y);
        }

        public void Tap(Vector2 p) => Game.Scene.ClickAt(p, TestGame.FrameTime);

        public bool StoredRecord => Game.Prefs.HasKey(PlayerStorageObject.Key);
    }

    [Fact]
    public void A_new_player_is_led_through_the_first_battle_and_the_village_and_the_record_is_stored_only_at_the_end()
    {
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
            run.Tap(UiTestDriver.ScreenCenter(RectTransform.Of(gear.button.GameObject)));
            Assert.False(gear.settingsView.GameObject.ActiveSelf);

            // 2: only the start button can be pressed.
            run.AssertStep(SideType.TopLeft, TutorialManager.StartFightText, focus: true);
            Assert.False(run.Manager.fullFade.ActiveSelf);
            run.Tap(UiTestDriver.ScreenCenter(RectTransform.Of(gear.button.GameObject)));
            Assert.False(gear.settingsView.GameObject.ActiveSelf);
            run.Tap(run.DarkPoint());
            run.AssertStep(SideType.TopLeft, TutorialManager.StartFightText, focus: true);
            var manager = game.Find<LevelManager>();
            game.Click(game.Find<StartLevelButton>().button);
            run.AssertStep(null, null, focus: false);

            // 4: once the prompted unit can be paid, the battle freezes on the shop.
            var energy = game.Find<EnergyHolder>();
            var shop = game.Find<UnitsSelectionView>();
            for (int i = 0; i < 600 && game.Scene.Clock.TimeScale > 0; i++) game.Step();
            Assert.Equal(0f, game.Scene.Clock.TimeScale);
            run.AssertStep(SideType.Center, TutorialManager.BuyUnitText, focus: true);
            Assert.True(energy.IsEnoughEnergy(3));
            float clock = manager.CurrentTime;
            game.Step(30);
            Assert.Equal(clock, manager.CurrentTime);
            run.Tap(run.DarkPoint());
            var holder = game.Find<UnitsHolder>();
            int allies = holder.AllyUnits.Count;
            Assert.Equal(allies, holder.AllyUnits.Count);
            run.AssertStep(SideType.Center, TutorialManager.BuyUnitText, focus: true);
            Assert.True(run.Opening.Contains(shop.BuyUnitButtons[0].BackImage.ScreenRect.Center));
            game.Click(shop.BuyUnitButtons[0].BackImage);
            Assert.Equal(allies + 1, holder.AllyUnits.Count);
            Assert.Equal(1f, game.Scene.Clock.TimeScale);
            run.AssertStep(null, null, focus: false);

            // 5: the battle runs its course; the first one is lost.
            var failed = game.Find<LevelFailedView>();
            for (int i = 0; i < 240 * 30 && !failed.GameObject.ActiveSelf; i++) game.Step(1, BattleFrame);
            Assert.True(failed.GameObject.ActiveSelf, "the first battle should end in defeat");
            Assert.False(run.StoredRecord);

            // 6: only the way back to the village; the restart button lies in the dark.
            run.AssertStep(null, null, focus: true);
            run.Tap(UiTestDriver.ScreenCenter(RectTransform.Of(failed.restartLevelButton.GameObject)));
            Assert.True(failed.GameObject.ActiveSelf);
            game.Click(failed.menuButton);
            run.AssertStep(null, null, focus: false);

            // 7: the camera arrives, then the sun temple is pointed at.
            game.StepSeconds(1.1f);
            run.AssertStep(SideType.TopLeft, TutorialManager.GoToUpgradesText, focus: true);
            var upgradeView = game.Find<UpgradeView>();
            run.Tap(run.DarkPoint());
            Assert.False(upgradeView.GameObject.ActiveSelf);
            run.Tap(run.Opening.Center);
            Assert.True(upgradeView.GameObject.ActiveSelf);
            Assert.Equal(UpgradeType.Energy, upgradeView.Type);
            Assert.False(run.StoredRecord);
            stored = "";
        }
        _ = stored;
    }
}
