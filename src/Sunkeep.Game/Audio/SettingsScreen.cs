using System.Numerics;
using Code.UI;
using Code.UI.Settings;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.UI;

namespace Sunkeep.Game.Scenes;

/// <summary>
/// The settings screen: a dimmed backdrop that keeps the village from taking clicks, and a panel with a title,
/// a close button, and the music and effects sliders, each with its icon, caption and percentage.
/// </summary>
public static class SettingsScreen
{
    // Above the village and battle interfaces, below nothing the village shows.
    public const int SortingOrder = 20;

    public static readonly Vector2 PanelSize = new(640, 380);
    private const float RowWidth = 560;
    private const int CaptionSize = 24, ValueSize = 30;
    // Room for "100%" in the bold face (about 3.1 em), with some to spare.
    private const float ValueWidth = 110;

    public static SettingsView Build(Scene scene)
    {
        var canvas = UiKit.ScreenCanvas(scene, "Settings", SortingOrder);
        var view = canvas.GameObject.AddComponent<SettingsView>();
        view.musicColor = Palette.Music;
        view.soundsColor = Palette.Sounds;
        view.offColor = Palette.Off;

        UiKit.Backdrop(canvas.Transform, "Dim", 0.55f);
        var panel = UiKit.Panel(canvas.Transform, "Panel", Palette.Panel);
        panel.rectTransform.sizeDelta = PanelSize;

        var title = UiKit.Label(panel.Transform, "Title", "Settings", 40, Palette.Text, bold: true);
        title.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -24), new Vector2(-160, 56), new Vector2(0.5f, 1));
        view.closeButton = UiKit.CloseButton(panel.Transform, 52, 18);

        var music = Row(panel.Transform, "Music", new Vector2(0, 20), SettingsIcons.MusicNote, Palette.Music);
        view.musicSlider = music.Slider;
        music.Slider.StartsFocus();
        view.musicSliderHandle = music.Handle;
        view.musicSliderIcon = music.Icon;
        view.musicSliderValuePlace = music.Value;

        var sounds = Row(panel.Transform, "Sounds", new Vector2(0, -100), SettingsIcons.Speaker, Palette.Sounds);
        view.soundsSlider = sounds.Slider;
        view.soundsSliderHandle = sounds.Handle;
        view.soundsSliderIcon = sounds.Icon;
        view.soundsSliderValuePlace = sounds.Value;
        return view;
    }

    private readonly record struct SliderRow(Slider Slider, Image Handle, Image Icon, Text Value);

    /// <summary>Icon on the left; caption over the slider; the percentage on the right. Shown as at level 0.</summary>
    private static SliderRow Row(Transform panel, string caption, Vector2 position, Sprite iconSprite, Color color)
    {
        var row = UiFactory.Element(panel, caption, position, new Vector2(RowWidth, 96));

        var icon = UiKit.Icon(row.Transform, "Icon", iconSprite, Palette.Off);
        icon.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, -12), new Vector2(64, 64), new Vector2(0, 0.5f));

        var label = UiKit.Label(row.Transform, "Caption", caption, CaptionSize, Palette.Text.WithAlpha(0.8f), TextAnchor.MiddleLeft);
        label.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(88, 0), new Vector2(-88 - ValueWidth, 34), new Vector2(0, 1));

        // The track; its own image catches presses, so a click anywhere along it moves the value there.
        var track = UiKit.Rounded(UiFactory.Image(row.Transform, "Slider", Vector2.Zero, Vector2.Zero, Palette.Track), 0.6f);
        track.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(104, -12), new Vector2(-104 - ValueWidth - 16, 20), new Vector2(0, 0.5f));
        var slider = track.GameObject.AddComponent<Slider>();

        var fillArea = UiFactory.Stretched(track.Transform, "Fill Area", 4, 4, 4, 4);
        var fill = UiKit.Rounded(UiKit.Icon(fillArea.Transform, "Fill", null, color.WithAlpha(0.55f)), 0.4f);
        fill.rectTransform.Set(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero, new Vector2(0, 0.5f));

        // Inset by the handle's radius, so the handle stays over the track at both ends.
        var handleArea = UiFactory.Stretched(track.Transform, "Handle Slide Area", 18, 0, 18, 0);
        var handle = UiFactory.Image(handleArea.Transform, "Handle", Vector2.Zero, Vector2.Zero, Palette.Off);
        handle.sprite = UiSprites.Circle64;
        handle.rectTransform.Set(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(40, 20));

        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;

        var value = UiKit.Label(row.Transform, "Value", "off", ValueSize, Palette.Text, TextAnchor.MiddleRight, bold: true);
        value.rectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0, -12), new Vector2(ValueWidth, 48), new Vector2(1, 0.5f));
        return new SliderRow(slider, handle, icon, value);
    }
}
