/*
 * Builds a headless battle with the real battle controls on top, for tests that step time by hand.
 * The constructor makes the scene and container, lets HeadlessBattle build the stage, and creates
 * the HUD inside the build callback, so both share one container. Content comes from small inline
 * JSON configs rather than the game's files, which keeps costs and energy speed under the test's
 * control. Nothing moves until a test calls Step, MineTo or Press, each of which advances the
 * scene clock.
 */
using System.Globalization;
using System.Numerics;
using Code.Game.Energy;
using Code.Game.Menu;
using Code.Game.Sounds;
using Code.Game.Units.Enums;
using Code.Player.Configs;
using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;
using Sunkeep.Engine.UI;
using Sunkeep.Game.Scenes;
using Sunkeep.Game.Templates;

namespace Sunkeep.Tests.Level;

/// <summary>
/// The battle controls as authored (<see cref="BattleHud"/>) over a real battle stage, on a manual clock:
/// Regular and Runner are free kinds, Guard (BaseRovadiv) and Healer are locked until bought.
/// </summary>
public sealed class BattleHudFixture
{
    public Scene Scene { get; } = new("battle-hud-test");
    public DiContainer Container { get; }
    public BattleStage Stage { get; }
    public BattleHud Hud { get; }
    public PlayerDataHolder PlayerData { get; }
    public EnergyHolder Energy => Hud.EnergyHolder;
    public UnitsSelectionView Shop => Hud.UnitsSelectionView;

