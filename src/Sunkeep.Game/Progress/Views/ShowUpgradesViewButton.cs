using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI.Upgrades;

/// <summary>
/// A button of the village interface that opens the hall of heroes. It steps aside while the hall is open: the
/// hall's panel leaves a sliver of it showing beside its edge on some screens, a control that could do nothing.
/// </summary>
public class ShowUpgradesViewButton : Component
{
    [Inject] public UpgradesView upgradesView = null!;
    public Button button = null!;

    protected override void Awake()
    {
        button.onClick.AddListener(upgradesView.Show);
        // The hall's own events, not this object's updates: a hidden object runs none.
        upgradesView.OnShown.AddListener(() => button.GameObject.SetActive(false));
        upgradesView.OnHidden.AddListener(() => button.GameObject.SetActive(true));
    }
}
