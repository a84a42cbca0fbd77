using Sunkeep.Engine.UI;

namespace Code.UI;

/// <summary>Keys that stand for a click on a screen's button.</summary>
public static class ScreenKeys
{
    /// <summary>
    /// Whether a click at the button's centre would reach it now: shown, interactable and not covered (by the
    /// camera's input lock, another screen or an overlay).
    /// </summary>
    public static bool Reaches(Button button)
    {
        if (!button.IsActiveAndEnabled || !button.IsInteractable()) return false;
        var rect = button.GetComponent<RectTransform>();
        if (rect == null) return false;
        var hit = button.Scene.GetSystem<UiSystem>().RaycastUi(rect.ScreenRect.Center);
        return hit != null && hit.Transform.IsChildOf(button.Transform);
    }
}
