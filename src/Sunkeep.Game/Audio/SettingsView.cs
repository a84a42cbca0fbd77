using System.Globalization;
using Code.Game.Sounds;
using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI.Settings;

/// <summary>
/// The village's settings screen: a music and an effects slider, each with its percentage and an icon and handle that
/// fade from <see cref="offColor"/> to the slider's colour with the level. The levels go through the sound manager,
/// which records them in the player data; the screen itself never saves.
/// </summary>
public class SettingsView : Component
{
    [Inject] public PlayerDataHolder playerDataHolder = null!;
    [Inject] public SoundManager soundManager = null!;

    public Button closeButton = null!;

    public Slider musicSlider = null!;
    public Image musicSliderHandle = null!;
    public Image musicSliderIcon = null!;
    public Text musicSliderValuePlace = null!;

    public Slider soundsSlider = null!;
    public Image soundsSliderHandle = null!;
    public Image soundsSliderIcon = null!;
    public Text soundsSliderValuePlace = null!;

    public Color musicColor = Color.White;
    public Color soundsColor = Color.White;
    public Color offColor = Color.Gray;

    protected override void Start()
    {
        closeButton.onClick.AddListener(Hide);
        musicSlider.onValueChanged.AddListener(OnMusicChanged);
        soundsSlider.onValueChanged.AddListener(OnSoundsChanged);
        // A slider that moves here applies its level at once (and stops a music fade, like any slider move).
        var data = playerDataHolder.PlayerData;
        musicSlider.value = data.MusicLevel;
        soundsSlider.value = data.SoundLevel;
        Hide();
    }

    // Esc (or a controller's B) closes the screen like its close button; only while it is shown, since a hidden screen gets no frames.
    protected override void Update()
    {
        if (ScreenKeys.TakeCancel(Scene)) Hide();
    }

    public void Show() => GameObject.SetActive(true);

    internal void Hide() => GameObject.SetActive(false);

    internal void OnMusicChanged(float value)
    {
        soundManager.ChangeBackMusicVolume(value);
        Present(value, musicColor, musicSliderIcon, musicSliderHandle, musicSliderValuePlace);
    }

    internal void OnSoundsChanged(float value)
    {
        soundManager.ChangeSoundsVolume(value);
        Present(value, soundsColor, soundsSliderIcon, soundsSliderHandle, soundsSliderValuePlace);
    }

    private void Present(float value, Color fullColor, Image icon, Image handle, Text label)
    {
        var c = LevelColor(offColor, fullColor, value);
        icon.color = c;
        handle.color = c;
        label.text = LevelText(value);
    }

    /// <summary><paramref name="off"/> at level 0 to <paramref name="full"/> at 1, per RGBA component.</summary>
    public static Color LevelColor(Color off, Color full, float value)
    {
        float t = Math.Clamp(value, 0f, 1f);
        return new Color(off.R + (full.R - off.R) * t, off.G + (full.G - off.G) * t,
            off.B + (full.B - off.B) * t, off.A + (full.A - off.A) * t);
    }

    /// <summary>"off" at 0 or below, else the whole percent, truncated (0.999 is "99%").</summary>
    public static string LevelText(float value)
    {
        if (value <= 0f) return "off";
        float percent = value * 100f;
        return string.Format(CultureInfo.InvariantCulture, "{0}%", (int)percent);
    }
}
