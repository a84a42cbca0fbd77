/*
 * Plays the game with random input and checks after each action that its state still makes sense.
 * Run sets up the game and loops: Fuzz.Act performs one action and steps the scene, then
 * Fuzz.Broken returns the first broken rule or null. The loop stops at the first broken rule or
 * exception, and the report names the seed, the action's number and the latest actions. All
 * choices come from one seeded Random, so adding, removing or reordering its calls changes what a
 * given seed plays.
 */
using System.Numerics;
using System.Text.Json;
using Code.Game.Energy;
using Code.Game.Menu;
using Code.Player.Data;
using Code.UI.Leveling.Pause;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.Scenes;
using Xunit.Abstractions;

namespace Sunkeep.Tests.Scenes;

/// <summary>
/// Random play through the real game, headless: clicks (anywhere, on a live button, on a building), drags, pointer
/// moves, the game's keys and stretches of idle frames, from a seeded Random so a failure replays. After every action
/// the game's invariants must hold. SUNKEEP_FUZZ_ACTIONS and SUNKEEP_FUZZ_SEED change the run's length and seed.
/// </summary>
public abstract class UiFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Used for each of the two runs unless the environment gives another length.
    /// </summary>
    private const int DefaultActions = 10_000;

    private static readonly Key[] Keys =
    [
        Key.Escape, Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9, Key.E, Key.Backspace,
        Key.Enter, Key.Space, Key.M,
    ];

    /// <summary>
    /// Falls back when the variable is unset, not a number, zero or negative. A seed of 0 therefore
    /// can't be asked for.
    /// </summary>
    private static int FromEnvironment(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int n) && n > 0 ? n : fallback;

    /// <summary>A player past the tutorial with money to spend, so the shop and the halls have something to sell.</summary>
    private static void Veteran(string dir) =>
        File.WriteAllText(Path.Combine(dir, "prefs.json"), JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["PlayerStorageObject"] = JsonSerializer.Serialize(new { TutorialWasShown = true, Money = 5000 }),
        }));

    /// <summary>Runs the fuzz from a new player's first start (the tutorial) or from a veteran's save.</summary>
    protected void Run(string player, int seed)
    {
        int actions = FromEnvironment("SUNKEEP_FUZZ_ACTIONS", DefaultActions);
        // A seed from the environment replaces the seeds of both runs.
        seed = FromEnvironment("SUNKEEP_FUZZ_SEED", seed);
        using var game = TestGame.Start(debug: true, prepareData: player == "veteran" ? Veteran : null);
        var fuzz = new Fuzz(game, new Random(seed));
        game.Step(2);

        int passed = 0;
        string? failure = null;
        for (int i = 0; i < actions && failure == null; i++)
        {
            string action = "";
            try
            {
                // If Act itself throws, the action's name stays empty and the list of recent
                // actions ends with the one before it.
                action = fuzz.Act();
                failure = fuzz.Broken();
            }
            catch (Exception e)
            {
                // An exception becomes the failure text instead of leaving the loop, so the
                // summary is still written and the seed is reported.
                failure = e.ToString();
            }
            if (failure == null) passed++;
            else failure = $"{player}, seed {seed}, action {i + 1} ({action}): {failure}\nlast actions:\n{string.Join("\n", fuzz.Recent)}";
        }
        // A failed action counts as tried but not as passed: if the 58th fails, 57 passed and 58
        // were tried.
        int tried = passed + (failure != null ? 1 : 0);
        output.WriteLine($"fuzz {player}: {tried} tried, {passed} passed, {tried - passed} failed; {fuzz.Battles} battles started, " +
                         $"{fuzz.Frames} frames, {fuzz.Clicks} clicks on live buttons, " +
                         $"{fuzz.Pauses} pauses, at level {fuzz.Player.Level} with the tutorial {(fuzz.Player.TutorialWasShown ? "done" : "not done")}; buttons clicked: {string.Join(", ", fuzz.ButtonsClicked)}");
        Assert.True(failure == null, failure);
        // Guards against a run that passes because it never got anywhere. A very short run can
        // fail here although no rule was broken.
        Assert.True(fuzz.Battles > 0, "the run never reached a battle");
    }

    /// <summary>
    /// Holds the random player and its counters. The components are looked up once, at
    /// construction, and used for the whole run, while buttons, buildings and locations are
    /// searched anew each time because they come and go.
    /// </summary>
    private sealed class Fuzz(TestGame game, Random random)
    {
        private readonly Scene _scene = game.Scene;
        private readonly PlayerDataHolder _player = game.Find<PlayerDataHolder>();
        private readonly EnergyHolder _energy = game.Find<EnergyHolder>();
        private readonly PauseView _pause = game.Find<PauseView>();
        private readonly Code.UI.Tutorial.TutorialText _tutorialText = game.Find<Code.UI.Tutorial.TutorialText>();
        private readonly List<Button> _buttons = new();
        private readonly List<Building> _buildings = new();
        private readonly List<LocationMood> _moods = new();
        private readonly Queue<string> _recent = new();
        /// <summary>
        /// The state after the previous action, against which Act recognizes a new battle or a new
        /// pause.
        /// </summary>
        private bool _wasInBattle, _wasPaused;

        public int Battles { get; private set; }
        public int Frames { get; private set; }
        public int Clicks { get; private set; }
        public int Pauses { get; private set; }
        public PlayerData Player => _player.PlayerData;
        public SortedSet<string> ButtonsClicked { get; } = new(StringComparer.Ordinal);
        public IEnumerable<string> Recent => _recent;

        /// <summary>
        /// NextSingle stays below 1, so the point lies within the current window, even after a
        /// resize.
        /// </summary>
        private Vector2 AnyPoint() =>
            new(random.NextSingle() * _scene.ScreenSize.X, random.NextSingle() * _scene.ScreenSize.Y);

        /// <summary>One random action, stepped; returns what it was.</summary>
        public string Act()
        {
            // The thresholds are cumulative percentages: 35 live button, 15 any point, 5 building,
            // 10 drag, 5 pointer, 20 key, 1 resize, 2 typed character, 7 waiting.
            int roll = random.Next(100);
            string action;
            int before = _scene.Clock.FrameCount;
            if (roll < 35) action = ClickLiveButton();
            else if (roll < 50)
            {
                var p = AnyPoint();
                _scene.ClickAt(p);
                action = $"click {p.X:0},{p.Y:0}";
            }
            else if (roll < 55) action = ClickBuilding();
            else if (roll < 65)
            {
                Vector2 from = AnyPoint(), to = AnyPoint();
                int steps = random.Next(1, 8);
                _scene.Drag(from, to, steps);
                action = $"drag {from.X:0},{from.Y:0} to {to.X:0},{to.Y:0} in {steps}";
            }
            else if (roll < 70)
            {
                // A pointer left down or up across frames, as a real hand does between the two halves of a click.
                var p = AnyPoint();
                bool down = random.Next(2) == 0;
                // The pointer is left in this state when the action ends, so later actions may
                // start with it still down.
                _scene.Input.SetPointer(p, down);
                _scene.Step(TestGame.FrameTime);
                action = $"pointer {(down ? "down" : "up")} {p.X:0},{p.Y:0}";
            }
            else if (roll < 90)
            {
                var key = Keys[random.Next(Keys.Length)];
                // The upper bound of Next is exclusive, so M is held for 1 to 3 frames and the
                // other keys for one.
                int held = key == Key.M ? random.Next(1, 4) : 1;
                _scene.Input.SetKey(key, true);
                for (int f = 0; f < held; f++) _scene.Step(TestGame.FrameTime);
                _scene.Input.SetKey(key, false);
                // A further frame lets the game see the key released before the next action.
                _scene.Step(TestGame.FrameTime);
                action = $"key {key}" + (held > 1 ? $" for {held} frames" : "");
            }
            else if (roll < 91)
            {
                // The window resized (never below its minimum size).
                var size = new Vector2(random.Next(640, 2561), random.Next(360, 1441));
                _scene.ScreenSize = size;
                _scene.Step(TestGame.FrameTime);
                action = $"resize to {size.X}x{size.Y}";
            }
            else if (roll < 93)
            {
                // 32 to 126, the printable ASCII characters.
                char c = (char)random.Next(32, 127);
                _scene.TypeText(c.ToString());
                action = $"type '{c}'";
            }
            else
            {
                // Time for battles to be won or lost, and for tweens and camera moves to end.
                int frames = random.Next(10, 240);
                for (int f = 0; f < frames; f++) _scene.Step(TestGame.FrameTime);
                action = $"wait {frames} frames";
            }
            // Taken from the clock, because the click and drag helpers step frames of their own.
            Frames += _scene.Clock.FrameCount - before;
            bool paused = _pause.IsShown;
            if (paused && !_wasPaused) Pauses++;
            _wasPaused = paused;
            bool inBattle = _energy.GameObject.ActiveInHierarchy;
            // Counts only the change from outside a battle to inside, so a battle lasting many
            // actions counts once. An active energy holder is the sign of a battle.
            if (inBattle && !_wasInBattle) Battles++;
            _wasInBattle = inBattle;
            _recent.Enqueue(action);
            if (_recent.Count > 25) _recent.Dequeue();
            return action;
        }

        private string ClickLiveButton()
        {
            _buttons.Clear();
            _scene.FindObjectsOfType(includeInactive: false, _buttons);
            // Buttons that are disabled or not interactable are dropped, so the click goes to one
            // that could react.
            _buttons.RemoveAll(b => !b.IsActiveAndEnabled || !b.IsInteractable());
            if (_buttons.Count == 0)
            {
                // A frame is stepped even with nothing to click, so the action still moves time
                // on.
                _scene.Step(TestGame.FrameTime);
                return "no live button";
            }
            var button = _buttons[random.Next(_buttons.Count)];
            _scene.ClickElement(button);
            Clicks++;
            ButtonsClicked.Add(button.GameObject.Name);
            return $"click button '{button.GameObject.Name}'";
        }

        private string ClickBuilding()
        {
            _buildings.Clear();
            _scene.FindObjectsOfType(includeInactive: false, _buildings);
            if (_buildings.Count == 0)
            {
                _scene.Step(TestGame.FrameTime);
                return "no building";
            }
            var building = _buildings[random.Next(_buildings.Count)];
            bool seen = _scene.ClickWorldPoint(building.Transform.Position);
            // A building outside the view gets no click, so the frame is stepped here instead.
            if (!seen) _scene.Step(TestGame.FrameTime);
            return $"click building {building.BuildingType}" + (seen ? "" : " (off screen)");
        }

        /// <summary>The first broken invariant, or null.</summary>
        public string? Broken()
        {
            int money = _player.PlayerData.Money;
            if (money < 0) return $"money is {money}";
            float energy = _energy.Energy;
            // Written as a negation so that NaN is caught too: NaN < 0 is false, but so is NaN >=
            // 0.
            if (!(energy >= 0)) return $"energy is {energy}";
            _moods.Clear();
            _scene.FindObjectsOfType(includeInactive: true, _moods);
            // Inactive locations count as well, destroyed ones don't. Two would mean an old
            // location was left behind, none that no new one was built.
            int locations = _moods.Count(m => !m.Destroyed);
            if (locations != 1) return $"{locations} level locations in the scene";
            float scale = _scene.Clock.TimeScale;
            if (!float.IsFinite(scale) || scale < 0) return $"time scale {scale}";
            // The tutorial freezes its first battle while it asks for the first purchase.
            bool tutorialPrompt = _tutorialText.center.GameObject.ActiveSelf
                                  && _tutorialText.center.textPlace.text == Code.UI.Tutorial.TutorialManager.BuyUnitText;
            // Only a pause screen or the tutorial's purchase prompt may stop the clock; otherwise
            // the player would be stuck in a frozen game.
            if (scale == 0 && !_pause.IsShown && !tutorialPrompt) return "time stands still with no pause screen shown";
            return null;
        }
    }
}

// Two classes, so the two runs go side by side.
public sealed class NewPlayerUiFuzzTests(ITestOutputHelper output) : UiFuzzTests(output)
{
    [Fact]
    public void Random_input_from_the_first_start_keeps_the_game_whole() => Run("new player", 1);
}

public sealed class VeteranUiFuzzTests(ITestOutputHelper output) : UiFuzzTests(output)
{
    [Fact]
    public void Random_input_from_a_veterans_save_keeps_the_game_whole() => Run("veteran", 2);
}
