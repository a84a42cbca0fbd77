using System.Numerics;
using Code.Game.Energy;
using Code.Game.Menu;
using Code.UI;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.Templates;
using Sunkeep.Game.UI;

namespace Sunkeep.Game.Scenes;

/// <summary>
/// The battle's own controls as authored: the energy counter with its progress bar, and the shop row of buy buttons
/// along the bottom. Both hide themselves on creation and show only while a battle runs, so they sit on a canvas of
/// their own that is active as authored: under the battle-only objects they could not run when a level starts.
/// </summary>
public sealed class BattleHud
{
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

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
        var panel = UiKit.Panel(root, "Energy", Palette.Plate);
        panel.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, RowMargin + ButtonHeight + 10), new Vector2(300, 60), new Vector2(0.5f, 0));
        var holder = panel.GameObject.AddComponent<EnergyHolder>();
        holder.debugControls = debugControls;

        var sun = UiKit.Icon(panel.Transform, "Icon", UpgradeIcons.Energy, Color.White);
        sun.rectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(-118, 0), new Vector2(46, 46));

        holder.energyCount = UiKit.Label(panel.Transform, "Count", "0", 38, Color.White, bold: true);
        holder.energyCount.rectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(-58, 0), new Vector2(70, 52));

        var track = UiKit.Panel(panel.Transform, "ProgressTrack", Palette.Track, catchesPointer: false);
        track.rectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(60, 0), new Vector2(150, 20));
        var bar = UiKit.Icon(track.Transform, "Progress", null, Palette.Energy);
        bar.rectTransform.Stretch(4, 4, 4, 4);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        holder.energyProgressBar = bar;

        // Copies rise from just above the counter; on this canvas a world unit is a screen pixel.
        var prototype = UiKit.Label(panel.Transform, "FloatingText", "+1", 30, Color.White, bold: true);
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
        var back = UiKit.Rounded(root.AddComponent<Image>());
        back.color = Palette.Plate;
        var button = root.AddComponent<Button>();
        button.targetGraphic = back;
        var buy = root.AddComponent<BuyUnitButton>();
        buy.BackImage = back;
        buy.buyButton = button;

        var frame = UiKit.Panel(root.Transform, "PictureFrame", Palette.PictureWell, catchesPointer: false);
        frame.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(ButtonWidth - 16, PictureHeight), new Vector2(0.5f, 1));
        var picture = UiFactory.Element(frame.Transform, "UnitPicture", Vector2.Zero, Vector2.Zero).Stretch(4, 4, 4, 4)
            .GameObject.AddComponent<RawImage>();
        picture.raycastTarget = false;
        // The square picture in a slightly wide frame: its middle band, not a squashed whole.
        float band = (PictureHeight - 8) / (ButtonWidth - 24);
        picture.uvRect = new Rect(0, (1 - band) / 2, 1, band);
        buy.unitIconPlace = picture;

        var badge = UiKit.Icon(frame.Transform, "KindIcon", null, Color.White);
        badge.rectTransform.TopLeft(4, 4, 34, 34);
        badge.preserveAspect = true;
        buy.unitTypeIcon = badge;

        var name = UiKit.Label(root.Transform, "Name", "", 19, Palette.Text, bold: true);
        name.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -112), new Vector2(ButtonWidth - 8, 24), new Vector2(0.5f, 1));
        buy.unitNamePlace = name;

        var energyIcon = UiKit.Icon(root.Transform, "EnergyIcon", null, Color.White);
        energyIcon.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-20, 8), new Vector2(26, 26), new Vector2(0.5f, 0));
        energyIcon.preserveAspect = true;
        buy.energyIconPlace = energyIcon;

        var cost = UiKit.Label(root.Transform, "Cost", "", 24, Palette.Cost, TextAnchor.MiddleLeft, bold: true);
        cost.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-4, 7), new Vector2(60, 28), new Vector2(0, 0));
        buy.energyCountPlace = cost;
        return buy;
    }
}
