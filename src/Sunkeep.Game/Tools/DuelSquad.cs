using Code.Game.Units.Enums;

namespace Sunkeep.Game.Tools;

/// <summary>A block of one kind in a duel army; an army lists its squads from the front line backwards.</summary>
public readonly record struct DuelSquad(UnitType Kind, int Count);
