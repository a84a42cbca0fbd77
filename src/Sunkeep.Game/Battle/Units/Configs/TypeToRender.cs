using Code.Game.Units.Enums;
using Sunkeep.Engine;

namespace Code.Player.Configs;

/// <summary>The live picture of one unit kind from the village showcase.</summary>
[Serializable]
public class TypeToRender
{
    public UnitType UnitType;
    public RenderTexture RenderTexture = null!;
}
