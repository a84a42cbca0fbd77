namespace Sunkeep.Engine;

/// <summary>
/// Code attached to a controller state. Every animator gets its own copy (fields are copied memberwise), so a behaviour
/// may keep per-animator data. Called by the animator during its update (systems' Update phase).
/// </summary>
public abstract class StateMachineBehaviour
{
    /// <summary>When the state is entered, after the previous state's exit.</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>Every animator update while the state is current, after its time has advanced.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>When the state is left.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    internal StateMachineBehaviour CloneForAnimator() => (StateMachineBehaviour)MemberwiseClone();
}
