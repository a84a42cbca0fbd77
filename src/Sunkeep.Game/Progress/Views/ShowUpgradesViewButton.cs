using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI.Upgrades;

/// <summary>A button of the village interface that opens the hall of heroes.</summary>
public class ShowUpgradesViewButton : Component
{
    [Inject] public UpgradesView upgradesView = null!;
    public Button button = null!;

    protected override void Awake() => button.onClick.AddListener(upgradesView.Show);
}
