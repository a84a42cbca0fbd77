using System.Numerics;
using Code.Game.Units;
using Code.Game.Units.UI.MoneyDrop;
using Code.Game.Units.UnitsManagement;
using Code.Game.Units.UnitsManagement.Spawn;
using Code.Player.Configs;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Code.UI;
using Sunkeep.Game.Templates;
using Sunkeep.Game.UI;

namespace Sunkeep.Game.Scenes;

/// <summary>
/// The battle's shared objects as authored: the units registry with its count label, the spawner with its three
/// points, and the dropped-money holder with its label, on a battle interface canvas. Build it inside the scene's load.
/// A scene with an installer binds them through it; the small scenes (skirmish, benchmark, tests) call <see cref="Bind"/>.
/// </summary>
public sealed class BattleStage
{
    public UnitsHolder UnitsHolder { get; private init; } = null!;
    public UnitsSpawner UnitsSpawner { get; private init; } = null!;
    public DroppedMoneyHolder DroppedMoneyHolder { get; private init; } = null!;

    /// <summary>The battle's own interface (unit count, collected money).</summary>
    public Canvas Interface { get; private init; } = null!;

    public static BattleStage Build(Scene scene, BattlePoints points, bool debugControls)
    {
        var battle = scene.CreateObject("Battle");
        BattleLayers.Configure(scene.GetSystem<PhysicsWorld>());
        var canvas = scene.CreateObject("BattleInterface", battle.Transform).AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1280, 720);

        // The count of units on a plate of the top band, left of the speed and pause buttons' places at the top right.
        var holder = scene.CreateObject("UnitsHolder", battle.Transform).AddComponent<UnitsHolder>();
        var countPlate = UiKit.Panel(canvas.Transform, "UnitsCountPanel", Palette.Plate, catchesPointer: false);
        countPlate.rectTransform.Set(Vector2.One, Vector2.One, new Vector2(-(12 + 64 + 8 + 64 + 8), -12), new Vector2(196, 64), Vector2.One);
        holder.countPlace = UiKit.Label(countPlate.Transform, "UnitsCount", "", 15, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        holder.countPlace.rectTransform.Stretch(12, 4, 8, 4);

        var spawnerObject = scene.CreateObject("UnitsSpawner", battle.Transform);
        var spawner = spawnerObject.AddComponent<UnitsSpawner>();
        spawner.allySpawnPoint = Point(scene, "AllySpawnPoint", spawnerObject.Transform, points.Ally);
        spawner.enemySpawnPoint = Point(scene, "EnemySpawnPoint", spawnerObject.Transform, points.Enemy);
        spawner.playerBasePoint = Point(scene, "PlayerBasePoint", spawnerObject.Transform, points.PlayerBase);
        spawner.debugControls = debugControls;

        // The money this battle has brought, on a plate at the top centre.
        var money = scene.CreateObject("DroppedMoneyHolder", battle.Transform).AddComponent<DroppedMoneyHolder>();
        var moneyPlate = UiKit.Panel(canvas.Transform, "DroppedMoneyPanel", Palette.Plate, catchesPointer: false);
        moneyPlate.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(180, 64), new Vector2(0.5f, 1));
        UiKit.Icon(moneyPlate.Transform, "Coin", UiSprites.Coin, Color.White).rectTransform.TopLeft(14, 13, 38, 38);
        money.moneyPlace = UiKit.Label(moneyPlate.Transform, "DroppedMoney", "+0", 32, Palette.Gold, TextAnchor.MiddleLeft, bold: true);
        money.moneyPlace.rectTransform.Stretch(60, 0, 10, 0);
        money.moneyDropTextPrefab = IndicatorTemplates.MoneyLabel();

        return new BattleStage { UnitsHolder = holder, UnitsSpawner = spawner, DroppedMoneyHolder = money, Interface = canvas };
    }

    /// <summary>Binds the shared objects and the unit kinds they spawn from.</summary>
    public BattleStage Bind(DiContainer container, UnitsConfig unitsConfig)
    {
        container.BindInstance(UnitsHolder);
        container.BindInstance(UnitsSpawner);
        container.BindInstance(DroppedMoneyHolder);
        container.BindInstance(unitsConfig);
        return this;
    }

    private static Transform Point(Scene scene, string name, Transform parent, Vector3 position)
    {
        var point = scene.CreateObject(name, parent);
        point.Transform.Position = position;
        return point.Transform;
    }
}

/// <summary>Where allies, enemies and the player's base enter the battlefield.</summary>
public readonly record struct BattlePoints(Vector3 Ally, Vector3 Enemy, Vector3 PlayerBase);
