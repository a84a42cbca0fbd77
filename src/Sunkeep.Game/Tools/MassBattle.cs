using System.Numerics;
using Code.Game.Units.Enums;
using Code.Game.Units.UnitsManagement;
using Code.Game.Units.UnitsManagement.Spawn;
using Sunkeep.Engine;
using Sunkeep.Game.Scenes;

namespace Sunkeep.Game.Tools;

/// <summary>
/// A battle that keeps a set number of units on the field, seen whole: two blocks meet across the middle, every
/// fallen unit is replaced at the back of its side, and the main camera stands where it frames both blocks in the
/// window. For the render benchmark; it is a <see cref="HeadlessBattle"/> like every other battle.
/// </summary>
public sealed class MassBattle
{
    private const float Spacing = 1.1f, Gap = 3f;

    public HeadlessBattle Battle { get; }
    public MassBattleDirector Director { get; }
    public Scene Scene => Battle.Scene;

    private MassBattle(HeadlessBattle battle, MassBattleDirector director)
    {
        Battle = battle;
        Director = director;
    }

    public static MassBattle Build(GameContent content, int units)
    {
        var options = HeadlessBattleOptions.FromContent(content) with
        {
            Points = new BattlePoints(new Vector3(-Gap, 0, 0), new Vector3(Gap, 0, 0), new Vector3(-60, 0, 0)),
            Environment = true,
            SceneName = "mass-battle",
        };
        MassBattleDirector director = null!;
        var battle = HeadlessBattle.Build(options, b =>
        {
            director = b.Scene.CreateObject("MassBattleDirector").AddComponent<MassBattleDirector>();
            director.spawner = b.Stage.UnitsSpawner;
            director.holder = b.Stage.UnitsHolder;
            director.units = units;
            director.kinds = Kinds(content);
        });
        return new MassBattle(battle, director);
    }

    // Every kind that has both templates, melee first, so each block is a mix like a real army.
    private static UnitType[] Kinds(GameContent content)
    {
        UnitType[] all =
        [
            UnitType.Regular, UnitType.BaseRovadiv, UnitType.RunnerRovadiv, UnitType.BigRovadiv, UnitType.PaladinRovadiv,
            UnitType.RangeRovadiv, UnitType.WizardRovadiv, UnitType.HealerRovadiv,
        ];
        var kinds = new List<UnitType>();
        foreach (var kind in all)
            if (content.Units.GetUnitConfig(kind) is { Prefab: not null, PrefabEnemy: not null }) kinds.Add(kind);
        return kinds.ToArray();
    }

    /// <summary>Columns of one side's block (across the field) and its ranks (along the line of battle).</summary>
    internal static (int Columns, int Ranks) BlockOf(int perSide)
    {
        int columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(perSide)));
        return (columns, (perSide + columns - 1) / columns);
    }

    /// <summary>Where unit <paramref name="n"/> of a side's block stands (allies on the left, x &lt; 0).</summary>
    internal static Vector3 PlaceInBlock(int n, int columns, bool ally)
    {
        int rank = n / columns, column = n % columns;
        float x = (Gap + rank * Spacing) * (ally ? -1 : 1);
        float z = (column - (columns - 1) / 2f) * Spacing;
        return new Vector3(x, 0, z);
    }

    /// <summary>The ground box both blocks stand in, with a little room around.</summary>
    internal static (Vector3 Min, Vector3 Max) Field(int units)
    {
        var (columns, ranks) = BlockOf((units + 1) / 2);
        float halfX = Gap + ranks * Spacing + 1f, halfZ = columns * Spacing / 2f + 1f;
        return (new Vector3(-halfX, 0, -halfZ), new Vector3(halfX, 2.2f, halfZ));
    }
}
