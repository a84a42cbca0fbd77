/*
 * Checks the layout rules in two ways. The small cases build a Screen, let one action disturb it,
 * step the scene once and compare the findings with a fragment of the expected message; their text
 * is measured with a fixed width per character, so the overflows can be worked out by hand. The
 * larger tests send LayoutCheck through the game's own screens with the real font metrics. In
 * both, the checker appends its findings to a list owned by the caller, and an empty list means a
 * pass.
 */
using System.Numerics;
using Code.UI;
using Sunkeep.Desktop.Ui;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.Tools.Layout;
using Sunkeep.Game.UI;

namespace Sunkeep.Tests.Tools;

/// <summary>check-layout: its rules on small screens made to show one fault each, and the whole tour on the game.</summary>
public class LayoutCheckTests
{
    // Every character is 0.6 of the size wide: a 20 px line of 10 characters takes 120 px.
    private static float Fixed(ReadOnlySpan<char> text, float size, bool bold) => text.Length * size * 0.6f;

    /// <summary>A 1280x720 screen with one panel holding a label, and whatever the case adds.</summary>
    public sealed class Screen
    {
        public readonly Scene Scene = new("layout");
        public readonly Canvas Canvas;
        public readonly Image Panel;
        public readonly Text Label;

        public Screen(string text)
        {
            Scene.ScreenSize = new Vector2(1280, 720);
            // The canvas gets the same size as the screen, so the sizes used by the cases can be
            // read as pixels.
            Canvas = UiFactory.ScreenCanvas(Scene, "Canvas", new Vector2(1280, 720));
            Panel = UiKit.Panel(Canvas.Transform, "Panel", Palette.Panel);
            Panel.rectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(300, 100));
            Label = UiKit.Label(Panel.Transform, "Label", text, 20, Palette.Text);
            // Insets of 10 in a 300 x 100 panel leave the label 280 x 80. A negative inset, as
            // some cases use, pushes that edge outside the panel.
            Label.rectTransform.Stretch(10, 10, 10, 10);
        }

