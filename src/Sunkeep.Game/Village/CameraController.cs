using Code.UI.Tutorial;
using Sunkeep.Engine;
using Sunkeep.Engine.Tweening;

namespace Code.Game;

/// <summary>Carries the one camera between the village's viewpoints and the battlefield, locking input while it moves.</summary>
public class CameraController : Component
{
    [Inject] public FullScreenInputLocker fullScreenInputLocker = null!;
    public float timeToMoveTransition = 1f;
    public float timeToRotateTransition = 1f;
    public Ease moveEase = Ease.Linear;
    public Ease rotationEase = Ease.Linear;
    public Transform fightPoint = null!;

    private Tween? _tweenMove;
    private Tween? _tweenRotate;
    private Action? _callback;
    private Action? _onMoveEnd;

    /// <summary>The viewpoint of the last move, arrived at or not (a viewpoint that moves later can bring the camera along).</summary>
    public Transform? LastPoint { get; private set; }

    /// <summary>Whether an animated move is under way.</summary>
    public bool IsMoving => _tweenMove is { IsActive: true };

    /// <summary>Raised once when the next animated move ends; emptied after each move.</summary>
    public EngineEvent OneTimeMoveEndEvent { get; } = new();

    /// <summary>
    /// Moves the camera to the point's position and rotation: at once when <paramref name="permanently"/> (no lock, no
    /// callback, no event), otherwise by two tweens on game time with input locked until the position arrives.
    /// </summary>
    public void MoveToPoint(Transform point, bool permanently, Action? callback)
    {
        LastPoint = point;
        if (permanently)
        {
            Transform.SetPositionAndRotation(point.Position, point.Rotation);
            return;
        }

        fullScreenInputLocker.GameObject.SetActive(true);
        // Killed, not completed: the replaced move's callback must never run.
        _tweenMove?.Kill();
        _tweenRotate?.Kill();
        _callback = callback;
        _onMoveEnd ??= OnMoveEnd;
        _tweenMove = Transform.TweenPosition(point.Position, timeToMoveTransition).SetEase(moveEase).OnComplete(_onMoveEnd);
        _tweenRotate = Transform.TweenRotation(point.Rotation, timeToRotateTransition).SetEase(rotationEase);
    }

    public void MoveToFightPoint() => MoveToPoint(fightPoint, false, null);

    private void OnMoveEnd()
    {
        var finished = _tweenMove;
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
        OneTimeMoveEndEvent.Invoke();
        OneTimeMoveEndEvent.RemoveAllListeners();
        // A callback or listener that started another move keeps the lock for that move.
        if (ReferenceEquals(_tweenMove, finished)) fullScreenInputLocker.GameObject.SetActive(false);
    }
}
