using Sunkeep.Engine;

namespace Code.Game;

/// <summary>Carries the one camera between the village's viewpoints and the battlefield, locking input while it moves.</summary>
public class CameraController : Component
{
    public Transform fightPoint = null!;

    /// <summary>Raised once when the next animated move ends; emptied after each move.</summary>
    public EngineEvent OneTimeMoveEndEvent { get; } = new();

    public void MoveToPoint(Transform point, bool permanently, Action? callback) => throw new NotImplementedException();

    public void MoveToFightPoint() => throw new NotImplementedException();
}
