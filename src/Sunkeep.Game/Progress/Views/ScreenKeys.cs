using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI;

/// <summary>Keys and controller buttons that stand for a click on a screen's button.</summary>
public static class ScreenKeys
{
    /// <summary>
    /// Whether a click at the button's centre would reach it now: shown, interactable and not covered (by the
    /// camera's input lock, another screen or an overlay).
    /// </summary>
    public static bool Reaches(Button button) => button.Scene.GetSystem<UiSystem>().Reaches(button.GameObject);

    /// <summary>Clicks the button through the interface's event path, as a click at its centre would, when that click would reach it.</summary>
    public static bool Press(Button button) => button.Scene.GetSystem<UiSystem>().TryClick(button.GameObject);

    /// <summary>Esc or the controller's B this frame, for the topmost screen to close or go back; the first to take it has it.</summary>
    public static bool TakeCancel(Scene scene) => scene.GetSystem<UiSystem>().TakeCancel();

    /// <summary>Esc or B presses the screen's close or back button, when a click would reach it (so an input lock stops both).</summary>
    public static void CancelPresses(Button button)
    {
        var ui = button.Scene.GetSystem<UiSystem>();
        if (ui.CancelPressed && ui.Reaches(button.GameObject) && ui.TakeCancel()) ui.TryClick(button.GameObject);
    }
}
