using System.Numerics;
using Code.Game.Energy;
using Code.Game.Menu;
using Code.UI;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.Templates;
using Sunkeep.Game.Level;
using Sunkeep.Game.UI;

namespace Sunkeep.Game.Scenes;

/// <summary>
/// The battle's own controls as authored. Along the bottom, as one low band: the energy panel at the left (sun,
/// counter, progress to the next point) and the shop row of buy buttons in the rest, narrow enough for all eight kinds
/// at 4:3. Both hide themselves on creation and show only while a battle runs, so they sit on a canvas of their own
/// that is active as authored: under the battle-only objects they could not run when a level starts. Along the top, on
/// the battle-only interface (<see cref="BuildBattleOnly"/>): the level and wave panel at the left, the speed toggle
/// beside the pause button at the right. The camera frames the lane between the two bands.
/// </summary>
public sealed class BattleHud
{
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    public const float ButtonWidth = 104, ButtonHeight = 136, ButtonSpacing = 8, Margin = 12;
    public const float EnergyWidth = 160;
    /// <summary>The top band's height below the screen's edge: its panels and buttons.</summary>
    public const float TopHeight = 64;
    private const float PictureHeight = 70;

    public Canvas Canvas { get; private init; } = null!;
    public EnergyHolder EnergyHolder { get; private init; } = null!;
    public UnitsSelectionView UnitsSelectionView { get; private init; } = null!;
    public BuyUnitButton BuyUnitButtonTemplate { get; private init; } = null!;

    /// <param name="debugControls">Whether E adds energy (the program's debug switch).</param>
    public static BattleHud Build(Scene scene, bool debugControls)
    {
        var canvas = UiFactory.ScreenCanvas(scene, "Battle HUD", ReferenceResolution, sortingOrder: 1);
        var template = BuyButtonTemplate();
        return new BattleHud
        {
            Canvas = canvas,
            EnergyHolder = Energy(canvas.Transform, debugControls),
            UnitsSelectionView = Shop(canvas.Transform, template),
            BuyUnitButtonTemplate = template,
        };
    }

    /// <summary>Binds the energy holder and the shop (the small scenes; the main scene binds them through its installer).</summary>
    public BattleHud Bind(DiContainer container)
    {
        container.BindInstance(EnergyHolder);
        container.BindInstance(UnitsSelectionView);
        return this;
    }

