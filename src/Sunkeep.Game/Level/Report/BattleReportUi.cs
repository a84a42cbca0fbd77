using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.UI;

namespace Sunkeep.Game.Level;

/// <summary>
/// The report block of an end screen, laid out in the block it is given (about 800 by 300): the verdict across the
/// top, the tallies on the left, the chart on the right.
/// </summary>
public static class BattleReportUi
{
    public static BattleReportView Build(RectTransform block)
    {
        var view = block.GameObject.AddComponent<BattleReportView>();
        float width = block.rect.Width;
        float left = width * 0.54f, right = width - left - 20, chartX = left + 20;

        // The verdict across the block; under it the tallies on the left and the chart on the right.
        view.verdictText = UiKit.Label(block.Transform, "Verdict", "", 22, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        view.verdictText.rectTransform.TopLeft(0, 0, width, 28);
        view.defeatedRow = Row(block.Transform, "Defeated", "Enemies defeated", 34, left);
        view.boughtRow = Row(block.Transform, "Bought", "Allies bought", 100, left);
        view.lostRow = Row(block.Transform, "Lost", "Allies fallen", 166, left);
        view.energyText = UiKit.Label(block.Transform, "Energy", "", 20, Palette.Energy, TextAnchor.MiddleLeft);
        view.energyText.rectTransform.TopLeft(0, 236, left, 28);

        view.keepChart = Well(block.Transform, "KeepChart", chartX, 34, right, 62);
        view.armyChart = Well(block.Transform, "ArmyChart", chartX, 102, right, 130);
        view.waveTicks = UiFactory.Element(block.Transform, "Waves", Vector2.Zero, Vector2.Zero).TopLeft(chartX, 234, right, 10);
        view.startTimeText = UiKit.Label(block.Transform, "Start", "0:00", 16, Palette.Muted, TextAnchor.MiddleLeft);
        view.startTimeText.rectTransform.TopLeft(chartX, 246, 50, 24);
        view.endTimeText = UiKit.Label(block.Transform, "End", "", 16, Palette.Muted, TextAnchor.MiddleRight);
        view.endTimeText.rectTransform.TopLeft(chartX + right - 50, 246, 50, 24);

        // What the colours mean, between the two times; the keep's strip is gold.
        var legend = UiKit.Label(block.Transform, "Legend", "allies up, enemies down, | waves", 14, Palette.Muted);
        legend.rectTransform.TopLeft(chartX + 50, 246, right - 100, 24);
        Swatch(block.Transform, "KeepKey", chartX - 14, 34 + 27, Palette.Gold);
        Swatch(block.Transform, "AlliesKey", chartX - 14, 102 + 30, Palette.Sky);
        Swatch(block.Transform, "EnemiesKey", chartX - 14, 102 + 92, Palette.Health);
        return view;
    }

    // A caption and, under it, the strip the kinds' counts go in.
    private static RectTransform Row(Transform block, string name, string caption, float top, float width)
    {
        var label = UiKit.Label(block, name + "Caption", caption, 18, Palette.Muted, TextAnchor.MiddleLeft);
        label.rectTransform.TopLeft(0, top, width, 24);
        return UiFactory.Element(block, name, Vector2.Zero, Vector2.Zero).TopLeft(0, top + 26, width, 36);
    }

    // A dark well the bars stand in.
    private static RectTransform Well(Transform block, string name, float x, float y, float w, float h)
    {
        var well = UiFactory.Image(block, name, Vector2.Zero, Vector2.Zero, Palette.Well);
        well.raycastTarget = false;
        return well.rectTransform.TopLeft(x, y, w, h);
    }

    private static void Swatch(Transform block, string name, float x, float y, Color color)
    {
        var swatch = UiFactory.Image(block, name, Vector2.Zero, Vector2.Zero, color);
        swatch.raycastTarget = false;
        swatch.rectTransform.TopLeft(x, y, 8, 8);
    }
}
