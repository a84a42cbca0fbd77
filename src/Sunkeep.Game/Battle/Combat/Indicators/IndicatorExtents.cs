using System.Numerics;
using Code.Game.Units.UI.UnitsHealth;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Game.Battle;

/// <summary>
/// The space a unit's markers take over it, read from its template: the health bar, and every place a floating number
/// can be while it rises from one of its spots. In the unit's own space, so a camera can be placed to show them all.
/// </summary>
public static class IndicatorExtents
{
    /// <summary>Lowest and highest corners of the bar and the numbers' rise, relative to the unit's root; null without a bar.</summary>
    public static (Vector3 Min, Vector3 Max)? Of(GameObject unitTemplate)
    {
        var bar = unitTemplate.GetComponentInChildren<UnitHealthBar>(includeInactive: true);
        if (bar == null) return null;
        var root = unitTemplate.Transform;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        void Add(Vector3 p)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var barRect = RectTransform.Of(bar.GameObject);
        var barHalf = barRect.sizeDelta * LocalScale(bar.Transform, root) / 2;
        var barAt = Local(bar.Transform, root);
        Add(barAt - new Vector3(barHalf, 0));
        Add(barAt + new Vector3(barHalf, 0));

        var number = bar.damageTextPrefab;
        var numberHalf = number != null ? RectTransform.Of(number.GameObject).sizeDelta * number.Transform.LocalScale.X / 2 : Vector2.Zero;
        foreach (var spot in bar.spawnPoints)
        {
            var at = Local(spot, root);
            Add(at - new Vector3(numberHalf, 0));
            Add(at + new Vector3(numberHalf.X, numberHalf.Y + FloatingText.Rise, 0));
        }
        return (min, max);
    }

    private static Vector3 Local(Transform t, Transform root)
    {
        var p = Vector3.Zero;
        for (var x = t; x != null && x != root; x = x.Parent) p = Vector3.Transform(p * x.LocalScale, x.LocalRotation) + x.LocalPosition;
        return p;
    }

    private static float LocalScale(Transform t, Transform root)
    {
        float s = 1;
        for (var x = t; x != null && x != root; x = x.Parent) s *= x.LocalScale.X;
        return s;
    }
}
