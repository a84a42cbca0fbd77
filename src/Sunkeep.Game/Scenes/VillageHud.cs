/*
 * Assembles the village HUD on one screen canvas laid out for 1280 by 720. Each of the three
 * widgets is built visuals first, and then a behaviour component is added and handed the controls
 * it works with. Panel supplies the shared look and top-edge placement for the money counter and
 * the name sign, while the gear is a button placed by hand.
 */
using System.Numerics;
using Code.UI;
using Code.UI.Settings;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Game.Scenes;

/// <summary>The village's always-on interface: the money counter, the village name and the settings button.</summary>
public static class VillageHud
{
    public static readonly Color PanelColor = new(0.12f, 0.14f, 0.2f, 0.78f);
    public static readonly Color TextColor = new(1f, 0.97f, 0.9f);

    public static Canvas Build(Scene scene)
    {
        var canvas = UiFactory.ScreenCanvas(scene, "Village HUD", new Vector2(1280, 720));
        var root = canvas.Transform;

        // Money, top left.
        var money = Panel(root, "Money", new Vector2(0, 1), new Vector2(24, -20), new Vector2(210, 64));
        var coin = UiFactory.Image(money.Transform, "Coin", new Vector2(-70, 0), new Vector2(42, 42), Color.White);
        coin.sprite = UiSprites.Coin;
        // Decorative images ignore the pointer so that they do not catch it in place of what lies
        // beneath; for the pencil and the gear icon that is their button.
        coin.raycastTarget = false;
        var moneyText = UiFactory.Label(money.Transform, "Amount", "0", 32, TextColor, TextAnchor.MiddleLeft);
        moneyText.bold = true;
        ((RectTransform)moneyText.GetComponent<RectTransform>()!).Stretch(70, 0, 14, 0);
        var monyeView = money.GameObject.AddComponent<MonyeView>();
        monyeView.text = moneyText;

        // Village name, top centre: the sign is a field; the small button starts editing it.
        var sign = Panel(root, "Village Name", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(360, 64), pivotX: 0.5f);
        var field = sign.GameObject.AddComponent<InputField>();
        var fieldText = UiFactory.Label(sign.Transform, "Text", "", 30, TextColor);
        fieldText.bold = true;
        fieldText.wrap = false;
        ((RectTransform)fieldText.GetComponent<RectTransform>()!).Stretch(16, 0, 60, 0);
        field.textComponent = fieldText;
        // The limit comes from the player data's own range, so typing is held to the same length
        // as the stored name.
        field.characterLimit = Code.Player.Data.PlayerDataRanges.VillageNameLength;
        field.targetGraphic = sign.GetComponent<Image>();
        var edit = UiFactory.Button(sign.Transform, "Rename", new Vector2(150, 0), new Vector2(44, 44), new Color(0.95f, 0.78f, 0.3f));
        edit.GetComponent<Image>()!.sprite = UiSprites.Circle64;
        var pencil = UiFactory.Image(edit.Transform, "Pencil", Vector2.Zero, new Vector2(30, 30), Color.White);
        pencil.sprite = UiSprites.PencilIcon;
        pencil.raycastTarget = false;
        var villageName = sign.GameObject.AddComponent<VillageName>();
        villageName.inputField = field;
        villageName.button = edit;

        // Settings, top right: a gear that opens the settings screen.
        var gear = UiFactory.Button(root, "Settings Button", Vector2.Zero, new Vector2(64, 64), PanelColor);
        gear.GetComponent<Image>()!.sprite = UiSprites.Circle64;
        // Anchors and pivot are all the top right corner, so the offset puts the button's own
        // corner 24 left of and 20 below the canvas corner.
        gear.GetComponent<RectTransform>()!.Set(Vector2.One, Vector2.One, new Vector2(-24, -20), new Vector2(64, 64), Vector2.One);
        var gearIcon = UiFactory.Image(gear.Transform, "Gear", Vector2.Zero, new Vector2(44, 44), TextColor);
        gearIcon.sprite = SettingsIcons.Gear;
        gearIcon.raycastTarget = false;
        var show = gear.GameObject.AddComponent<ShowSettingsButton>();
        show.button = gear;
        // Building the HUD therefore also creates the settings screen in the same scene; only the
        // button component receives it, as the caller gets just the canvas.
        show.settingsView = SettingsScreen.Build(scene);
        return canvas;
    }

    /// <summary>
    /// Using one point for both anchors keeps the size fixed whatever the window. The pivot is on
    /// the top edge, so a negative Y is the gap below the canvas top, and pivotX should match the
    /// anchor's X: 0 for the left, 0.5 for the centre. The money panel thus spans 24 to 234 across
    /// and 20 to 84 down.
    /// </summary>
    private static RectTransform Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float pivotX = 0f)
    {
        var img = UiFactory.Image(parent, name, Vector2.Zero, size, PanelColor);
        img.sprite = UiSprites.RoundedPanel;
        // Slicing with this border keeps the rounded corners undistorted when panels differ in
        // width.
        img.type = ImageType.Sliced;
        img.border = new Vector4(UiSprites.PanelBorder);
        var rt = img.GetComponent<RectTransform>()!;
        rt.Set(anchor, anchor, position, size, new Vector2(pivotX, 1));
        return rt;
    }
}