        public List<string> Findings()
        {
            // The step comes after the case has made its changes and before the rules read the
            // scene. "here" is the name of the state, which comes back as the prefix of each
            // finding.
            Scene.Step(1f / 60);
            var findings = new List<string>();
            new LayoutRules(Fixed).Check(Scene, "here", findings);
            return findings;
        }
    }

    /// <summary>
    /// Each case has a name for the failure message, a change to a fresh screen, and a fragment of
    /// the finding, or null for none. Some numbers: 40 words wrap at four to a line in 280 px, so
    /// ten lines of 20 px text can't fit in 80 px. "Recruit this hero" takes 204 px in a rectangle
    /// widened to 490 px, so it breaks the panel's edge and not its own. The button at 640 spans
    /// 600 to 680 from the centre, while the screen ends at 640. The backdrop case keeps an
    /// overflowing label, which shows that text behind a backdrop goes unreported.
    /// </summary>
    public static TheoryData<string, Action<Screen>, string?> Cases => new()
    {
        { "fits", _ => { }, null },
        // 30 characters of 12 px: 360 px in a 280 px rectangle.
        { "too long for its rectangle", s => s.Label.text = new string('x', 30), "overflows its rectangle" },
        { "its rectangle leaves the panel", s => { s.Label.text = "Recruit this hero"; s.Label.rectTransform.Stretch(10, 10, -200, 10); }, "runs out of its panel Canvas/Panel" },
        { "wrapped past its height", s => { s.Label.wrap = true; s.Label.text = string.Join(' ', Enumerable.Repeat("word", 40)); }, "overflows its rectangle" },
        { "an icon half over it", s => Icon(s, new Vector2(60, 0), new Vector2(40, 40)), "overlap" },
        { "an icon that holds it", s => { s.Label.text = "ab"; Icon(s, Vector2.Zero, new Vector2(120, 90)); }, null },
        { "an opaque panel over part of it", s => Cover(s, new Vector2(30, 0), new Vector2(30, 100)), "lies partly under Canvas/Cover" },
        { "an opaque panel over all of it", s => Cover(s, Vector2.Zero, new Vector2(400, 200)), null },
        { "a backdrop over the whole screen", s => { Cover(s, Vector2.Zero, new Vector2(4000, 4000), 0.5f); s.Label.text = new string('x', 30); }, null },
        { "a button past the screen's edge", s => Button(s, new Vector2(640, 0)), "the control Canvas/Button is drawn partly off screen" },
        { "a button on screen", s => Button(s, new Vector2(300, 0)), null },
        { "cut by a scroll view's edge", s => { s.Panel.GameObject.AddComponent<RectMask2D>(); s.Label.rectTransform.Stretch(200, 10, -180, 10); }, "is cut by its scroll view's edge" },
    };

    /// <summary>
    /// The icon is a child of the canvas and not of the panel, and is added after it, so it is
    /// drawn over the label.
    /// </summary>
    private static void Icon(Screen s, Vector2 at, Vector2 size)
    {
        var icon = UiKit.Icon(s.Canvas.Transform, "Icon", UiSprites.Coin, Color.White);
        icon.rectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), at, size);
    }

    /// <summary>
    /// Full alpha makes an opaque panel that hides what lies under it; the backdrop case passes 0.5
    /// to get one that only dims.
    /// </summary>
    private static void Cover(Screen s, Vector2 at, Vector2 size, float alpha = 1f)
    {
        var cover = UiKit.Panel(s.Canvas.Transform, "Cover", Palette.Panel.WithAlpha(alpha));
        cover.rectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), at, size);
    }

    private static void Button(Screen s, Vector2 at)
    {
        var button = UiKit.Button(s.Canvas.Transform, "Button", Palette.Go);
        button.GetComponent<RectTransform>()!.Set(new Vector2(0.5f), new Vector2(0.5f), at, new Vector2(80, 40));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_fault_is_found_and_a_screen_without_one_is_left_alone(string what, Action<Screen> arrange, string? expected)
    {
        var screen = new Screen("Recruit");
        arrange(screen);
        var findings = screen.Findings();
        // A clean screen must give no finding at all, while a faulty one needs at least one that
        // matches and may give others. The message lists what was found.
        if (expected == null) Assert.True(findings.Count == 0, $"{what}: {string.Join(" | ", findings)}");
        else Assert.True(findings.Exists(f => f.StartsWith("here: ") && f.Contains(expected)), $"{what}: expected \"{expected}\" in [{string.Join(" | ", findings)}]");
    }

    /// <summary>
    /// One bad entry refuses the whole list, as in "1280x720,800". "5x5" and "99999x720" are well
    /// formed but refused for their size.
    /// </summary>
    [Theory]
    [InlineData("5x5")]
    [InlineData("1280x720,800")]
    [InlineData("1280*720")]
    [InlineData("99999x720")]
    [InlineData("")]
    public void Bad_sizes_are_refused(string text) => Assert.False(LayoutCheck.TryParseSizes(text, out _, out _));

    [Fact]
    public void Sizes_are_read_in_order()
    {
        // The capital X in the second size is accepted like the small one.
        Assert.True(LayoutCheck.TryParseSizes("960x540,2560X1080", out var sizes, out _));
        Assert.Equal([new Vector2(960, 540), new Vector2(2560, 1080)], sizes);
    }

    [Fact]
    public void A_unit_name_too_long_for_its_shop_card_is_found_in_the_battle_with_the_real_font()
    {
        // The long name goes into a copy of the content, so the shipped units.json is left as it
        // is for the other tests.
        using var content = new ContentCopy().Edit("units.json", u => ContentCopy.Unit(u, "Regular")["unitName"] = "Militiaman-at-arms");
        using var metrics = FontMetrics.Load();
        var findings = new List<string>();
        // One player is enough to reach the shop card. Find returns the default value if no player
        // bears this name, so the text must match the one in LayoutTour.
        var largest = LayoutTour.Players(content.Dir).Find(p => p.Name == "largest record");
        LayoutCheck.Check([new Vector2(1280, 720)], content.Dir, [largest], metrics.Width, findings);
        Assert.Contains(findings, f => f.Contains("battle") && f.Contains("\"Militiaman-at-arms\" (BuyUnitButton/Name) overflows its rectangle"));
    }

    [Fact]
    public void The_shipped_screens_pass_at_the_smallest_and_the_widest_sizes()
    {
        using var metrics = FontMetrics.Load();
        var findings = new List<string>();
        // metrics.Width is called during the tour, so the metrics must stay undisposed until Check
        // returns.
        int states = LayoutCheck.Check([new Vector2(960, 540), new Vector2(2560, 1080)], TestGame.ContentDir, LayoutTour.Players(TestGame.ContentDir), metrics.Width, findings);
        // Without this floor, a tour that visited nothing would have no findings and would pass.
        Assert.True(states > 50, $"only {states} states were visited");
        Assert.True(findings.Count == 0, string.Join("\n", findings));
    }
}
