using System.Numerics;
using Code.Game.Energy;
using Code.Game.Leveling;
using Code.Game.Leveling.Configs;
using Code.Game.Menu;
using Code.Game.Units.BaseUnitImpls;
using Code.Game.Units.Enums;
using Code.Game.Units.UI.MoneyDrop;
using Code.Game.Units.UI.UnitsHealth;
using Code.Game.Units.UnitsManagement;
using Code.Player.Configs;
using Code.Player.Data;
using Code.Player.StorageObjects;
using Code.UI;
using Code.UI.Leveling;
using Code.UI.Leveling.Pause;
using Code.UI.Settings;
using Code.UI.Tutorial;
using Code.UI.Upgrades;
using Sunkeep.Engine;
using Sunkeep.Engine.Analytics;
using Sunkeep.Engine.Json;
using Sunkeep.Engine.Storage;
using Sunkeep.Engine.Testing;
using Sunkeep.Engine.UI;
using Sunkeep.Game.Level;

namespace Sunkeep.Game.Tools.Layout;

/// <summary>
/// Plays the real game headless at one window size into every state of its screens, as a player's clicks and keys
/// would, and stops at each one (the iterator yields the state's name) for a look: a new player through every step
/// of the tutorial, then a player whose record holds the largest values it can (all the money an int holds, the
/// longest village name the field takes, the last level, everything bought and at its top) through the village, the
/// settings, the name being edited, every entry of the hall, both upgrade screens and a battle with a full shop row,
/// the pause, the victory and the defeat, and a player who has just finished the tutorial and can afford nothing.
/// </summary>
public sealed class LayoutTour : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly GameSession _session;
    private Scene Scene => _session.Scene;

    private LayoutTour(string contentDir, string? record, Vector2 size)
    {
        var store = new MemoryPreferenceStore();
        if (record != null) store.SetString(PlayerStorageObject.Key, record);
        var platform = new GamePlatform { Log = TextWriter.Null, PreferenceStore = store, Analytics = new MemoryAnalyticsClient() };
        _session = GameBootstrap.Start(new GameOptions { ContentDir = contentDir, DataDir = Path.GetTempPath(), SceneName = "main" }, platform);
        Scene.ScreenSize = size;
        Step(2);
    }

    public void Dispose() => _session.Quit();

    /// <summary>The records the tour plays, by name: null for a new player.</summary>
    public static List<(string Name, string? Record)> Players(string contentDir)
    {
        using var probe = new LayoutTour(contentDir, null, new Vector2(1280, 720));
        var units = probe._session.SceneContainer.Resolve<UnitsConfig>();
        var upgrades = probe._session.ProjectContainer.Resolve<UpgradesConfig>();
        var levels = probe._session.ProjectContainer.Resolve<LevelsConfig>();
        var field = probe.Find<VillageName>().inputField;

        var largest = new PlayerData
        {
            Money = int.MaxValue,
            Level = levels.Levels.Count - 1,
            TutorialWasShown = true,
            // The widest letter, as many times as the field takes.
            VillageName = new string('W', field.characterLimit > 0 ? field.characterLimit : 40),
            UpgradeData = [new UpgradeData { Type = UpgradeType.Energy, CurrentLevel = upgrades.Energy.Count - 1 },
                new UpgradeData { Type = UpgradeType.BaseHealth, CurrentLevel = upgrades.BaseHealth.Count - 1 }],
            UnitsUpgradeData = [],
            UnlockedUnits = [],
        };
        foreach (var config in units.UnitConfigs)
        {
            if (units.IsUnitTypeInvalid(config.UnitType)) continue;
            largest.UnitsUpgradeData.Add(new UnitData { UnitType = config.UnitType, CurrentLevel = config.UpgradesCount - 1 });
            if (config.Locked) largest.UnlockedUnits.Add(config.UnitType);
        }
        var poor = new PlayerData { Money = 0, TutorialWasShown = true, UpgradeData = [], UnitsUpgradeData = [], UnlockedUnits = [] };
        return [("new player", null), ("largest record", JsonRecordCodec.Serialize(largest)), ("no money", JsonRecordCodec.Serialize(poor))];
    }

    /// <summary>The states of one player's tour at one size; after each name the scene shows that state.</summary>
    public static IEnumerable<string> Visit(string contentDir, string? record, Vector2 size, Action<Scene> onEachState)
    {
        using var tour = new LayoutTour(contentDir, record, size);
        var states = tour.Find<PlayerDataHolder>().PlayerData.TutorialWasShown ? tour.Screens() : tour.Tutorial();
        foreach (var state in states)
        {
            onEachState(tour.Scene);
            yield return state;
        }
    }

    // ---------- the tutorial ----------

    private IEnumerable<string> Tutorial()
    {
        var manager = Find<TutorialManager>();
        var focus = Find<FocusFade>();
        Vector2 Opening() => focus.maskImage.ScreenRect.Center;

        yield return "tutorial 1 (greeting)";
        TapAnywhere();
        yield return "tutorial 2 (to the battlefield)";
        Click(Find<StartLevelButton>().button);
        for (int i = 0; i < 1200 && Scene.Clock.TimeScale > 0; i++) Step();
        yield return "tutorial 4 (buy this unit)";
        Click(Find<UnitsSelectionView>().BuyUnitButtons[0].BackImage);
        Step(30);
        yield return "tutorial 5 (the first battle)";
        KillKeep();
        Step(2);
        yield return "tutorial 6 (back to the village)";
        Click(Find<LevelFailedView>().menuButton);
        Step(1.2f);
        yield return "tutorial 7 (the sun temple)";
        Scene.ClickAt(Opening(), Frame);
        Step(1.2f);
        var upgrade = Find<UpgradeView>();
        yield return "tutorial 8 (upgrade the energy)";
        Press(upgrade.BuyButton);
        yield return "tutorial 9 (close the upgrade screen)";
        Click(upgrade.CloseButton);
        Step(1.2f);
        yield return "tutorial 10 (the town hall)";
        Scene.ClickAt(Opening(), Frame);
        Step(1.2f);
        yield return "tutorial 11 (upgrade the keep)";
        Press(upgrade.BuyButton);
        yield return "tutorial 12 (close the upgrade screen)";
        Click(upgrade.CloseButton);
        Step(1.2f);
        yield return "tutorial 13 (the hall of heroes)";
        Scene.ClickAt(Opening(), Frame);
        Step(2);
        yield return "tutorial 14 (buy a unit)";
        Scene.ClickAt(Opening(), Frame);
        var hall = Find<UpgradesView>();
        yield return "tutorial 15 (its buy button)";
        Click(hall.LockedUnitPreview.Button);
        yield return "tutorial 16 (upgrade a unit)";
        Scene.ClickAt(Opening(), Frame);
        yield return "tutorial 17 (its upgrade button)";
        Click(hall.LockedUnitPreview.Button);
        yield return "tutorial 18 (parting words)";
        TapAnywhere();
        if (manager.fullFade.ActiveSelf) throw new InvalidOperationException("the tutorial did not end after its last tap");
        yield return "tutorial 19 (done)";
    }

    // ---------- the village and a battle ----------

    private IEnumerable<string> Screens()
    {
        yield return "village";

        var gear = Find<ShowSettingsButton>();
        Click(gear.button);
        yield return "settings";
        Click(gear.settingsView.closeButton);

        var name = Find<VillageName>();
        Click(name.button);
        yield return "the village name being edited";
        Scene.PressKey(Key.Enter, Frame);

        Click(Find<ShowUpgradesViewButton>().button);
        var hall = Find<UpgradesView>();
        for (int i = 0; i < hall.SelectUnitPreviewButtons.Count; i++)
        {
            var entry = hall.SelectUnitPreviewButtons[i];
            // The arrows bring the entry into the row's view, as a player would.
            for (int k = 0; k < hall.SelectUnitPreviewButtons.Count && !InView(entry, hall); k++) Click(hall.moveRightButton);
            Click(entry.Button);
            yield return $"hall of heroes, entry {i + 1} ({hall.LockedUnitPreview.Type})";
            if (i == 0 && hall.LockedUnitPreview.Button.IsActiveAndEnabled)
            {
                Click(hall.LockedUnitPreview.Button);
                Step(0.1f);
                yield return $"hall of heroes, entry {i + 1} after a press of its button";
            }
        }
        Click(hall.closeButton);

        var upgrade = Find<UpgradeView>();
        foreach (var (type, title) in new[] { (UpgradeType.Energy, "the sun temple"), (UpgradeType.BaseHealth, "the town hall") })
        {
            upgrade.Init(type);
            Step(1.2f);
            yield return $"upgrade screen of {title}";
            Press(upgrade.BuyButton);
            Step(0.1f);
            yield return $"upgrade screen of {title} after a press of its button";
            Click(upgrade.CloseButton);
            Step(1.2f);
        }

        Click(Find<StartLevelButton>().button);
        Step(1.2f);
        var shop = Find<UnitsSelectionView>();
        // A press of a card the battle's first second cannot pay for: the refusal rises over the field.
        if (shop.BuyUnitButtons.Count > 0) Click(shop.BuyUnitButtons[^1].BuyButton);
        yield return "battle";
        foreach (var state in KeepMarkers()) yield return state;

        Click(Find<ShowPauseViewButton>().button);
        yield return "pause";
        Click(Find<PauseView>().resumeButton);

        // The largest reward a battle can show.
        var money = Find<DroppedMoneyHolder>();
        var keepAt = Find<UnitsHolder>().AllyUnits.Count > 0 ? Find<UnitsHolder>().AllyUnits[0].Transform.Position : Vector3.Zero;
        money.AddMoney(int.MaxValue - money.CurrentMoney, keepAt);
        var won = Find<LevelCompleteView>();
        won.Show();
        Step(2);
        yield return "victory";
        if (won.report != null)
        {
            won.report.Show(FullestReport(won.report.Shown));
            Step(Frame);
            yield return "victory with every kind in its report";
        }
        won.nextLevelButton.onClick.Invoke();
        Step(1.2f);

        KillKeep();
        Step(2);
        yield return "defeat";
        Click(Find<LevelFailedView>().menuButton);
        Step(1.2f);
        yield return "village after a battle";
    }

    /// <summary>
    /// The battle's own report with every kind, each at a three-digit count, in every tally: the longest rows a report
    /// can be asked to show.
    /// </summary>
    private BattleReport FullestReport(BattleReport? played)
    {
        var report = new BattleReport { Level = played?.Level ?? 0, WaveCount = played?.WaveCount ?? 1, KeepMaxHealth = played?.KeepMaxHealth ?? 1 };
        report.Outcome = BattleOutcome.Won;
        report.Seconds = played?.Seconds ?? 60;
        report.KeepHealthLeft = report.KeepMaxHealth;
        report.EnergyGained = 99999;
        report.EnergySpent = 99999;
        if (played != null)
        {
            report.WaveTimes.AddRange(played.WaveTimes);
            report.Samples.AddRange(played.Samples);
        }
        var units = _session.SceneContainer.Resolve<UnitsConfig>();
        foreach (var config in units.UnitConfigs)
        {
            if (units.IsUnitTypeInvalid(config.UnitType)) continue;
            for (int n = 0; n < 888; n++)
            {
                report.EnemiesDefeated.Add(config.UnitType);
                report.AlliesBought.Add(config.UnitType);
                report.AlliesLost.Add(config.UnitType);
            }
        }
        return report;
    }

    /// <summary>Numbers over the keep from each of its spots, the widest a hit can make, through their whole rise.</summary>
    private IEnumerable<string> KeepMarkers()
    {
        if (FindKeep() is not { } keep) yield break;
        var bar = keep.GetComponentInChildren<UnitHealthBar>(includeInactive: true)!;
        bar.ShowHP(keep.CurrentHealth, keep.MaxHealth);
        for (int spot = 0; spot < bar.spawnPoints.Length; spot++)
        {
            var number = Scene.Instantiate(bar.damageTextPrefab.GameObject, bar.spawnPoints[spot].Position, Quaternion.Identity);
            number.GetComponent<FloatingText>()!.Init(99999.9f, true);
            for (int sample = 0; sample < 4; sample++)
            {
                Step(0.22f);
                yield return $"battle, a number over the keep from spot {spot + 1} at {0.22f * (sample + 1):0.00} s";
            }
        }
    }

    /// <summary>The keep's markers as they are now, for the check: the bar's fill and the numbers over it.</summary>
    public static IEnumerable<(string What, Rect Area)> KeepMarkerAreas(Scene scene)
    {
        var keep = scene.FindObjectOfType<PlayerBaseUnit>();
        if (keep == null || keep.IsDestroyed) yield break;
        var bar = keep.GetComponentInChildren<UnitHealthBar>(includeInactive: true);
        if (bar != null && bar.GameObject.ActiveInHierarchy) yield return ("the keep's health bar", bar.FillImage.rectTransform.ScreenRect);
        var numbers = new List<FloatingText>();
        scene.FindObjectsOfType(includeInactive: false, numbers);
        foreach (var number in numbers)
        {
            var label = number.GetComponentInChildren<Text>();
            if (label == null || label.text != "-99999.9") continue;
            yield return ($"a number over the keep ({label.text})", label.ScreenRect);
        }
    }

    // ---------- hands ----------

    private PlayerBaseUnit? FindKeep() => Scene.FindObjectOfType<PlayerBaseUnit>();

    private void KillKeep()
    {
        var keep = FindKeep() ?? throw new InvalidOperationException("no keep on the field");
        keep.Damage(keep.CurrentHealth + 1);
    }

    private static bool InView(SelectUnitPreviewButton entry, UpgradesView hall)
    {
        var view = hall.scrollRect.viewport != null ? hall.scrollRect.viewport.ScreenRect : RectTransform.Of(hall.scrollRect.GameObject).ScreenRect;
        return LayoutRules.Contains(view, RectTransform.Of(entry.GameObject).ScreenRect);
    }

    private T Find<T>() where T : class =>
        Scene.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException($"The main scene has no {typeof(T).Name}");

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _session.Step(Frame);
    }

    private void Step(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    private void Click(Component element) => Scene.ClickElement(element, Frame);

    // A short press on a button that acts on release.
    private void Press(Component element)
    {
        var p = UiTestDriver.ScreenCenter(RectTransform.Of(element.GameObject));
        Scene.PointerDown(p, Frame);
        Scene.PointerUp(p, Frame);
    }

    private void TapAnywhere() => Scene.ClickAt(new Vector2(Scene.ScreenSize.X / 2, Scene.ScreenSize.Y * 0.9f), Frame);
}
