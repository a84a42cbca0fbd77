using System.Numerics;
using Code.Game.Units.UI.MoneyDrop;
using Code.Game.Units.UnitsManagement;
using Code.Game.Units.UnitsManagement.Spawn;
using Code.Player.Configs;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.Templates;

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
        var canvas = scene.CreateObject("BattleInterface", battle.Transform).AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1280, 720);

        var holder = scene.CreateObject("UnitsHolder", battle.Transform).AddComponent<UnitsHolder>();
        holder.countPlace = Label(scene, "UnitsCount", canvas.Transform, new Vector2(0, 1), new Vector2(20, -20), new Vector2(260, 90), 18, TextAnchor.UpperLeft);

        var spawnerObject = scene.CreateObject("UnitsSpawner", battle.Transform);
        var spawner = spawnerObject.AddComponent<UnitsSpawner>();
        spawner.allySpawnPoint = Point(scene, "AllySpawnPoint", spawnerObject.Transform, points.Ally);
        spawner.enemySpawnPoint = Point(scene, "EnemySpawnPoint", spawnerObject.Transform, points.Enemy);
        spawner.playerBasePoint = Point(scene, "PlayerBasePoint", spawnerObject.Transform, points.PlayerBase);
        spawner.debugControls = debugControls;

        var money = scene.CreateObject("DroppedMoneyHolder", battle.Transform).AddComponent<DroppedMoneyHolder>();
        money.moneyPlace = Label(scene, "DroppedMoney", canvas.Transform, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(240, 50), 34, TextAnchor.UpperCenter);
        money.moneyPlace.color = Color.FromHex(0xFFD447);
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

    private static Text Label(Scene scene, string name, Transform canvas, Vector2 anchor, Vector2 offset, Vector2 size, int fontSize, TextAnchor alignment)
    {
        var go = scene.CreateObject(name, canvas);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = anchor;
        rect.sizeDelta = size;
        rect.anchoredPosition = offset;
        var text = go.AddComponent<Text>();
        text.fontSize = fontSize;
        text.bold = true;
        text.alignment = alignment;
        text.color = Color.White;
        text.raycastTarget = false;
        return text;
    }
}

/// <summary>Where allies, enemies and the player's base enter the battlefield.</summary>
public readonly record struct BattlePoints(Vector3 Ally, Vector3 Enemy, Vector3 PlayerBase);
