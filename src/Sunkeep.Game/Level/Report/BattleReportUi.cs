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

        // A column of names in the chart's own colours, each beside what it names; the bars to its right.
        float keys = 76, barsX = chartX + keys, bars = right - keys;
        view.keepChart = Well(block.Transform, "KeepChart", barsX, 34, bars, 62);
        view.armyChart = Well(block.Transform, "ArmyChart", barsX, 102, bars, 130);
        view.waveTicks = UiFactory.Element(block.Transform, "Waves", Vector2.Zero, Vector2.Zero).TopLeft(barsX, 234, bars, 10);
        view.startTimeText = UiKit.Label(block.Transform, "Start", "0:00", 16, Palette.Muted, TextAnchor.MiddleLeft);
        view.startTimeText.rectTransform.TopLeft(barsX, 246, 60, 24);
        view.endTimeText = UiKit.Label(block.Transform, "End", "", 16, Palette.Muted, TextAnchor.MiddleRight);
        view.endTimeText.rectTransform.TopLeft(barsX + bars - 60, 246, 60, 24);
        Key(block.Transform, "KeepKey", "Keep", chartX, 34 + 31, keys, Palette.Gold);
        Key(block.Transform, "AlliesKey", "Allies", chartX, 102 + 28, keys, Palette.Sky);
        Key(block.Transform, "EnemiesKey", "Enemies", chartX, 102 + 88, keys, Palette.Health);
        // Each side's largest army, as the bars' square-root scale hides the numbers.
        view.alliesPeakText = Peak(block.Transform, "AlliesPeak", chartX, 102 + 47, keys);
        view.enemiesPeakText = Peak(block.Transform, "EnemiesPeak", chartX, 102 + 107, keys);
        Key(block.Transform, "WavesKey", "Waves", chartX, 239, keys, Palette.Text);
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

    private static Text Peak(Transform block, string name, float x, float middle, float width)
    {
        var peak = UiKit.Label(block, name, "", 13, Palette.Muted, TextAnchor.MiddleRight);
        peak.rectTransform.TopLeft(x, middle - 9, width - 8, 18);
        return peak;
    }

    // A chart's name, right-aligned against the bars, centred on the row it names.
    private static void Key(Transform block, string name, string caption, float x, float middle, float width, Color color)
    {
        var key = UiKit.Label(block, name, caption, 15, color, TextAnchor.MiddleRight, bold: true);
        key.rectTransform.TopLeft(x, middle - 11, width - 8, 22);
    }
}
