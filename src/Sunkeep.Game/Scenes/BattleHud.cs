using System.Numerics;
using Code.Game.Energy;
using Code.Game.Menu;
using Code.UI;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.Templates;

namespace Sunkeep.Game.Scenes;

/// <summary>
/// The battle's own controls as authored: the energy counter with its progress bar, and the shop row of buy buttons
/// along the bottom. Both hide themselves on creation and show only while a battle runs, so they sit on a canvas of
/// their own that is active as authored: under the battle-only objects they could not run when a level starts.
/// </summary>
public sealed class BattleHud
{
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    public static readonly Color ButtonColor = new(0.12f, 0.14f, 0.2f, 0.86f);
    public static readonly Color PictureColor = new(0.24f, 0.28f, 0.38f, 1f);
    public static readonly Color CostColor = Color.FromHex(0xFFE27A);
    public static readonly Color BarColor = Color.FromHex(0xF5B335);
    public static readonly Color TrackColor = new(0.05f, 0.06f, 0.1f, 0.9f);

    public const float ButtonWidth = 128, ButtonHeight = 172, ButtonSpacing = 12, RowMargin = 12;
    private const float PictureHeight = 100;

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

    // Bottom centre, just above the shop row: sun, counter, progress to the next point.
    private static EnergyHolder Energy(Transform root, bool debugControls)
    {
        var panel = Panel(root, "Energy", new Vector2(0.5f, 0), new Vector2(0, RowMargin + ButtonHeight + 10), new Vector2(300, 60), ButtonColor);
        var holder = panel.GameObject.AddComponent<EnergyHolder>();
        holder.debugControls = debugControls;

        var sun = UiFactory.Image(panel.Transform, "Icon", new Vector2(-118, 0), new Vector2(46, 46), Color.White);
        sun.sprite = UpgradeIcons.Energy;
        sun.raycastTarget = false;

        holder.energyCount = UiFactory.Label(panel.Transform, "Count", "0", 38, Color.White);
        holder.energyCount.bold = true;
        holder.energyCount.wrap = false;
        holder.energyCount.rectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(-58, 0), new Vector2(70, 52));

        var track = UiFactory.Image(panel.Transform, "ProgressTrack", new Vector2(60, 0), new Vector2(150, 20), TrackColor);
        Slice(track);
        track.raycastTarget = false;
        var bar = UiFactory.Image(track.Transform, "Progress", Vector2.Zero, Vector2.Zero, BarColor);
        bar.rectTransform.Stretch(4, 4, 4, 4);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.raycastTarget = false;
        holder.energyProgressBar = bar;

        // Copies rise from just above the counter; on this canvas a world unit is a screen pixel.
        var prototype = UiFactory.Label(panel.Transform, "FloatingText", "+1", 30, Color.White);
        prototype.bold = true;
        prototype.wrap = false;
        prototype.rectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(-58, 44), new Vector2(180, 40));
        holder.floatingTextPrototype = prototype;
        holder.floatingTextMoveDistance = 36;
        return holder;
    }

    // The row spans the bottom edge; its layout centres however many buttons the player owns.
    private static UnitsSelectionView Shop(Transform root, BuyUnitButton template)
    {
        var view = UiFactory.Element(root, "UnitsSelection", Vector2.Zero, Vector2.Zero);
        view.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, RowMargin), new Vector2(-2 * RowMargin, ButtonHeight), new Vector2(0.5f, 0));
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

    /// <summary>One buy button: live picture with the kind's badge, name, and cost beside the energy sun.</summary>
    public static BuyUnitButton BuyButtonTemplate()
    {
        var root = GameObject.CreateTemplate("BuyUnitButton");
        var rt = RectTransform.Of(root);
        rt.sizeDelta = new Vector2(ButtonWidth, ButtonHeight);
        var back = root.AddComponent<Image>();
        back.color = ButtonColor;
        Slice(back);
        var button = root.AddComponent<Button>();
        button.targetGraphic = back;
        var buy = root.AddComponent<BuyUnitButton>();
        buy.BackImage = back;
        buy.buyButton = button;

        var frame = UiFactory.Image(root.Transform, "PictureFrame", Vector2.Zero, Vector2.Zero, PictureColor);
        frame.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(ButtonWidth - 16, PictureHeight), new Vector2(0.5f, 1));
        Slice(frame);
        frame.raycastTarget = false;
        var picture = UiFactory.Element(frame.Transform, "UnitPicture", Vector2.Zero, Vector2.Zero).Stretch(4, 4, 4, 4)
            .GameObject.AddComponent<RawImage>();
        picture.raycastTarget = false;
        // The square picture in a slightly wide frame: its middle band, not a squashed whole.
        float band = (PictureHeight - 8) / (ButtonWidth - 24);
        picture.uvRect = new Rect(0, (1 - band) / 2, 1, band);
        buy.unitIconPlace = picture;

        var badge = UiFactory.Image(frame.Transform, "KindIcon", Vector2.Zero, new Vector2(34, 34), Color.White);
        badge.rectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(4, -4), new Vector2(34, 34), new Vector2(0, 1));
        badge.preserveAspect = true;
        badge.raycastTarget = false;
        buy.unitTypeIcon = badge;

        var name = UiFactory.Label(root.Transform, "Name", "", 19, VillageHud.TextColor);
        name.bold = true;
        name.wrap = false;
        name.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -112), new Vector2(ButtonWidth - 8, 24), new Vector2(0.5f, 1));
        buy.unitNamePlace = name;

        var energyIcon = UiFactory.Image(root.Transform, "EnergyIcon", Vector2.Zero, new Vector2(26, 26), Color.White);
        energyIcon.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-20, 8), new Vector2(26, 26), new Vector2(0.5f, 0));
        energyIcon.preserveAspect = true;
        energyIcon.raycastTarget = false;
        buy.energyIconPlace = energyIcon;

        var cost = UiFactory.Label(root.Transform, "Cost", "", 24, CostColor, TextAnchor.MiddleLeft);
        cost.bold = true;
        cost.wrap = false;
        cost.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-4, 7), new Vector2(60, 28), new Vector2(0, 0));
        buy.energyCountPlace = cost;
        return buy;
    }

    private static RectTransform Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var img = UiFactory.Image(parent, name, Vector2.Zero, size, color);
        Slice(img);
        var rt = img.rectTransform;
        rt.Set(anchor, anchor, position, size, new Vector2(anchor.X, 0));
        return rt;
    }

    private static void Slice(Image image)
    {
        image.sprite = UiSprites.RoundedPanel;
        image.type = ImageType.Sliced;
        image.border = new Vector4(UiSprites.PanelBorder);
    }
}
