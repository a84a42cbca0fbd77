/*
 * Starts the whole game in the test process and checks how it is put together. The first class
 * looks at the two dependency containers, the order in which objects are bound, and the order of
 * start-up steps: analytics first, then progress, then objects that read progress. It also checks
 * that a first run leaves no saved progress behind. The second class goes through the started
 * game's own spawner and holders to play out a short fight.
 */
using Code.Game;
using Code.Game.Energy;
using Code.Game.Menu;
using Code.UI.Leveling;
using Code.UI.Leveling.Pause;
using Code.UI.Tutorial;
using Code.UI.Upgrades;
using Code.Game.Leveling;
using Code.Analytics;
using Code.Game.Leveling.Configs;
using Code.Game.Sounds;
using Code.Game.Units.UI.MoneyDrop;
using Code.Game.Units.UnitsManagement;
using Code.Game.Units.UnitsManagement.Spawn;
using Code.Installers;
using Code.Player.Configs;
using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.Analytics;
using Sunkeep.Engine.Storage;
using Sunkeep.Game;

namespace Sunkeep.Tests.Foundation;

public class CompositionTests
{
    [Fact]
    public void Project_instances_are_bound_in_table_order_and_the_scene_falls_back_to_them()
    {
        using var game = TestGame.Start();
        var project = game.Session.ProjectContainer;
        var scene = game.Session.SceneContainer;

        // Drops whatever is bound before PlayerDataHolder. From there on the list must match
        // exactly, so a binding added later to the project container has to be added here too.
        var installerOrder = project.BindOrder.SkipWhile(t => t != typeof(PlayerDataHolder)).ToArray();
        Assert.Equal(
            [typeof(PlayerDataHolder), typeof(AnalyticsManager), typeof(PlayerActionConfig), typeof(LevelsConfig), typeof(UpgradesConfig)],
            installerOrder);
        // Compares the scene container's full list, with nothing skipped: a new, removed or moved
        // binding fails the test.
        Assert.Equal(
            [typeof(UnitsHolder), typeof(UnitsSpawner), typeof(LevelManager), typeof(EnergyHolder), typeof(DroppedMoneyHolder),
             typeof(UnitsViewManager), typeof(CameraController), typeof(UnitsRendererManager), typeof(SoundManager),
             typeof(UnitsConfig), typeof(SoundsConfig),
             typeof(UpgradesView), typeof(LevelCompleteView), typeof(LevelFailedView), typeof(UnitsSelectionView), typeof(PauseView),
             typeof(UpgradeView), typeof(Code.UI.Settings.SettingsView), typeof(LevelText), typeof(FullScreenInputLocker),
             typeof(TutorialText), typeof(StartLevelButton), typeof(AnyPlaceClickHolder), typeof(ShowUpgradesViewButton)],
            scene.BindOrder);

        // The scene container does not list PlayerDataHolder among its own bindings, so it has to
        // get the instance from the project container.
        Assert.Same(project.Resolve<PlayerDataHolder>(), scene.Resolve<PlayerDataHolder>());
        // The container must hand out the very component that lives in the scene, not a second
        // one.
        Assert.Same(game.Find<SoundManager>(), scene.Resolve<SoundManager>());
        // The fallback goes one way: the project container must not see what the scene binds.
        Assert.False(project.TryResolve(typeof(SoundManager), out _));
    }

    private sealed class ReadsProgressOnCreation : Component
    {
        [Inject] public PlayerDataHolder playerDataHolder = null!;
        public string? VillageAtAwake;
        /// <summary>
        /// Reads through the injected field at the earliest moment. If injection came after Awake
        /// the holder would still be null and this would throw; if progress came later the name
        /// would be wrong.
        /// </summary>
        protected internal override void Awake() => VillageAtAwake = playerDataHolder.PlayerData.VillageName;
    }

    [Fact]
    public void Progress_is_loaded_before_any_copy_made_through_the_scene_container_is_created()
    {
        using var game = TestGame.Start();
        var template = GameObject.CreateTemplate("probe");
        template.AddComponent<ReadsProgressOnCreation>();
        var probe = game.Session.SceneContainer.InstantiatePrefabForComponent<ReadsProgressOnCreation>(template, null);
        Assert.Equal(game.Find<PlayerDataHolder>().PlayerData.VillageName, probe.VillageAtAwake);
        // Without this the comparison above would also hold when both names were null or empty.
        Assert.False(string.IsNullOrEmpty(probe.VillageAtAwake));
    }

