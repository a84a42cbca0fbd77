namespace Sunkeep.Engine.UI;

/// <summary>
/// Marks the control (or navigation target) on its object as where keyboard and controller navigation starts on its
/// screen: when the focus has to find a new stop and has not been on one of the reachable stops before, a marked one
/// that a click would reach comes first (a screen's main button).
/// </summary>
public sealed class DefaultFocus : Component
{
    internal override bool WantsFrameCalls => false;
}
