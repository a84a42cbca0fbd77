using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI;

/// <summary>Lets the player rename the village: the button opens the field, ending the edit stores the text as typed.</summary>
public class VillageName : Component
{
    [Inject] public PlayerDataHolder playerDataHolder = null!;
    public InputField inputField = null!;
    public Button button = null!;

    protected override void Awake()
    {
        inputField.SetTextWithoutNotify(playerDataHolder.PlayerData.VillageName);
        inputField.onEndEdit.AddListener(OnEndEdit);
        button.onClick.AddListener(inputField.ActivateInputField);
    }

    protected override void OnDestroy()
    {
        inputField.onEndEdit.RemoveListener(OnEndEdit);
        button.onClick.RemoveListener(inputField.ActivateInputField);
    }

    private void OnEndEdit(string typed)
    {
        playerDataHolder.PlayerData.VillageName = typed;
        playerDataHolder.Save();
    }
}
