using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI.Tutorial;

/// <summary>One of the tutorial's text panels, at a fixed place on the screen.</summary>
public class TutorialSideText : Component
{
    public Text textPlace = null!;

    public void SetText(string newText) => textPlace.text = newText;
}
