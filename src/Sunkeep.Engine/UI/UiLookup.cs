namespace Sunkeep.Engine.UI;

// Component look-ups for the per-frame layout and hit-test walks: a type test per concrete sealed type is a compare,
// where the generic GetComponent pays a shared-generic cast per component.
internal static class UiLookup
{
    public static RectTransform? Rect(GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is RectTransform r && !r.Destroyed) return r;
        return null;
    }

    public static Canvas? Canvas(GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas c && !c.Destroyed) return c;
        return null;
    }

    public static HorizontalLayoutGroup? Layout(GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is HorizontalLayoutGroup l && !l.Destroyed) return l;
        return null;
    }
}
