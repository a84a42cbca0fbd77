using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI.Settings;

/// <summary>Opens the settings screen when its button is clicked.</summary>
public class ShowSettingsButton : Component
{
    public SettingsView settingsView = null!;
    public Button button = null!;

    protected override void Awake() => button.onClick.AddListener(settingsView.Show);
}
