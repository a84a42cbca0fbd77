/*
 * Starts a whole game for each test, minimises its window through the session and compares the
 * pause screen, the clock's scale, the battle time and the music with what they were before.
 * `Content` supplies the one short level and `Player` the stored player; both go to
 * `TestGame.Start`, because the game reads them as it starts. `StartBattle` then brings the game
 * from the village into a running battle. One test follows a battle through minimising, showing
 * and resuming, the other repeats the minimising in moments where nothing may change.
 */
using System.Text.Json;
using Code.Game.Leveling;
using Code.Game.Sounds;
using Code.Game.Units.UnitsManagement;
using Code.UI.Leveling;
using Code.UI.Leveling.Pause;

namespace Sunkeep.Tests.Level;

/// <summary>The window minimised and shown again: a running battle stops behind the pause screen, nothing else changes.</summary>
public class MinimiseTests
{
    /// <summary>One level: an enemy at once and one after a minute, crawling, so the battle runs while a test watches.</summary>
    private static ContentCopy Content() =>
        new ContentCopy()
            .Edit("levels.json", l => l["levels"] = System.Text.Json.Nodes.JsonNode.Parse(
                """
                [ { "location": "location.meadow", "waveConfigs": [
                    { "waveTime": 0, "unitType": "Regular", "count": 1, "enemiesLevel": 0 },
                    { "waveTime": 60, "unitType": "Regular", "count": 1, "enemiesLevel": 0 } ] } ]
                """))
            .Edit("units.json", u => ContentCopy.Unit(u, "Regular")["moveSpeed"] = 0.01f);

    /// <summary>
    /// The player's record is serialised twice: prefs.json maps keys to strings, so the record sits
    /// in it as JSON text inside a JSON string.
    /// </summary>
    private static Action<string> Player(bool tutorialShown) => dir =>
        File.WriteAllText(Path.Combine(dir, "prefs.json"), JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["PlayerStorageObject"] = JsonSerializer.Serialize(new { TutorialWasShown = tutorialShown, Money = 0 }),
        }));

    private static void StartBattle(TestGame game)
    {
        game.Step(2);
        game.Click(game.Find<StartLevelButton>().button);
        game.StepSeconds(1f);
    }

    [Fact]
    public void A_battle_pausing_on_minimise_stays_paused_when_shown_again_until_resumed()
    {
        using var content = Content();
        using var game = TestGame.Start(contentDir: content.Dir, prepareData: Player(tutorialShown: true));
        StartBattle(game);
        var pause = game.Find<PauseView>();
        var manager = game.Find<LevelManager>();
        var music = game.Find<SoundManager>().musicAudioSource;
        // Read after a second of battle, so the later comparisons are against a time that was
        // already moving.
        float clock = manager.CurrentTime;

        game.Session.SetFocus(false);
        game.Session.SetMinimised(true);
        Assert.True(pause.IsShown);
        Assert.Equal(0f, game.Scene.Clock.TimeScale);
        // A few frames a second while minimised: the battle stands still, the music fades out on real time.
        game.StepSeconds(3f, dt: 0.2f);
        // The three seconds are fifteen frames of 0.2; were the battle still running, its time
        // would be about three seconds ahead here.
        Assert.Equal(clock, manager.CurrentTime, 3);
        Assert.Equal(0f, music.Volume, 3);

        game.Session.SetMinimised(false);
        game.Session.SetFocus(true);
        game.StepSeconds(1f);
        // Showing the window must not resume by itself: a further second passes and the battle
        // time is still the one from before minimising.
        Assert.True(pause.IsShown);
        Assert.Equal(clock, manager.CurrentTime, 3);

        game.Click(pause.resumeButton);
        game.StepSeconds(1f);
        Assert.False(pause.IsShown);
        Assert.Equal(1f, game.Scene.Clock.TimeScale);
        // One second was stepped since the resume click; the 0.9 leaves a tenth for the frames
        // around the click.
        Assert.True(manager.CurrentTime > clock + 0.9f);
        Assert.True(music.Volume > 0f);
    }

    public enum Moment { Village, Paused, Won, TutorialBattle }

    [Theory]
    [InlineData(Moment.Village)]
    [InlineData(Moment.Paused)]
    [InlineData(Moment.Won)]
    [InlineData(Moment.TutorialBattle)]
    public void Minimising_where_no_battle_runs_or_no_pause_is_offered_changes_nothing(Moment moment)
    {
        using var content = Content();
        using var game = TestGame.Start(contentDir: content.Dir, prepareData: Player(tutorialShown: moment != Moment.TutorialBattle));
        var pause = game.Find<PauseView>();
        var won = game.Find<LevelCompleteView>();
        game.Step(2);
        switch (moment)
        {
            case Moment.Paused:
                StartBattle(game);
                game.Click(game.Find<ShowPauseViewButton>().button);
                break;
            case Moment.Won:
                StartBattle(game);
                // The damage is far beyond what the enemy can take. The second enemy comes at 60
                // seconds, so 62 more bring it in, and index 0 is then that one.
                game.Find<UnitsHolder>().EnemyUnits[0].Damage(100000);
                game.StepSeconds(62f);
                game.Find<UnitsHolder>().EnemyUnits[0].Damage(100000);
                game.StepSeconds(2f);
                Assert.True(won.GameObject.ActiveSelf);
                break;
            case Moment.TutorialBattle:
                // The tutorial's own battle offers no pause (its button is hidden), so minimising offers none either.
                game.Click(game.Find<Code.UI.Tutorial.AnyPlaceClickHolder>());
                game.Click(game.Find<StartLevelButton>().button);
                game.StepSeconds(1f);
                Assert.True(game.Find<LevelManager>().IsLevelRunning);
                break;
        }
        // Taken from the game and not written as constants, since the moments differ: the paused
        // battle already shows its pause screen, the others do not.
        bool shown = pause.IsShown;
        float scale = game.Scene.Clock.TimeScale;

        game.Session.SetMinimised(true);
        game.Step(5, dt: 0.2f);
        game.Session.SetMinimised(false);
        game.Step();

        Assert.Equal(shown, pause.IsShown);
        Assert.Equal(scale, game.Scene.Clock.TimeScale);
        // Guards both ways: the victory screen stays open after a win and does not appear in the
        // other moments.
        Assert.Equal(moment == Moment.Won, won.GameObject.ActiveSelf);
    }
}
