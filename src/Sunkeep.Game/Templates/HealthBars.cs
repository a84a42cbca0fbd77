using System.Numerics;
using Code.Game.Units.UI.UnitsHealth;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Game.Templates;

/// <summary>The bar over a unit's head: a dark frame and a fill in the side's colour, with three spots for numbers.</summary>
public static class HealthBars
{
    public static UnitHealthBar Build(Transform unitRoot, float height, FloatingText damageText, bool ally)
    {
        var barObject = GameObject.CreateTemplate("HealthBar", unitRoot);
        barObject.Transform.LocalPosition = new Vector3(0, height, 0);
        var bar = barObject.AddComponent<UnitHealthBar>();

        var background = GameObject.CreateTemplate("Background", barObject.Transform).AddComponent<Image>();
        background.color = new Color(0.08f, 0.08f, 0.1f, 0.85f);
        var fill = GameObject.CreateTemplate("Fill", barObject.Transform).AddComponent<Image>();
        fill.color = ally ? Color.FromHex(0x5BD15B) : Color.FromHex(0xE8483B);

        bar.FillImage = fill;
        bar.damageTextPrefab = damageText;
        var points = new Transform[3];
        for (int i = 0; i < points.Length; i++)
        {
            var p = GameObject.CreateTemplate("DamagePoint" + i, unitRoot);
            p.Transform.LocalPosition = new Vector3((i - 1) * 0.35f, height + 0.25f + (i % 2) * 0.15f, 0);
            points[i] = p.Transform;
        }
        bar.spawnPoints = points;
        return bar;
    }
}
