using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.UI;

namespace Sunkeep.Game.Level;

/// <summary>
/// The report block of an end screen, laid out in the block it is given (about 860 by 300): the tallies on the left,
/// the verdict and the chart on the right.
/// </summary>
public static class BattleReportUi
{
    public static BattleReportView Build(RectTransform block)
    {
        var view = block.GameObject.AddComponent<BattleReportView>();
        float width = block.rect.Width;
        float left = width * 0.47f, right = width - left - 20, chartX = left + 20;

        view.defeatedRow = Row(block.Transform, "Defeated", "Enemies defeated", 0, left);
        view.boughtRow = Row(block.Transform, "Bought", "Allies bought", 72, left);
        view.lostRow = Row(block.Transform, "Lost", "Allies fallen", 144, left);
        view.energyText = UiKit.Label(block.Transform, "Energy", "", 22, Palette.Energy, TextAnchor.MiddleLeft);
        view.energyText.rectTransform.TopLeft(0, 222, left, 30);

        view.verdictText = UiKit.Label(block.Transform, "Verdict", "", 22, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        view.verdictText.rectTransform.TopLeft(chartX, 0, right, 28);
        view.keepChart = Well(block.Transform, "KeepChart", chartX, 34, right, 66);
        view.armyChart = Well(block.Transform, "ArmyChart", chartX, 106, right, 140);
        view.waveTicks = UiFactory.Element(block.Transform, "Waves", Vector2.Zero, Vector2.Zero).TopLeft(chartX, 248, right, 10);
        view.startTimeText = UiKit.Label(block.Transform, "Start", "0:00", 18, Palette.Muted, TextAnchor.MiddleLeft);
        view.startTimeText.rectTransform.TopLeft(chartX, 260, 60, 24);
        view.endTimeText = UiKit.Label(block.Transform, "End", "", 18, Palette.Muted, TextAnchor.MiddleRight);
        view.endTimeText.rectTransform.TopLeft(chartX + right - 60, 260, 60, 24);

        // What the colours mean, between the two times.
        var legend = UiKit.Label(block.Transform, "Legend", "", 18, Palette.Muted);
        legend.rectTransform.TopLeft(chartX + 60, 260, right - 120, 24);
        legend.text = "keep  ·  allies up, enemies down  ·  | waves";
        Swatch(block.Transform, "KeepKey", chartX - 14, 34 + 27, Palette.Gold);
        Swatch(block.Transform, "AlliesKey", chartX - 14, 106 + 35, Palette.Sky);
        Swatch(block.Transform, "EnemiesKey", chartX - 14, 106 + 95, Palette.Health);
        return view;
    }

    // A caption and, under it, the strip the kinds' counts go in.
    private static RectTransform Row(Transform block, string name, string caption, float top, float width)
    {
        var label = UiKit.Label(block, name + "Caption", caption, 20, Palette.Muted, TextAnchor.MiddleLeft);
        label.rectTransform.TopLeft(0, top, width, 24);
        return UiFactory.Element(block, name, Vector2.Zero, Vector2.Zero).TopLeft(0, top + 26, width, 40);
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