    /// <param name="energyValue">Seconds per energy point at the player's Energy level 0.</param>
    /// <param name="regularCost">Energy cost of a Regular ally.</param>
    public BattleHudFixture(float energyValue = 2f, float regularCost = 2f, bool debug = true)
    {
        Container = new DiContainer(null, Scene);
        Scene.ScreenSize = new Vector2(1280, 720);
        // The three-second frame of the mining case must count in full.
        Scene.Clock.MaximumDeltaTime = 10f;
        // Filled in by the callback below, which runs during Build; the battle that Build returns
        // does not carry the HUD, so the local variable brings it out.
        BattleHud hud = null!;
        var battle = HeadlessBattle.Build(Scene, Container, new HeadlessBattleOptions
        {
            Sounds = Sunkeep.Tests.Battle.BattleTestScene.Sounds(),
            Units = Units(regularCost),
            Upgrades = Upgrades(energyValue),
            Points = new BattlePoints(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), new Vector3(-8, 0, 0)),
            DebugControls = debug,
        }, b =>
        {
            // The unit pictures go into the container before the HUD is bound to it, so they are
            // there for the controls to resolve.
            b.Container.BindInstance(Renders());
            hud = BattleHud.Build(b.Scene, debug).Bind(b.Container);
        });
        PlayerData = battle.PlayerData;
        Stage = battle.Stage;
        Hud = hud;
    }

    /// <summary>One frame of exactly <paramref name="dt"/> seconds.</summary>
    public void Step(float dt = 0.5f, int frames = 1)
    {
        // Frames run one after another with the full dt each: Step(0.5f, 4) advances two seconds
        // in four updates, not in one.
        for (int i = 0; i < frames; i++) Scene.Step(dt);
    }

    /// <summary>Sets the energy exactly: mining starts from zero, then each one-second frame mines one point.</summary>
    public void MineTo(int points)
    {
        // Each frame lasts EnergyValue seconds, the time one point takes, so with the default of 2
        // reaching three points takes three frames and six seconds of battle. Anything else timed
        // in the scene advances by as much. The closing assertion stops a test whose starting
        // energy would be wrong.
        Energy.StartEnergyMining();
        for (int i = 0; i < points; i++) Step(EnergyValue);
        Assert.Equal(points, Energy.Energy);
    }

    /// <summary>
    /// Read back from the bound config instead of being kept from the constructor, so it is the
    /// value the battle itself works with.
    /// </summary>
    public float EnergyValue => Container.Resolve<UpgradesConfig>().GetUpgradeStatsByType(UpgradeType.Energy, 0)!.Value;

    /// <summary>
    /// Writes straight into the player's list: no money is spent and no purchase takes place.
    /// </summary>
    public void Unlock(UnitType type) => PlayerData.PlayerData.UnlockedUnits!.Add(type);

    /// <summary>The floating indications shown now (copies of the hidden prototype), oldest first.</summary>
    public List<Text> Indications()
    {
        // The copies are siblings of the prototype, so they are found by walking its parent's
        // children. The prototype itself, destroyed objects, objects without a text and objects
        // whose name does not begin with the prototype's are passed over. The result follows child
        // order.
        var prototype = Energy.floatingTextPrototype;
        var list = new List<Text>();
        foreach (Transform child in prototype.Transform.Parent!.Children)
            if (child != prototype.Transform && !child.GameObject.IsDestroyed && child.GameObject.GetComponent<Text>() is { } t
                && child.GameObject.Name.StartsWith(prototype.Name, StringComparison.Ordinal))
                list.Add(t);
        return list;
    }

    public List<string> IndicationTexts() => Indications().ConvertAll(t => t.text);

    /// <summary>Presses a key for one frame of <paramref name="dt"/>, then lets it go.</summary>
    public void Press(Key key, float dt = 1f / 60f)
    {
        // The key is down for exactly one Step, and the release is first seen by whichever step
        // comes next. Pressing the same key twice with no step between may therefore look like one
        // long hold.
        Scene.Input.SetKey(key, true);
        Scene.Step(dt);
        Scene.Input.SetKey(key, false);
    }

    private static UnitsConfig Units(float regularCost)
    {
        var assets = new AssetRegistry();
        var damageText = IndicatorTemplates.FloatingNumber();
        assets.Register("ally", UnitTemplates.Fighter(UnitKinds.Regular, true, damageText));
        assets.Register("enemy", UnitTemplates.Fighter(UnitKinds.Regular, false, damageText));
        // The invariant culture writes 1.5 with a point, as JSON requires; a comma from the
        // machine's culture would break the number. Every kind shares the same two prefabs and has
        // a single upgrade row, so cost, name and lock are what tell them apart.
        string Kind(UnitType type, string name, float cost, bool locked) => string.Create(CultureInfo.InvariantCulture, $$"""
            { "unitName": "{{name}}", "unitType": "{{type}}", "prefab": "ally", "prefabEnemy": "enemy", "locked": {{(locked ? "true" : "false")}},
              "energyCost": {{cost}}, "upgradesList": [ { "MaxHealth": 10, "Damage": 1, "AttackRate": 1, "AttackRange": 1.5 } ] }
            """);
        // The keep has an entry of its own, yet is listed as invalid along with None and the four
        // kinds that have no entry here. That leaves Regular, BaseRovadiv, RunnerRovadiv and
        // HealerRovadiv as valid kinds.
        string json = $$"""
            { "unitConfigs": [
                {{Kind(UnitType.PlayerBase, "Keep", 0, false)}},
                {{Kind(UnitType.Regular, "Militia", regularCost, false)}},
                {{Kind(UnitType.BaseRovadiv, "Guard", 3, true)}},
                {{Kind(UnitType.RunnerRovadiv, "Runner", 1.5f, false)}},
                {{Kind(UnitType.HealerRovadiv, "Healer", 5, true)}}
              ],
              "invalidUnitTypes": ["None", "PlayerBase", "RangeRovadiv", "WizardRovadiv", "BigRovadiv", "PaladinRovadiv"] }
            """;
        return ContentReader.Read<UnitsConfig>("test-units.json", json, assets);
    }

    /// <summary>
    /// Both tables have one row, so level 0 is also the last level. The icon is registered under
    /// the same id the JSON names, or the reference could not be resolved.
    /// </summary>
    private static UpgradesConfig Upgrades(float energyValue) => TestContent.Read<UpgradesConfig>(string.Create(CultureInfo.InvariantCulture, $$"""
        { "levelsCount": 1,
          "Energy": [ { "Name": "Energy 0", "Price": 10, "Value": {{energyValue}} } ],
          "BaseHealth": [ { "Name": "Base Health 0", "Price": 10, "Value": 10 } ],
          "typeToIcons": [ { "Type": "Energy", "Icon": "{{UpgradeIcons.EnergyId}}", "UpName": "Sun Temple" } ] }
        """), (UpgradeIcons.EnergyId, UpgradeIcons.Energy));

    /// <summary>
    /// Shared by all fixtures, so a test can check by reference that the Regular card shows this
    /// very texture. The other three kinds share a different one.
    /// </summary>
    public static readonly RenderTexture RegularRender = new("render.regular", 64, 64);

    private static PlayerActionConfig Renders() => TestContent.Read<PlayerActionConfig>("""
        { "unitsToRender": [ { "UnitType": "Regular", "RenderTexture": "render.regular" },
            { "UnitType": "BaseRovadiv", "RenderTexture": "render.other" },
            { "UnitType": "RunnerRovadiv", "RenderTexture": "render.other" },
            { "UnitType": "HealerRovadiv", "RenderTexture": "render.other" } ] }
        """, ("render.regular", RegularRender), ("render.other", new RenderTexture("render.other", 64, 64)));
}
