/*
 * Fills a label with the formatted money total on waking, then rewrites it from the holder's
 * change event until the component is destroyed.
 */
using Code.Player.Data;
using Code.Utils;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI;

/// <summary>Shows the player's money total with its magnitude suffix.</summary>
public class MonyeView : Component
{
    [Inject] public PlayerDataHolder playerDataHolder = null!;
    public Text text = null!;

    /// <summary>
    /// Stays null until Awake is about to subscribe, which tells OnDestroy whether there is a
    /// listener to remove.
    /// </summary>
    private Action<int>? _onMoneyChanged;

    protected override void Awake()
    {
        text.text = NumberFormatter.FormatNumber(playerDataHolder.PlayerData.Money);
        _onMoneyChanged = OnMoneyChanged;
        playerDataHolder.OnMoneyChanged.AddListener(_onMoneyChanged);
    }

    protected override void OnDestroy()
    {
        // The holder outlives every view.
        if (_onMoneyChanged != null) playerDataHolder.OnMoneyChanged.RemoveListener(_onMoneyChanged);
    }

    private void OnMoneyChanged(int money) => text.text = NumberFormatter.FormatNumber(money);
}
