/*
 * Constants for the strings that address the animator's parameters; each must match the
 * controller's spelling, case included.
 */
namespace Code.Game.Units.Animations;

/// <summary>The unit animator's parameters.</summary>
public static class AnimationNames
{
    public const string Idle = "Idle";
    public const string Move = "Move";
    public const string Attack = "Attack";
    public const string Die = "Die";
    public const string AttackSpeed = "AttackSpeed";
}
