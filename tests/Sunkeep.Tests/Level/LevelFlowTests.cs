/*
 * Plays battles in the full scene frame by frame and measures them on two scales: real time, which
 * goes on during a pause, and the level clock, which does not. Content and Wave write a one-level
 * file and Record writes the stored player, both before the game starts; Start then clicks the
 * start button and hands back a SpawnLog. Time must be advanced through the log's Step wherever
 * spawns matter, because stepping the game directly leaves them unrecorded until the next Note.
 * The last test uses the shipped content and goes through the screens by clicks and keys.
 */
using System.Text.Json;
using Code.Game;
using Code.Game.Energy;
using Code.Game.Leveling;
using Code.Game.Menu;
using Code.Game.Units;
using Code.Game.Units.BaseUnitImpls;
using Code.Game.Units.StateMachine.Enums;
using Code.Game.Units.UnitsManagement;
using Code.Player.Data;
using Code.UI.Leveling;
using Code.UI.Leveling.Pause;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.Scenes;

namespace Sunkeep.Tests.Level;

/// <summary>The battle loop in the real game: the wave clock, victory, defeat, the screens and the way back.</summary>
public class LevelFlowTests
{
    private const float Frame = TestGame.FrameTime;

    /// <summary>One level of the given waves; enemies crawl so none reaches the keep while a test watches the clock.</summary>
    private static ContentCopy Content(string waves, float spawnInterval = 0.05f) =>
        new ContentCopy()
            .Edit("levels.json", l => l["levels"] = System.Text.Json.Nodes.JsonNode.Parse(
                $$"""[ { "location": "location.meadow", "waveConfigs": [ {{waves}} ] } ]"""))
            .Edit("player_action.json", p => p["unitsSpawnInterval"] = spawnInterval)
            .Edit("units.json", u => ContentCopy.Unit(u, "Regular")["moveSpeed"] = 0.01f);