    /// <summary>
    /// Plays both the analytics client and the preference store, so that calls from two separate
    /// parts of the start land in one list and their order can be compared.
    /// </summary>
    private sealed class OrderLog : IAnalyticsClient, IPreferenceStore
    {
        private readonly MemoryPreferenceStore _store = new();
        public readonly List<string> Log = new();
        public void Activate(AnalyticsConfiguration configuration) => Log.Add("analytics activated");
        public void ReportEvent(string name, string parametersJson) => Log.Add("event " + name);
        /// <summary>
        /// Of the store's methods only this one logs, whatever the key. Loading progress is
        /// therefore noticed by its check for a key, not by the read itself.
        /// </summary>
        public bool HasKey(string key) { Log.Add("progress read"); return _store.HasKey(key); }
        public string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);
        public void SetString(string key, string value) => _store.SetString(key, value);
        public void DeleteKey(string key) => _store.DeleteKey(key);
        public void Flush() => _store.Flush();
        public string SetAside(string key, string reason) => _store.SetAside(key, reason);
    }

    [Fact]
    public void Analytics_is_activated_before_the_project_objects_load_progress()
    {
        var probe = new OrderLog();
        // One object fills both roles; two objects would give two logs with no order between them.
        var platform = new GamePlatform { Log = TextWriter.Null, Analytics = probe, PreferenceStore = probe };
        var session = GameBootstrap.Start(new GameOptions { ContentDir = TestGame.ContentDir, DataDir = Path.GetTempPath() }, platform);
        // Only the first two entries are compared, so later events and key checks are free to
        // change.
        Assert.Equal(["analytics activated", "progress read"], probe.Log.Take(2));
        Assert.Equal(60, session.Scene.Clock.TargetFrameRate);
    }

    [Fact]
    public void A_first_start_runs_and_quits_without_writing_progress()
    {
        using var game = TestGame.Start();
        // Passes through running, losing focus and quitting before looking at the store, so a save
        // made at any of these points would be caught.
        game.StepSeconds(2);
        game.Session.SetFocus(false);
        game.Session.Quit();
        Assert.False(game.Prefs.HasKey("PlayerStorageObject"));
    }
}

public class MainSceneBattleTests
{
    [Fact]
    public void Units_made_through_the_main_scene_spawner_fight_on_the_battlefield_and_pay_on_death()
    {
        using var game = TestGame.Start();
        game.Step();
        var spawner = game.Session.SceneContainer.Resolve<UnitsSpawner>();
        var holder = game.Session.SceneContainer.Resolve<UnitsHolder>();
        var data = game.Find<PlayerDataHolder>();
        spawner.SpawnAllyUnit(Code.Game.Units.Enums.UnitType.BigRovadiv);
        spawner.SpawnEnemyUnit(Code.Game.Units.Enums.UnitType.Regular, 0);
        // No step lies between spawning and this check, so the holder must list a unit as soon as
        // the spawner returns.
        Assert.Single(holder.AllyUnits);
        Assert.Single(holder.EnemyUnits);

        var field = Sunkeep.Game.Scenes.BattlefieldLayout.Center;
        // Runs at most 1800 steps, so a fight that never ends fails at the Empty assertion instead
        // of looping for ever.
        for (int i = 0; i < 60 * 30 && holder.EnemyUnits.Count > 0; i++)
        {
            game.Step();
            // Checked after each step, not just at the end, so that a unit leaving the field for a
            // moment is caught. Size.Y is the field's extent along Z; half of it lies on each side
            // of the centre, with 0.01 allowed for rounding.
            foreach (var u in holder.AllyUnits)
                Assert.True(MathF.Abs(u.Transform.Position.Z - field.Z) <= Sunkeep.Game.Scenes.BattlefieldLayout.Size.Y / 2 + 0.01f);
        }
        Assert.Empty(holder.EnemyUnits);
        Assert.True(data.PlayerData.Money > 0);
    }
}
