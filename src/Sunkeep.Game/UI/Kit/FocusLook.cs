using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Game.UI;

/// <summary>The focus ring of keyboard and controller play in the game's look: the gold of its titles, breathing slowly.</summary>
public static class FocusLook
{
    public static readonly FocusRingStyle Ring = new(Palette.Gold, Thickness: 5f, Padding: 5f, CornerRadius: 14f, PulsePeriod: 1.6f);

    public static void Apply(Scene scene) => scene.GetSystem<UiSystem>().FocusRing = Ring;
}
