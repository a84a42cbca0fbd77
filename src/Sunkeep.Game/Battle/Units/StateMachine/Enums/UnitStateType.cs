/*
 * Names the states a unit's machine switches between; None, the default, means none yet.
 */
namespace Code.Game.Units.StateMachine.Enums;

public enum UnitStateType
{
    None = 0,
    Idle = 1,
    IdleAFK = 2,
    Move = 3,
    Attack = 4,
    Reload = 5,
    Dead = 6,
}
