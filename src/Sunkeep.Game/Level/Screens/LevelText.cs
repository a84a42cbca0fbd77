using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI.Leveling;

/// <summary>The number of the level the player will play next.</summary>
public class LevelText : Component
{
    [Inject] public PlayerDataHolder playerDataHolder = null!;
    public Text text = null!;

    protected override void OnEnable() => UpdateLevel();

    public void UpdateLevel() => text.text = $"Level {playerDataHolder.PlayerData.Level + 1}";
}
