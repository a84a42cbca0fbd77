using System.Numerics;
using Code.Game.Units.UI.UnitsHealth;
using Code.UI;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Game.Templates;

/// <summary>
/// The bar over a unit's head: a small world-space canvas that faces the camera, a dark frame and a fill in the side's
/// colour, and three spots above it where the numbers appear.
/// </summary>
public static class HealthBars
{
    /// <summary>World units per canvas unit: the bar is 110 by 18 canvas units, about a unit wide.</summary>
    public const float CanvasScale = 0.01f;

    /// <param name="size">How much larger than a soldier's bar (the keep's is read from across the field).</param>
    public static UnitHealthBar Build(Transform unitRoot, float height, FloatingText damageText, bool ally, float size = 1f)
    {
        var barObject = GameObject.CreateTemplate("HealthBar", unitRoot);
        barObject.Transform.LocalPosition = new Vector3(0, height, 0);
        barObject.Transform.LocalScale = new Vector3(CanvasScale * size);
        var bar = barObject.AddComponent<UnitHealthBar>();
        var canvas = barObject.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = new Vector2(110, 18);
        barObject.AddComponent<LookAt>();

        var background = Element("Background", barObject.Transform, new Vector2(110, 18)).AddComponent<Image>();
        background.color = new Color(0.08f, 0.08f, 0.1f, 0.85f);
        background.raycastTarget = false;
        var fill = Element("Fill", barObject.Transform, new Vector2(102, 10)).AddComponent<Image>();
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.color = ally ? Color.FromHex(0x5BD15B) : Color.FromHex(0xE8483B);
        fill.raycastTarget = false;

        bar.FillImage = fill;
        bar.damageTextPrefab = damageText;
        var points = new Transform[3];
        for (int i = 0; i < points.Length; i++)
        {
            var p = GameObject.CreateTemplate("DamagePoint" + i, unitRoot);
            p.Transform.LocalPosition = new Vector3((i - 1) * 0.3f * size, height + 0.3f * size + (i % 2) * 0.2f, 0);
            points[i] = p.Transform;
        }
        bar.spawnPoints = points;
        return bar;
    }

    internal static GameObject Element(string name, Transform parent, Vector2 size)
    {
        var go = GameObject.CreateTemplate(name, parent);
        go.AddComponent<RectTransform>().sizeDelta = size;
        return go;
    }
}
