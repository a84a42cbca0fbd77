using Code.Game.Units.UI.MoneyDrop;
using Code.Game.Units.UI.UnitsHealth;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Game.Templates;

/// <summary>Templates of the short-lived battle labels: the damage or heal number and the dropped-money label.</summary>
public static class IndicatorTemplates
{
    public static FloatingText FloatingNumber()
    {
        var root = GameObject.CreateTemplate("FloatingText");
        var text = root.AddComponent<FloatingText>();
        var label = GameObject.CreateTemplate("Label", root.Transform).AddComponent<Text>();
        label.fontSize = 26;
        label.bold = true;
        label.alignment = TextAnchor.MiddleCenter;
        return text;
    }

    public static MoneyDropText MoneyLabel()
    {
        var root = GameObject.CreateTemplate("MoneyDropText");
        var money = root.AddComponent<MoneyDropText>();
        money.canvasGroup = root.AddComponent<CanvasGroup>();
        var label = GameObject.CreateTemplate("Label", root.Transform).AddComponent<Text>();
        label.fontSize = 30;
        label.bold = true;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Color.FromHex(0xFFD447);
        return money;
    }
}
