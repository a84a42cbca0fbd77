using System.Numerics;
using Code.UI;
using Code.UI.Settings;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.UI;

namespace Sunkeep.Game.Scenes;

/// <summary>The village's always-on interface: the money counter, the village name and the settings button.</summary>
public static class VillageHud
{
    /// <summary>Room for the name at a readable size, the pencil at its right end.</summary>
    public const float SignWidth = 440;

    public static Canvas Build(Scene scene)
    {
        var canvas = UiKit.ScreenCanvas(scene, "Village HUD");
        var root = canvas.Transform;

        // Money, top left.
        var money = UiKit.Panel(root, "Money", Palette.Plate);
        money.rectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -20), new Vector2(210, 64), new Vector2(0, 1));
        UiKit.Icon(money.Transform, "Coin", UiSprites.Coin, Color.White).rectTransform.TopLeft(14, 11, 42, 42);
        var moneyText = UiKit.Label(money.Transform, "Amount", "0", 32, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        moneyText.rectTransform.Stretch(70, 0, 14, 0);
        var monyeView = money.GameObject.AddComponent<MonyeView>();
        monyeView.text = moneyText;

        // Village name, top centre: the sign is a field; the small button starts editing it.
        var sign = UiKit.Panel(root, "Village Name", Palette.Plate);
        sign.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(SignWidth, 64), new Vector2(0.5f, 1));
        var field = sign.GameObject.AddComponent<InputField>();
        var fieldText = UiKit.Label(sign.Transform, "Text", "", 30, Palette.Text, bold: true);
        fieldText.rectTransform.Stretch(16, 0, 60, 0);
        field.textComponent = fieldText;
        // The longest name the field takes, even all in wide letters, stays on the sign; a short one keeps the full size.
        var fit = sign.GameObject.AddComponent<FitToWidth>();
        fit.label = fieldText;
        fit.maxSize = 30;
        field.characterLimit = Code.Player.Data.PlayerDataRanges.VillageNameLength;
        // The pencil selects the old name, so what is typed replaces it; an emptied sign says what it is for.
        field.selectAllOnFocus = true;
        var placeholder = UiKit.Label(sign.Transform, "Placeholder", "Name your village", 26, Palette.Muted.WithAlpha(0.8f));
        placeholder.rectTransform.Stretch(16, 0, 60, 0);
        field.placeholder = placeholder;
        field.targetGraphic = sign;
        var edit = UiKit.RoundButton(sign.Transform, "Rename", Palette.Gold, UiSprites.PencilIcon, Color.White, 0.68f);
        edit.GetComponent<RectTransform>()!.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(44, 44), new Vector2(1, 0.5f));
        var villageName = sign.GameObject.AddComponent<VillageName>();
        villageName.inputField = field;
        villageName.button = edit;

        // Settings, top right: a gear that opens the settings screen.
        var gear = UiKit.RoundButton(root, "Settings Button", Palette.Plate, SettingsIcons.Gear, Palette.Text, 0.69f);
        gear.GetComponent<RectTransform>()!.Set(Vector2.One, Vector2.One, new Vector2(-24, -20), new Vector2(64, 64), Vector2.One);
        var show = gear.GameObject.AddComponent<ShowSettingsButton>();
        show.button = gear;
        show.settingsView = SettingsScreen.Build(scene);
        return canvas;
    }
}
