/*
 * Builds the settings canvas in one call and returns its view with the references filled in. Build
 * lays down the dim backdrop first and the panel after it, then adds the title, the close button
 * and two slider rows. Row makes one row in its level 0 look and returns the parts, which Build
 * stores in the music or the sounds fields of the view. No volume is read or saved here; the
 * returned SettingsView holds all that later changes need to touch.
 */
using System.Numerics;
using Code.UI;
using Code.UI.Settings;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Game.Scenes;

/// <summary>
/// The settings screen: a dimmed backdrop that keeps the village from taking clicks, and a panel with a title,
/// a close button, and the music and effects sliders, each with its icon, caption and percentage.
/// </summary>
public static class SettingsScreen
{
    // Above the village and battle interfaces, below nothing the village shows.
    public const int SortingOrder = 20;

    /// <summary>
    /// The first two tint their own row's fill, while OffColor is the starting tint of both rows'
    /// icons and handles. All three are also copied to the view, so a change here reaches both
    /// places.
    /// </summary>
    public static readonly Color MusicColor = Color.FromHex(0xF2B33D);
    public static readonly Color SoundsColor = Color.FromHex(0x5CC8E8);
    public static readonly Color OffColor = Color.FromHex(0x6B7080);

    /// <summary>
    /// Rows are 560 wide, so a panel of 640 leaves 40 free at either side.
    /// </summary>
    public static readonly Vector2 PanelSize = new(640, 380);
    private const float RowWidth = 560;
    private const int CaptionSize = 24, ValueSize = 30;
    // Room for "100%" in the bold face (about 3.1 em), with some to spare.
    private const float ValueWidth = 110;

    public static SettingsView Build(Scene scene)
    {
        var canvas = UiFactory.ScreenCanvas(scene, "Settings", new Vector2(1280, 720), SortingOrder);
        var view = canvas.GameObject.AddComponent<SettingsView>();
        view.musicColor = MusicColor;
        view.soundsColor = SoundsColor;
        view.offColor = OffColor;

        var dim = UiFactory.Image(canvas.Transform, "Dim", Vector2.Zero, Vector2.Zero, new Color(0.03f, 0.04f, 0.07f, 0.55f));
        dim.rectTransform.Stretch();

        // The shared panel colour is made fully opaque, so the dimmed scene does not show through
        // behind the sliders.
        var panel = UiFactory.Image(canvas.Transform, "Panel", Vector2.Zero, PanelSize, VillageHud.PanelColor.WithAlpha(1f));
        panel.sprite = UiSprites.RoundedPanel;
        panel.type = ImageType.Sliced;
        panel.border = new Vector4(UiSprites.PanelBorder);

        var title = UiFactory.Label(panel.Transform, "Title", "Settings", 40, VillageHud.TextColor);
        title.bold = true;
        title.wrap = false;
        // Anchored to both top corners, so the width is the panel's less 160: 640 - 160 = 480,
        // with 80 free at either side. The close button needs 18 + 52 = 70 of that on the right.
        title.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -24), new Vector2(-160, 56), new Vector2(0.5f, 1));

        var close = UiFactory.Button(panel.Transform, "Close", Vector2.Zero, new Vector2(52, 52), Color.FromHex(0xC0504D));
        close.GetComponent<Image>()!.sprite = UiSprites.Circle64;
        close.GetComponent<RectTransform>()!.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-18, -18), new Vector2(52, 52), new Vector2(1, 1));
        var cross = UiFactory.Image(close.Transform, "Cross", Vector2.Zero, new Vector2(34, 34), Color.White);
        cross.sprite = SettingsIcons.Cross;
        // The cross lies over the button, so it lets the pointer through for the press to reach
        // the button's own image.
        cross.raycastTarget = false;
        view.closeButton = close;

        // The row positions, 20 and -100, are 120 apart; rows are 96 high, which leaves a gap of
        // 24.
        var music = Row(panel.Transform, "Music", new Vector2(0, 20), SettingsIcons.MusicNote, MusicColor);
        view.musicSlider = music.Slider;
        music.Slider.GameObject.AddComponent<DefaultFocus>();
        view.musicSliderHandle = music.Handle;
        view.musicSliderIcon = music.Icon;
        view.musicSliderValuePlace = music.Value;

        var sounds = Row(panel.Transform, "Sounds", new Vector2(0, -100), SettingsIcons.Speaker, SoundsColor);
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

        var icon = UiFactory.Image(row.Transform, "Icon", Vector2.Zero, new Vector2(64, 64), OffColor);
        icon.sprite = iconSprite;
        icon.raycastTarget = false;
        // Icon, track and percentage share the offset of -12, which centres them on one line under
        // the caption. The caption takes the top 34 of the row's 96.
        icon.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, -12), new Vector2(64, 64), new Vector2(0, 0.5f));

        var label = UiFactory.Label(row.Transform, "Caption", caption, CaptionSize, VillageHud.TextColor.WithAlpha(0.8f), TextAnchor.MiddleLeft);
        label.wrap = false;
        label.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(88, 0), new Vector2(-88 - ValueWidth, 34), new Vector2(0, 1));

        // The track; its own image catches presses, so a click anywhere along it moves the value there.
        var track = UiFactory.Image(row.Transform, "Slider", Vector2.Zero, Vector2.Zero, new Color(0.05f, 0.06f, 0.09f, 0.9f));
        track.sprite = UiSprites.RoundedPanel;
        track.type = ImageType.Sliced;
        track.border = new Vector4(UiSprites.PanelBorder);
        track.pixelsPerUnitMultiplier = 0.6f;
        // Starts at 104 and is 560 - 104 - 110 - 16 = 330 wide, so it ends at 434, 16 short of the
        // percentage that begins at 450.
        track.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(104, -12), new Vector2(-104 - ValueWidth - 16, 20), new Vector2(0, 0.5f));
        var slider = track.GameObject.AddComponent<Slider>();

        var fillArea = UiFactory.Stretched(track.Transform, "Fill Area", 4, 4, 4, 4);
        var fill = UiFactory.Image(fillArea.Transform, "Fill", Vector2.Zero, Vector2.Zero, color.WithAlpha(0.55f));
        fill.sprite = UiSprites.RoundedPanel;
        fill.type = ImageType.Sliced;
        fill.border = new Vector4(UiSprites.PanelBorder);
        fill.pixelsPerUnitMultiplier = 0.4f;
        fill.raycastTarget = false;
        // No width, held to the left edge at full height: the fill as it looks at level 0.
        fill.rectTransform.Set(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero, new Vector2(0, 0.5f));

        // Inset by the handle's radius, so the handle stays over the track at both ends.
        var handleArea = UiFactory.Stretched(track.Transform, "Handle Slide Area", 18, 0, 18, 0);
        var handle = UiFactory.Image(handleArea.Transform, "Handle", Vector2.Zero, Vector2.Zero, OffColor);
        handle.sprite = UiSprites.Circle64;
        // Stretched over the area's height of 20 plus 20 more, so the handle is a 40 by 40 circle
        // on a track 20 high.
        handle.rectTransform.Set(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(40, 20));

        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;

        var value = UiFactory.Label(row.Transform, "Value", "off", ValueSize, VillageHud.TextColor, TextAnchor.MiddleRight);
        value.bold = true;
        value.wrap = false;
        value.rectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0, -12), new Vector2(ValueWidth, 48), new Vector2(1, 0.5f));
        return new SliderRow(slider, handle, icon, value);
    }
}
