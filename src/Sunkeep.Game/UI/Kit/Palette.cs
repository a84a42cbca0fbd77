using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Game.UI;

/// <summary>The colours of every screen, by role. A screen names a role; the look of the role is decided here.</summary>
public static class Palette
{
    // Surfaces.
    /// <summary>Panels of the screens and the tutorial's text boxes: opaque, so nothing behind them reads through.</summary>
    public static readonly Color Panel = new(0.12f, 0.14f, 0.2f, 1f);
    /// <summary>Plates over the 3D scene (money, the village name, the battle's controls): the scene shows a little through.</summary>
    public static readonly Color Plate = new(0.12f, 0.14f, 0.2f, 0.8f);
    /// <summary>Wells inside a panel: picture frames, stat columns, the energy badge.</summary>
    public static readonly Color Well = Color.FromHex(0x161B26);
    /// <summary>Picture frames of the battle's buy buttons.</summary>
    public static readonly Color PictureWell = new(0.24f, 0.28f, 0.38f, 1f);
    /// <summary>Slider and bar tracks.</summary>
    public static readonly Color Track = new(0.05f, 0.06f, 0.1f, 0.9f);
    /// <summary>Full-screen backdrops behind a screen, with the alpha the screen asks for.</summary>
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 1f);
    /// <summary>Behind a notice that something went wrong (a failed save).</summary>
    public static readonly Color Alarm = new(0.45f, 0.12f, 0.1f, 0.92f);
    /// <summary>The hall of heroes' row entries and arrow buttons.</summary>
    public static readonly Color Entry = Color.FromHex(0x4C5C80);
    public static readonly Color Arrow = Color.FromHex(0x50618A);
    public static readonly Color Mask = Color.FromHex(0x2A3244);

    // Text and symbols.
    public static readonly Color Text = new(1f, 0.97f, 0.9f);
    public static readonly Color Muted = new(0.72f, 0.75f, 0.82f);
    public static readonly Color Gold = Color.FromHex(0xF2C14E);
    /// <summary>A value that gets better with the next level.</summary>
    public static readonly Color Better = Color.FromHex(0x8EE07A);
    /// <summary>Energy costs on the battle's buy buttons.</summary>
    public static readonly Color Cost = Color.FromHex(0xFFE27A);
    /// <summary>What is missing: a price the player cannot pay, the "Not enough!" feedback.</summary>
    public static readonly Color Short = Color.FromHex(0xFF5A4A);
    public static readonly Color Health = Color.FromHex(0xE8665A);
    public static readonly Color Steel = Color.FromHex(0xE4E9EF);
    public static readonly Color Sky = Color.FromHex(0x7FC4F0);
    public static readonly Color Energy = Color.FromHex(0xF5B335);
    /// <summary>The ring around texts drawn straight over the 3D scene (damage and money numbers, energy feedback).</summary>
    public static readonly Color Outline = new(0.04f, 0.03f, 0.03f, 0.92f);

    // Buttons, by what they do.
    public static readonly Color Go = Color.FromHex(0x5CC455);
    public static readonly Color GoPressed = Color.FromHex(0x3B8436);
    public static readonly Color Back = Color.FromHex(0x3F6FC4);
    public static readonly Color Stop = Color.FromHex(0xE8604F);
    /// <summary>A purchase button the player cannot afford: still clickable (a click says what is missing), but grey.</summary>
    public static readonly Color Unaffordable = Color.FromHex(0x4A505C);
    public static readonly Color UnaffordablePressed = Color.FromHex(0x3A3F49);
    /// <summary>A price the player cannot pay, on the grey of an unaffordable button.</summary>
    public static readonly Color ShortOnGrey = Color.FromHex(0xFF8A7A);

    // The settings screen's two levels.
    public static readonly Color Music = Color.FromHex(0xF2B33D);
    public static readonly Color Sounds = Color.FromHex(0x5CC8E8);
    public static readonly Color Off = Color.FromHex(0x6B7080);

    /// <summary>
    /// The colour of a value's next level: better, the same (not shown as an improvement) or worse, where higher is
    /// better unless told otherwise.
    /// </summary>
    public static Color Change(float current, float next, bool higherIsBetter = true)
    {
        if (next == current) return Muted;
        return (next > current) == higherIsBetter ? Better : Short;
    }

    /// <summary>Tints of every button: a little dim at rest, full colour under the pointer, dark when pressed.</summary>
    public static readonly ColorBlock ButtonTints = new()
    {
        normalColor = new Color(0.82f, 0.82f, 0.82f),
        highlightedColor = Color.White,
        pressedColor = new Color(0.62f, 0.62f, 0.62f),
        disabledColor = new Color(0.45f, 0.45f, 0.45f, 0.55f),
        colorMultiplier = 1f,
    };
}
