using Code.UI.Tutorial.Enums;
using Sunkeep.Engine;

namespace Code.UI.Tutorial;

/// <summary>The five tutorial text panels, one per screen side.</summary>
public class TutorialText : Component
{
    public TutorialSideText leftTop = null!;
    public TutorialSideText leftBot = null!;
    public TutorialSideText rightTop = null!;
    public TutorialSideText rightBot = null!;
    public TutorialSideText center = null!;

    private TutorialSideText? _currentText;

    /// <summary>The panel shown last, or null before the first text.</summary>
    public TutorialSideText? CurrentText => _currentText;

    /// <summary>Shows the panel of <paramref name="sideType"/> with the text; the other panels stay as they are.</summary>
    public void Show(string text, SideType sideType)
    {
        _currentText = PanelOf(sideType);
        _currentText.GameObject.SetActive(true);
        _currentText.SetText(text);
    }

    public void Hide()
    {
        leftTop.GameObject.SetActive(false);
        leftBot.GameObject.SetActive(false);
        rightTop.GameObject.SetActive(false);
        rightBot.GameObject.SetActive(false);
        center.GameObject.SetActive(false);
    }

    public TutorialSideText PanelOf(SideType sideType) => sideType switch
    {
        SideType.TopLeft => leftTop,
        SideType.TopRight => rightTop,
        SideType.BotLeft => leftBot,
        SideType.BotRight => rightBot,
        _ => center,
    };
}
