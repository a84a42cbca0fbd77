using Code.Game;
using Code.Game.Energy;
using Code.Game.Leveling;
using Code.Game.Menu;
using Code.UI.Leveling;
using Code.UI.Leveling.Pause;
using Sunkeep.Engine;
using Sunkeep.Engine.Storage;
using Sunkeep.Game.Level;

namespace Sunkeep.Tests.Level;

/// <summary>The 1x/2x toggle: game time runs twice as fast in battle, and the pause and the tutorial still stop it dead.</summary>
public class BattleSpeedTests
{
    // One far wave: the level runs and nothing ends it while a test watches the clock.
    private static ContentCopy QuietLevel() =>
        new ContentCopy().Edit("levels.json", l => l["levels"] = System.Text.Json.Nodes.JsonNode.Parse(
            """[ { "location": "location.meadow", "waveConfigs": [ { "waveTime": 500, "unitType": "Regular", "count": 1, "enemiesLevel": 0 } ] } ]"""));

    /// <summary>Level-clock seconds that pass in <paramref name="seconds"/> of real frames.</summary>
    private static float ClockOver(TestGame game, float seconds)
    {
        var manager = game.Find<LevelManager>();
        float before = manager.CurrentTime;
        game.StepSeconds(seconds);
        return manager.CurrentTime - before;
    }

    [Fact]
    public void Twice_the_speed_doubles_the_level_clock_and_the_mining_a_pause_freezes_both_and_the_village_runs_at_its_own_pace()
    {
        using var content = QuietLevel();
        using var game = TestGame.Start(contentDir: content.Dir, prepareData: TestGame.PastTutorial);
        game.Step(2);
        game.Click(game.Find<StartLevelButton>().button);
        game.StepSeconds(1.2f);
        Assert.InRange(ClockOver(game, 2f), 2f - 0.05f, 2f + 0.05f);

        game.Press(BattleSpeed.ToggleKey);
        Assert.InRange(ClockOver(game, 2f), 4f - 0.1f, 4f + 0.1f);
        // Energy is mined on the same game time: a point a second at level 0 of the sun temple is two now.
        var energy = game.Find<EnergyHolder>();
        float mined = energy.Energy;
        game.StepSeconds(3f);
        Assert.InRange(energy.Energy - mined, 5f, 6f);

        // Paused by the button and by Esc: the clock stands still, and the resume comes back to 2x, not 1x.
        var pause = game.Find<PauseView>();
        game.Click(game.Find<ShowPauseViewButton>().button);
        Assert.Equal(0f, ClockOver(game, 1f));
        game.Click(pause.resumeButton);
        Assert.InRange(ClockOver(game, 1f), 2f - 0.1f, 2f + 0.1f);
        game.Press(Key.Escape);
        Assert.Equal(0f, ClockOver(game, 1f));
        game.Press(Key.Escape);
        Assert.InRange(ClockOver(game, 1f), 2f - 0.1f, 2f + 0.1f);

        // Home: the camera's one-second move takes a second again.
        game.Click(game.Find<ShowPauseViewButton>().button);
        game.Click(pause.menuButton);
        Assert.Equal(1f, game.Scene.Clock.Speed);
        var camera = game.Find<CameraController>();
        var village = game.Find<UnitsViewManager>().CameraPoint.Position;
        game.StepSeconds(0.8f);
        Assert.True(System.Numerics.Vector3.Distance(camera.Transform.Position, village) > 0.5f, "the camera is home too early");
        game.StepSeconds(0.3f);
        Assert.True(System.Numerics.Vector3.Distance(camera.Transform.Position, village) < 1e-3f);

        // The next battle starts fast again.
        game.Click(game.Find<StartLevelButton>().button);
        game.StepSeconds(1.2f);
        Assert.InRange(ClockOver(game, 1f), 2f - 0.1f, 2f + 0.1f);
    }

    [Fact]
    public void The_choice_is_stored_apart_from_the_progress_and_holds_in_the_next_run()
    {
        using var content = QuietLevel();
        string prefs;
        using (var game = TestGame.Start(contentDir: content.Dir, prepareData: TestGame.PastTutorial))
        {
            game.Step(2);
            game.Click(game.Find<StartLevelButton>().button);
            string record = game.Prefs.GetString(Code.Player.StorageObjects.PlayerStorageObject.Key);
            int writes = game.StoreWrites;
            game.Press(BattleSpeed.ToggleKey);
            Assert.Equal(writes + 1, game.StoreWrites);
            Assert.Equal(record, game.Prefs.GetString(Code.Player.StorageObjects.PlayerStorageObject.Key));
            prefs = File.ReadAllText(Path.Combine(game.DataDir, FilePreferenceStore.DefaultFileName));
        }

        using var again = TestGame.Start(contentDir: content.Dir,
            prepareData: dir => File.WriteAllText(Path.Combine(dir, FilePreferenceStore.DefaultFileName), prefs));
        again.Step(2);
        Assert.Equal(1f, again.Scene.Clock.Speed);
        again.Click(again.Find<StartLevelButton>().button);
        again.StepSeconds(1.2f);
        Assert.Equal(BattleSpeed.FastSpeed, again.Scene.Clock.Speed);
        Assert.InRange(ClockOver(again, 1f), 2f - 0.1f, 2f + 0.1f);
        again.Press(BattleSpeed.ToggleKey);
        Assert.InRange(ClockOver(again, 1f), 1f - 0.05f, 1f + 0.05f);
    }

    [Fact]
    public void The_tutorials_freeze_holds_at_twice_the_speed_and_its_end_keeps_it()
    {
        using var game = TestGame.Start();
        game.Step(2);
        game.Scene.ClickAt(new System.Numerics.Vector2(300, 300), TestGame.FrameTime);
        game.Click(game.Find<StartLevelButton>().button);
        game.Press(BattleSpeed.ToggleKey);
        for (int i = 0; i < 600 && game.Scene.Clock.TimeScale > 0; i++) game.Step();
        Assert.Equal(0f, game.Scene.Clock.TimeScale);
        Assert.Equal(0f, ClockOver(game, 1f));

        game.Click(game.Find<UnitsSelectionView>().BuyUnitButtons[0].BackImage);
        Assert.Equal(1f, game.Scene.Clock.TimeScale);
        Assert.InRange(ClockOver(game, 1f), 2f - 0.1f, 2f + 0.1f);
    }
}
