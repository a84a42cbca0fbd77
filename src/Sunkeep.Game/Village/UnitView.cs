using Code.Game.Units.Enums;
using Code.Player.Data;
using Sunkeep.Engine;

namespace Code.Game.Menu;

/// <summary>One standing model of the village showcase.</summary>
public class UnitView : Component
{
    [Inject] public PlayerDataHolder playerDataHolder = null!;
    public UnitType unitType;
    public string triggerName = "Idle";

    private Animator? _animator;

    public UnitType UnitType => unitType;

    protected override void Awake()
    {
        _animator = GetComponentInChildren<Animator>();
        _animator?.SetTrigger(triggerName);
    }

    /// <summary>Editor hook, run when the view is edited: names the object after its kind.</summary>
    public void OnValidate() => GameObject.Name = $"UnitView_{unitType}";

    /// <summary>Sends the trigger (on hiding too), then shows or hides the model.</summary>
    public void Activate(bool value)
    {
        _animator?.SetTrigger(triggerName);
        GameObject.SetActive(value);
    }
}