    /// <summary>
    /// The top band's battle-only parts on the battle's interface (shown exactly while a battle is on screen): the
    /// level and wave panel, top left, and the speed toggle, left of the pause button's place at the top right.
    /// </summary>
    public static BattleSpeed BuildBattleOnly(Transform battleInterface, TextWriter log)
    {
        var panel = UiKit.Panel(battleInterface, "Progress", Palette.Plate, catchesPointer: false);
        panel.rectTransform.TopLeft(Margin, Margin, 270, TopHeight);
        var progress = panel.GameObject.AddComponent<BattleProgress>();
        progress.levelLabel = UiKit.Label(panel.Transform, "Level", "Level 1", 24, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        progress.levelLabel.rectTransform.TopLeft(14, 6, 116, 30);
        // Room for the most waves a level could have ("Wave 99/99").
        progress.waveLabel = UiKit.Label(panel.Transform, "Wave", "Wave 1/1", 20, Palette.Muted, TextAnchor.MiddleRight, bold: true);
        progress.waveLabel.rectTransform.TopLeft(130, 6, 126, 30);
        var track = UiKit.Panel(panel.Transform, "WaveTrack", Palette.Track, catchesPointer: false);
        track.rectTransform.TopLeft(14, 40, 242, 14);
        var bar = UiKit.Icon(track.Transform, "WaveBar", null, Palette.Health);
        bar.rectTransform.Stretch(3, 3, 3, 3);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        progress.waveBar = bar;

        var button = UiKit.Button(battleInterface, "SpeedButton", Palette.Plate);
        button.GetComponent<RectTransform>()!.Set(Vector2.One, Vector2.One, new Vector2(-(Margin + TopHeight + 8), -Margin), new Vector2(TopHeight, TopHeight), Vector2.One);
        var speed = button.GameObject.AddComponent<BattleSpeed>();
        speed.button = button;
        speed.log = log;
        speed.caption = UiKit.Label(button.Transform, "Speed", "1x", 26, Color.White, bold: true);
        speed.caption.rectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0, 6), new Vector2(0, -12));
        // The key's name under the caption, as on the buy buttons.
        var key = UiKit.Label(button.Transform, "Key", BattleSpeed.ToggleKey.ToString(), 14, Palette.Muted, bold: true);
        key.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 4), new Vector2(0, 16), new Vector2(0.5f, 0));
        return speed;
    }

    // Bottom left: the sun and the counter, and under them the progress to the next point.
    private static EnergyHolder Energy(Transform root, bool debugControls)
    {
        var panel = UiKit.Panel(root, "Energy", Palette.Plate);
        panel.rectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(Margin, Margin), new Vector2(EnergyWidth, ButtonHeight), Vector2.Zero);
        var holder = panel.GameObject.AddComponent<EnergyHolder>();
        holder.debugControls = debugControls;

        var sun = UiKit.Icon(panel.Transform, "Icon", UpgradeIcons.Energy, Color.White);
        sun.rectTransform.TopLeft(14, 22, 50, 50);

        holder.energyCount = UiKit.Label(panel.Transform, "Count", "0", 44, Color.White, TextAnchor.MiddleLeft, bold: true);
        holder.energyCount.rectTransform.TopLeft(70, 18, 80, 58);

        var track = UiKit.Panel(panel.Transform, "ProgressTrack", Palette.Track, catchesPointer: false);
        track.rectTransform.TopLeft(14, 94, EnergyWidth - 28, 22);
        var bar = UiKit.Icon(track.Transform, "Progress", null, Palette.Energy);
        bar.rectTransform.Stretch(4, 4, 4, 4);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        holder.energyProgressBar = bar;

        // Copies rise from the top of the panel over the field, ringed so that they read on any ground; on this canvas
        // a world unit is a screen pixel.
        var prototype = UiKit.Label(panel.Transform, "FloatingText", "+1", 30, Color.White, bold: true);
        prototype.outlineColor = Palette.Outline;
        // From the panel's left edge rightwards, so that the widest ("Not enough!") never leaves the screen.
        prototype.alignment = TextAnchor.MiddleLeft;
        prototype.rectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(6, 24), new Vector2(220, 40), new Vector2(0, 0.5f));
        holder.floatingTextPrototype = prototype;
        holder.floatingTextMoveDistance = 36;
        return holder;
    }

    // Right of the energy panel to the edge; its layout centres however many buttons the player owns.
    private static UnitsSelectionView Shop(Transform root, BuyUnitButton template)
    {
        var view = UiFactory.Element(root, "UnitsSelection", Vector2.Zero, Vector2.Zero);
        float left = Margin + EnergyWidth + Margin;
        view.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2((left - Margin) / 2, Margin), new Vector2(-(left + Margin), ButtonHeight), new Vector2(0.5f, 0));
        var shop = view.GameObject.AddComponent<UnitsSelectionView>();
        var holder = UiFactory.Stretched(view.Transform, "Buttons");
        var layout = holder.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.childAlignment = TextAnchor.LowerCenter;
        layout.spacing = ButtonSpacing;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        shop.holder = holder.Transform;
        shop.buyUnitButtonPrefab = template;
        return shop;
    }

    /// <summary>One buy button: live picture with the kind's badge and its key, name, and cost beside the energy sun.</summary>
    public static BuyUnitButton BuyButtonTemplate()
    {
        var root = GameObject.CreateTemplate("BuyUnitButton");
        var rt = RectTransform.Of(root);
        rt.sizeDelta = new Vector2(ButtonWidth, ButtonHeight);
        var back = UiKit.Rounded(root.AddComponent<Image>());
        back.color = Palette.Plate;
        var button = root.AddComponent<Button>();
        button.targetGraphic = back;
        var buy = root.AddComponent<BuyUnitButton>();
        buy.BackImage = back;
        buy.buyButton = button;

        var frame = UiKit.Panel(root.Transform, "PictureFrame", Palette.PictureWell, catchesPointer: false);
        frame.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(ButtonWidth - 12, PictureHeight), new Vector2(0.5f, 1));
        var picture = UiFactory.Element(frame.Transform, "UnitPicture", Vector2.Zero, Vector2.Zero).Stretch(4, 4, 4, 4)
            .GameObject.AddComponent<RawImage>();
        picture.raycastTarget = false;
        // The square picture in a wide frame: its middle band, not a squashed whole.
        float band = (PictureHeight - 8) / (ButtonWidth - 20);
        picture.uvRect = new Rect(0, (1 - band) / 2, 1, band);
        buy.unitIconPlace = picture;

        var badge = UiKit.Icon(frame.Transform, "KindIcon", null, Color.White);
        // Both corners' badges lie on the picture, inside its frame's inset.
        badge.rectTransform.TopLeft(4, 4, 28, 28);
        badge.preserveAspect = true;
        buy.unitTypeIcon = badge;

        // The key that buys it, in the picture's other top corner.
        var keyBadge = UiKit.Panel(frame.Transform, "KeyBadge", Palette.Plate, catchesPointer: false);
        keyBadge.rectTransform.Set(Vector2.One, Vector2.One, new Vector2(-4, -4), new Vector2(24, 24), Vector2.One);
        UiKit.Rounded(keyBadge, 0.5f);
        buy.keyBadge = keyBadge.GameObject;
        buy.keyPlace = UiKit.Label(keyBadge.Transform, "Key", "", 16, Palette.Text, bold: true);
        buy.keyPlace.rectTransform.Stretch();

        var name = UiKit.Label(root.Transform, "Name", "", 17, Palette.Text, bold: true);
        name.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -PictureHeight - 9), new Vector2(ButtonWidth - 8, 22), new Vector2(0.5f, 1));
        buy.unitNamePlace = name;

        var energyIcon = UiKit.Icon(root.Transform, "EnergyIcon", null, Color.White);
        energyIcon.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-16, 8), new Vector2(24, 24), new Vector2(0.5f, 0));
        energyIcon.preserveAspect = true;
        buy.energyIconPlace = energyIcon;

        var cost = UiKit.Label(root.Transform, "Cost", "", 22, Palette.Cost, TextAnchor.MiddleLeft, bold: true);
        cost.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-2, 6), new Vector2(50, 28), new Vector2(0, 0));
        buy.energyCountPlace = cost;
        return buy;
    }
}
