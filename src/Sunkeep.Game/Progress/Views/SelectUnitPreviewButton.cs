using Code.Game.Units.Enums;
using Code.Player.Configs;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI.Upgrades;

/// <summary>One entry of the hall of heroes' row: the kind's picture and name; a click shows the kind in the panel.</summary>
public class SelectUnitPreviewButton : Component
{
    [Inject] public PlayerActionConfig playerActionConfig = null!;
    [Inject] public UpgradesView upgradesView = null!;

    public Button button = null!;
    public RawImage icon = null!;
    public Text namePlace = null!;

    private UnitConfig _unitConfig = null!;
    private UnitType _kind;

    public Button Button => button;

    public void Init(UnitConfig unitConfig)
    {
        _unitConfig = unitConfig;
        _kind = unitConfig.UnitType;
        namePlace.text = unitConfig.UnitName;
        icon.texture = playerActionConfig.GetUnitRender(_kind);
        button.onClick.AddListener(Select);
    }

    private void Select() => upgradesView.InitUnitPreview(_kind);
}
