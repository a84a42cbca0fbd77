using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI.Tutorial;

/// <summary>A full-screen transparent click target: every click on it raises <see cref="OnClick"/>.</summary>
public class AnyPlaceClickHolder : Component, IPointerClickHandler
{
    public EngineEvent OnClick { get; } = new();

    // Last among its siblings: drawn above them and hit before them.
    protected override void Awake() => Transform.SetAsLastSibling();

    public void OnPointerClick(PointerEventData eventData) => OnClick.Invoke();

    public void Activate(bool value) => GameObject.SetActive(value);
}