    /// <summary>
    /// The invariant culture keeps the decimal point: 0.5 must not become "0,5" in the JSON on a
    /// machine with another locale.
    /// </summary>
    private static string Wave(float time, int count, string kind = "Regular") =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $$"""{ "waveTime": {{time}}, "unitType": "{{kind}}", "count": {{count}}, "enemiesLevel": 0 }""");

    /// <summary>A player past the tutorial, with the stored upgrades given.</summary>
    private static Action<string> Record(object record) => dir =>
        File.WriteAllText(Path.Combine(dir, "prefs.json"),
            JsonSerializer.Serialize(new Dictionary<string, string> { ["PlayerStorageObject"] = JsonSerializer.Serialize(record) }));

    /// <summary>
    /// Only these two members are stored, so upgrades and level are left at what the game assumes
    /// when they are absent.
    /// </summary>
    private static readonly object PastTutorial = new { TutorialWasShown = true, Money = 0 };

    /// <summary>Runs frames until each enemy spawned is recorded with the real time since the start and the level clock.</summary>
    private sealed class SpawnLog(TestGame game)
    {
        /// <summary>
        /// In order of appearance, one entry per enemy. Entries stay after an enemy dies, so the
        /// indices used by the tests do not shift.
        /// </summary>
        public readonly List<(float Real, float Clock)> Spawns = new();
        private readonly UnitsHolder _holder = game.Find<UnitsHolder>();
        private readonly LevelManager _manager = game.Find<LevelManager>();
        /// <summary>
        /// Living enemies turn up in the scan on every frame; Add returns true only the first time,
        /// which keeps each one to a single entry.
        /// </summary>
        private readonly HashSet<UnitBase> _seen = new();
        /// <summary>
        /// Read when the log is built, which in Start is after the click has returned, so frames
        /// spent on that first click are not counted.
        /// </summary>
        private readonly double _start = game.Scene.Clock.UnscaledTime;

        /// <summary>Real seconds since the start was pressed, clicks' own frames included.</summary>
        public float Real => (float)(game.Scene.Clock.UnscaledTime - _start);

        /// <summary>
        /// Advances about the given number of real seconds; eachFrame runs once after every frame.
        /// </summary>
        public void Step(float seconds, Action? eachFrame = null)
        {
            // The small margin keeps float drift in t from adding one frame too many.
            for (float t = 0; t < seconds - 1e-4f; t += Frame)
            {
                // The order matters: enemies are noted before the callback, so a callback that
                // kills them at once cannot make them miss the log.
                game.Step();
                Note();
                eachFrame?.Invoke();
            }
        }

        public void Note()
        {
            foreach (var e in _holder.EnemyUnits)
                if (_seen.Add(e)) Spawns.Add((Real, _manager.CurrentTime));
        }
    }

    /// <summary>
    /// Needs a game with the village on screen. Two frames let the scene settle before the button
    /// is looked up and clicked.
    /// </summary>
    private static SpawnLog Start(TestGame game)
    {
        game.Step(2);
        game.Click(game.Find<StartLevelButton>().button);
        var log = new SpawnLog(game);
        // Picks up enemies that spawned during the click's own frames, before the first Step.
        log.Note();
        return log;
    }

    [Fact]
    public void Waves_at_0_0_and_10_follow_the_level_clock()
    {
        using var content = Content($"{Wave(0, 3)}, {Wave(0, 3)}, {Wave(10, 3)}");
        using var game = TestGame.Start(contentDir: content.Dir, prepareData: Record(PastTutorial));
        var log = Start(game);
        log.Step(11f);

        // Three waves of three: indices 0, 3 and 6 are the first spawn of each wave.
        Assert.Equal(9, log.Spawns.Count);
        // Within a wave, one spawn every interval on the clock.
        Assert.Equal(0.05f, log.Spawns[1].Clock - log.Spawns[0].Clock, 3);
        // The second wave's time has passed: it starts after the first one's last interval and one end-of-frame wait.
        float gap = log.Spawns[3].Real - log.Spawns[2].Real;
        Assert.InRange(gap, 0.05f - 1e-3f, 0.05f + 2.5f * Frame);
        // The third waits for the clock to reach 10 s; the 0.3 s of spawning before it count towards them.
        Assert.InRange(log.Spawns[6].Clock, 10f, 10f + Frame + 1e-3f);
        // Real time may fall up to three frames short of 10 s because its count begins after the
        // start click, when the level is already running.
        Assert.InRange(log.Spawns[6].Real, 10f - 3 * Frame, 10f + 0.1f);
    }

    [Fact]
    public void Enemies_dead_before_the_last_wave_ends_give_victory_right_after_it_without_a_poll()
    {
        using var content = Content($"{Wave(0, 2)}, {Wave(0.5f, 2)}");
        using var game = TestGame.Start(contentDir: content.Dir, prepareData: Record(PastTutorial));
        var holder = game.Find<UnitsHolder>();
        var won = game.Find<LevelCompleteView>();
        var log = Start(game);
        float? shownAt = null;
        log.Step(3f, () =>
        {
            // Kills each enemy on the frame it is noted. The loop walks an array copy, so a death
            // may change EnemyUnits meanwhile.
            foreach (var e in holder.EnemyUnits.ToArray()) e.Damage(1000);
            // Keeps only the first frame on which the screen is seen active; later frames must not
            // overwrite it.
            if (shownAt == null && won.GameObject.ActiveSelf) shownAt = log.Real;
        });
        Assert.Equal(4, log.Spawns.Count);
        Assert.NotNull(shownAt);
        // The last spawn's interval, then one end-of-frame wait: no one-second poll.
        Assert.InRange(shownAt!.Value - log.Spawns[3].Real, 0.05f - 1e-3f, 0.05f + 3 * Frame);
        Assert.Contains("Level ended!", game.Log.ToString());
    }

    [Fact]
    public void The_last_enemy_dying_during_a_poll_gives_victory_at_the_end_of_that_second()
    {
        using var content = Content(Wave(0, 1));
        using var game = TestGame.Start(contentDir: content.Dir, prepareData: Record(PastTutorial));
        var holder = game.Find<UnitsHolder>();
        var won = game.Find<LevelCompleteView>();
        var log = Start(game);
        log.Step(0.3f);
        // The poll began about 0.07 s in (the spawn interval and an end-of-frame wait); the enemy dies in its middle.
        holder.EnemyUnits[0].Damage(1000);
        log.Step(0.55f);
        // The poll lasts from about 0.07 s to 1.07 s. At 0.3 + 0.55 = 0.85 s the enemy is dead but
        // the wait is not over; the next 0.35 s lead to 1.2 s, past its end.
        Assert.False(won.GameObject.ActiveSelf);
        log.Step(0.35f);
        Assert.True(won.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_pause_delays_the_schedule_by_the_paused_time()
    {
        // Plays the same two-wave level in a fresh game and returns the real time of the second
        // wave's spawn, roughly 3 s without the pause and 5 s with it.
        float SecondWave(bool pause)
        {
            using var content = Content($"{Wave(0, 1)}, {Wave(3, 1)}");
            using var game = TestGame.Start(contentDir: content.Dir, prepareData: Record(PastTutorial));
            var log = Start(game);
            log.Step(1f);
            if (pause)
            {
                game.Click(game.Find<ShowPauseViewButton>().button);
                Assert.Equal(0f, game.Scene.Clock.TimeScale);
                log.Step(2f);
                // About 3 s of real time have gone by, when the second wave would be due, but the
                // level clock stopped near 1 s.
                Assert.Single(log.Spawns);
                game.Click(game.Find<PauseView>().resumeButton);
                Assert.Equal(1f, game.Scene.Clock.TimeScale);
            }
            log.Step(5f);
            // Each wave has one enemy, so index 1 is the second wave.
            return log.Spawns[1].Real;
        }

        float plain = SecondWave(false), paused = SecondWave(true);
        // The two clicks take a few frames of their own, partly paused.
        Assert.InRange(paused - plain, 2f - Frame, 2f + 5 * Frame);
    }

    [Fact]
    public void The_keep_starts_at_its_row_plus_the_town_hall_upgrade_and_its_fall_is_a_defeat()
    {
        using var content = new ContentCopy()
            .Edit("units.json", u => ContentCopy.Unit(u, "PlayerBase")["upgradesList"]![0]!["MaxHealth"] = 100f)
            .Edit("upgrades.json", u => u["BaseHealth"]![0]!["Value"] = 50f);
        using var game = TestGame.Start(contentDir: content.Dir, prepareData: Record(PastTutorial));
        var holder = game.Find<UnitsHolder>();
        Start(game);
        var keep = Assert.Single(holder.AllyUnits.OfType<PlayerBaseUnit>());
        // 100 from the first row of the unit's table plus 50 from the first BaseHealth row, which
        // applies although the record stores no upgrade; the keep starts at full health.
        Assert.Equal((150f, 150f), (keep.CurrentHealth, keep.MaxHealth));

        var failed = game.Find<LevelFailedView>();
        bool keepGoneWhenShown = false;
        // Checked inside the event because the order counts: by the time the screen shows, the
        // keep must already be dead and out of AllyUnits. Asserting after the call could not tell
        // which came first.
        failed.OnShown.AddListener(() => keepGoneWhenShown = !holder.AllyUnits.Contains(keep) && keep.CurrentState == UnitStateType.Dead);
        var baseDamage = game.Find<Code.Game.Sounds.SoundManager>().soundsConfig.BaseDamageConfig.AudioClip;
        // Counted beforehand so that only the plays caused by the blow below are compared.
        int before = game.Audio.OneShotsOf(game.Find<Code.Game.Sounds.SoundManager>().soundAudioSource).Count(o => o.Clip == baseDamage);

        // Exactly the full health is enough to kill. No frame is stepped before the asserts, so
        // the defeat, its screen and the sound all have to happen within this call.
        keep.Damage(150f);

        Assert.True(keepGoneWhenShown);
        Assert.True(failed.GameObject.ActiveSelf);
        Assert.Equal(before + 1, game.Audio.OneShotsOf(game.Find<Code.Game.Sounds.SoundManager>().soundAudioSource).Count(o => o.Clip == baseDamage));
    }

    [Fact]
    public void A_keep_that_falls_after_the_victory_leaves_the_victory_screen_alone_and_starts_nothing()
    {
        using var content = Content(Wave(0, 1));
        using var game = TestGame.Start(contentDir: content.Dir, prepareData: Record(PastTutorial));
        var holder = game.Find<UnitsHolder>();
        var manager = game.Find<LevelManager>();
        var player = game.Find<PlayerDataHolder>();
        var won = game.Find<LevelCompleteView>();
        var lost = game.Find<LevelFailedView>();
        var log = Start(game);
        log.Step(0.3f);
        holder.EnemyUnits[0].Damage(1000);
        log.Step(1.2f);
        // 0.3 + 1.2 = 1.5 s is past the end of the one-second poll, so the victory has been
        // declared by now.
        Assert.True(won.GameObject.ActiveSelf);
        var keep = Assert.Single(holder.AllyUnits.OfType<PlayerBaseUnit>());
        // A snapshot: ToList copies the events, otherwise the later comparison would set the live
        // list against itself.
        var events = game.Analytics.Events.ToList();
        int storedLevel = player.PlayerData.Level;

        // A projectile still in flight when the last enemy fell.
        keep.Damage(keep.CurrentHealth + 1);
        log.Step(3f);

        Assert.Equal(UnitStateType.Dead, keep.CurrentState);
        Assert.True(won.GameObject.ActiveSelf);
        Assert.False(lost.GameObject.ActiveSelf);
        Assert.Equal(events, game.Analytics.Events);
        Assert.Equal(storedLevel, player.PlayerData.Level);
        Assert.False(manager.IsLevelRunning);
        // The three seconds after the keep's fall brought no second enemy, so no new schedule was
        // started.
        Assert.Single(log.Spawns);

        // The victory's next level is then the only schedule: one keep, one wave.
        game.Click(won.nextLevelButton);
        log.Step(1f);
        Assert.Single(holder.AllyUnits.OfType<PlayerBaseUnit>());
        // One enemy from the first battle and one from the next; a second schedule running
        // alongside would have added another.
        Assert.Equal(2, log.Spawns.Count);
    }

    /// <summary>What the tutorial has a new player buy: both base upgrades, the guard it points at, one militia level.</summary>
    private static readonly object TutorialUpgrades = new
    {
        TutorialWasShown = true,
        Money = 0,
        Level = 0,
        UpgradeData = new[] { new { Type = (int)UpgradeType.Energy, CurrentLevel = 1 }, new { Type = (int)UpgradeType.BaseHealth, CurrentLevel = 1 } },
        UnitsUpgradeData = new[] { new { UnitType = (int)Code.Game.Units.Enums.UnitType.Regular, CurrentLevel = 1 } },
        UnlockedUnits = new[] { (int)Code.Game.Units.Enums.UnitType.BaseRovadiv },
    };

    [Fact]
    public void A_player_wins_loses_restarts_pauses_and_goes_home_through_clicks_alone()
    {
        // No contentDir is given, so this plays the shipped levels, and changes to their balance
        // can make the win or the loss below fail.
        using var game = TestGame.Start(prepareData: Record(TutorialUpgrades));
        game.Step(2);
        var player = game.Find<PlayerDataHolder>();
        var energy = game.Find<EnergyHolder>();
        var shop = game.Find<UnitsSelectionView>();
        var won = game.Find<LevelCompleteView>();
        var lost = game.Find<LevelFailedView>();
        var pause = game.Find<PauseView>();

        // Level 0: buy militia whenever the energy allows.
        game.Click(game.Find<StartLevelButton>().button);
        Assert.Equal(Code.Game.Units.Enums.UnitType.Regular, shop.BuyUnitButtons[0].UnitConfig.UnitType);
        int bought = 0;
        shop.OnUnitSpawn.AddListener(_ => bought++);
        // The cap of 18,000 rounds turns a battle that never ends into a failed assert instead of
        // a hang.
        for (int i = 0; i < 60 * 300 && !won.GameObject.ActiveSelf && !lost.GameObject.ActiveSelf; i++)
        {
            // Both branches move the game on, since a click takes frames of its own; a purchase
            // needs no extra step.
            if (energy.IsEnoughEnergy(shop.BuyUnitButtons[0].UnitConfig.EnergyCost)) game.Click(shop.BuyUnitButtons[0].BuyButton);
            else game.Step();
        }
        Assert.True(won.GameObject.ActiveSelf, "level 0 was not won");
        Assert.True(bought > 5);
        Assert.Equal(1, player.PlayerData.Level);
        // The quotes are escaped because the player record is itself a JSON string stored inside
        // the JSON of the preferences.
        Assert.Contains("\\\"Level\\\":1,", File.ReadAllText(Path.Combine(game.DataDir, "prefs.json")));
        // The player's level is an index from zero and the screens add one: the level at index 0
        // reads "Level 1" here, while its analytics event carries the key "0".
        Assert.Equal("Level 1 completed!", won.levelPlace.text);
        Assert.Contains(new Sunkeep.Engine.Analytics.MemoryAnalyticsClient.Event("level_completed", "{\"0\":\"None\"}"), game.Analytics.Events);

        // Level 1: nothing bought, the keep falls.
        game.Click(won.nextLevelButton);
        Assert.Equal("Level 2", game.Find<LevelText>().text.text);
        for (int i = 0; i < 60 * 300 && !lost.GameObject.ActiveSelf; i++) game.Step();
        Assert.True(lost.GameObject.ActiveSelf, "level 1 was not lost");
        Assert.Equal("Level 2 failed!", lost.levelPlace.text);
        // A defeat leaves the stored index at 1, so a restart plays the same level again.
        Assert.Equal(1, player.PlayerData.Level);
        Assert.Contains(new Sunkeep.Engine.Analytics.MemoryAnalyticsClient.Event("level_failed", "{\"1\":\"None\"}"), game.Analytics.Events);

        // Restart, pause and resume with Esc, then home through the pause screen.
        game.Click(lost.restartLevelButton);
        game.StepSeconds(1f);
        game.Press(Key.Escape);
        Assert.True(pause.IsShown);
        Assert.Equal(0f, game.Scene.Clock.TimeScale);
        game.Press(Key.Escape);
        Assert.False(pause.IsShown);
        Assert.Equal(1f, game.Scene.Clock.TimeScale);
        game.Click(game.Find<ShowPauseViewButton>().button);
        game.Click(pause.menuButton);
        // Leaves the camera time to finish its move home before its position is compared.
        game.StepSeconds(1.5f);

        var camera = game.Find<CameraController>();
        var village = game.Find<UnitsViewManager>();
        Assert.True(System.Numerics.Vector3.Distance(camera.Transform.Position, village.CameraPoint.Position) < 1e-3f);
        foreach (var building in game.Scene.FindObjectsOfType<Building>(includeInactive: true))
            Assert.Equal(1f, building.canvasGroup.alpha, 3);
        // Inactive objects are included, so a battle location that was only hidden and not removed
        // would be counted too.
        Assert.Single(game.Scene.FindObjectsOfType<LocationMood>(includeInactive: true));
        Assert.True(village.GameObject.ActiveInHierarchy);
        Assert.Empty(game.Find<UnitsHolder>().AllyUnits);
        Assert.False(energy.GameObject.ActiveSelf);
    }
}
