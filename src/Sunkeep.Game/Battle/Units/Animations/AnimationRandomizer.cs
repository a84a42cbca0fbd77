using Sunkeep.Engine;

namespace Plugins.AnimationEventHandling;

/// <summary>On entering its state, sets an integer parameter to a random value so the controller can pick a clip variant.</summary>
public sealed class AnimationRandomizer : StateMachineBehaviour
{
    [SerializeField] private string _keyId = "RandomAnimationId";
    [SerializeField] private int _fromNumber;
    [SerializeField] private int _toNumber = 1;

    /// <summary>Draws from the shared random source unless given one (tests).</summary>
    public Random? random;

    public AnimationRandomizer() { }

    public AnimationRandomizer(string keyId, int fromNumber, int toNumber)
    {
        _keyId = keyId;
        _fromNumber = fromNumber;
        _toNumber = toNumber;
    }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.SetInteger(_keyId, (random ?? Random.Shared).Next(_fromNumber, _toNumber + 1));
}
