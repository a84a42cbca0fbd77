using Raylib_cs;
using Sunkeep.Engine.UI;
using RlColor = Raylib_cs.Color;

namespace Sunkeep.Desktop.Ui;

// The focus ring of keyboard and controller navigation: a rounded outline around the focused control, over everything,
// in the look the game gives it (colour, thickness, gap, corners, a slow breath of its alpha), with a dark edge under it
// so it reads on the bright sky and on the dark panels alike.
internal sealed partial class UiRenderer
{
    private const int RingSegments = 8;

    private static void DrawFocusRing(UiSystem ui, int height)
    {
        if (!ui.IsFocusRingVisible) return;
        var r = ui.FocusRect;
        if (r.IsEmpty) return;
        var style = ui.FocusRing;
        float k = FocusRingStyle.ScaleFor(height);
        float thick = MathF.Max(1f, style.Thickness * k);
        float pad = style.Padding * k;
        var rect = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        float radius = style.CornerRadius * k + pad;
        float roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);

        var color = UiRenderer.ToRl(style.Color);
        if (style.PulsePeriod > 0)
        {
            double phase = Raylib.GetTime() / style.PulsePeriod * 2 * Math.PI;
            float breath = 0.86f + 0.14f * (float)Math.Cos(phase);
            color.A = (byte)Math.Clamp(color.A * breath, 0, 255);
        }
        var edge = new RlColor((byte)10, (byte)12, (byte)18, (byte)(color.A * 0.55f));
        var outer = new Rectangle(rect.X - 1, rect.Y - 1, rect.Width + 2, rect.Height + 2);
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, RingSegments, thick + 2, edge);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, RingSegments, thick, color);
    }
}
