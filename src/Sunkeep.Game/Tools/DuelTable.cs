using Code.Game.Units.Enums;

namespace Sunkeep.Game.Tools;

/// <summary>Duels by ordered pair: <c>Cells[a, b]</c> holds kind a as allies against kind b as enemies.</summary>
public sealed record DuelTable(IReadOnlyList<UnitType> Kinds, DuelCell[,] Cells);
