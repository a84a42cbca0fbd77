using System.Numerics;
using Code.UI;
using Code.UI.Settings;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.Scenes;

namespace Sunkeep.Tests.Audio;

public class SettingsScreenTests
{
    [Theory]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    [InlineData(1024, 768)]
    public void The_panel_fits_the_window_and_every_label_and_control_stays_inside_it(int width, int height)
    {
        using var game = TestGame.Start(prepareData: TestGame.PastTutorial);
        game.Scene.ScreenSize = new Vector2(width, height);
        game.Step(2);
        var view = game.Find<SettingsView>();
        view.Show();
        view.musicSlider.value = 1f;
        game.Step();

        var panel = view.closeButton.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(Inside(panel, new Rect(0, 0, width, height)), $"panel {panel} leaves the {width}x{height} window");
        // It scales with the window so the whole 1280x720 layout fits: a 540-line window shows it at three quarters of
        // its size, a 4:3 window by its width.
        Assert.Equal(SettingsScreen.PanelSize.Y * MathF.Min(width / 1280f, height / 720f), panel.Height, 0.5f);

        foreach (var graphic in view.GameObject.GetComponentsInChildren<Graphic>(true))
        {
            if (graphic.Name is "Dim" or "Panel") continue;
            Assert.True(Inside(graphic.ScreenRect, panel), $"'{graphic.Name}' {graphic.ScreenRect} leaves the panel {panel}");
        }

        // "100%" in the bold face is a little over three ems wide; the labels must not run past their boxes.
        foreach (var label in new[] { view.musicSliderValuePlace, view.soundsSliderValuePlace })
            Assert.True(label.ScreenRect.Width >= 3.3f * label.ScreenFontSize, $"{label.ScreenRect.Width} px is too narrow for 100%");
        var track = view.musicSlider.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(track.XMax <= view.musicSliderValuePlace.ScreenRect.X, "the percentage overlaps the slider");
    }

    [Fact]
    public void While_open_the_screen_takes_the_clicks_meant_for_the_village()
    {
        using var game = TestGame.Start(prepareData: TestGame.PastTutorial);
        game.Step(2);
        var view = game.Find<SettingsView>();
        view.Show();
        game.Step();
        var ui = game.Scene.GetSystem<UiSystem>();
        // The money counter's panel lies under the dimmed backdrop.
        var moneyPanel = game.Find<MonyeView>().GetComponent<RectTransform>()!.ScreenRect;
        var hit = ui.Raycast(moneyPanel.Center, out bool worldHit);
        Assert.False(worldHit);
        Assert.True(hit!.Transform.IsChildOf(view.Transform));
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
