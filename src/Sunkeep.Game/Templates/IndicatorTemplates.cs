using System.Numerics;
using Code.Game.Units.UI.MoneyDrop;
using Code.Game.Units.UI.UnitsHealth;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.UI;

namespace Sunkeep.Game.Templates;

/// <summary>
/// Templates of the short-lived battle labels, each a small world-space canvas: the damage or heal number and the
/// dropped-money label. They are made unturned, facing the battlefield camera, and live a second, so they do not turn.
/// </summary>
public static class IndicatorTemplates
{
    public static FloatingText FloatingNumber()
    {
        // Wide enough for the longest hit a keep can take ("-99999.9").
        var root = WorldLabel("FloatingText", new Vector2(200, 44));
        var text = root.AddComponent<FloatingText>();
        Label(root.Transform, new Vector2(200, 44), 32, Color.White);
        return text;
    }

    public static MoneyDropText MoneyLabel()
    {
        var root = WorldLabel("MoneyDropText", new Vector2(200, 48));
        var money = root.AddComponent<MoneyDropText>();
        money.canvasGroup = root.AddComponent<CanvasGroup>();
        Label(root.Transform, new Vector2(200, 48), 38, Color.FromHex(0xFFD447));
        return money;
    }

    /// <summary>World units per canvas unit: larger than the bars', so a number reads from the battle camera (about 16 px at 720 lines).</summary>
    public const float LabelScale = HealthBars.CanvasScale * 1.8f;

    private static GameObject WorldLabel(string name, Vector2 size)
    {
        var root = GameObject.CreateTemplate(name);
        root.Transform.LocalScale = new Vector3(LabelScale);
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.sortingOrder = 10;
        canvas.rectTransform.sizeDelta = size;
        return root;
    }

    private static void Label(Transform parent, Vector2 size, int fontSize, Color color)
    {
        var label = HealthBars.Element("Label", parent, size).AddComponent<Text>();
        label.fontSize = fontSize;
        label.bold = true;
        label.alignment = TextAnchor.MiddleCenter;
        label.wrap = false;
        label.color = color;
        label.outlineColor = Palette.Outline;
        label.raycastTarget = false;
    }
}
