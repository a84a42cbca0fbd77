namespace Sunkeep.Engine.UI;

/// <summary>
/// A clickable control: <see cref="onClick"/> is raised for each click (pointer down and up on it) while it is
/// interactable. Listeners added in code are not copied with a template; each copy starts with none.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public EngineEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
