using Sunkeep.Engine;

namespace Code.Game.Menu;

/// <summary>The village showcase of the player's unit kinds, and the village's camera viewpoint.</summary>
public class UnitsViewManager : Component
{
    public Transform cameraPoint = null!;

    public Transform CameraPoint => cameraPoint;
}
