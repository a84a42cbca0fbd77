using Code.Game.Units.StateMachine.Enums;
using Code.StateMachine;

namespace Code.Game.Units.StateMachine;

/// <summary>Every battle unit's machine over its six state components.</summary>
public sealed class UnitStateMachine : StateMachine<UnitStateType>;
