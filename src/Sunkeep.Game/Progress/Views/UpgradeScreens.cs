using System.Numerics;
using Code.UI;
using Code.UI.Controls;
using Code.UI.Upgrades;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.Templates;
using Sunkeep.Game.UI;

namespace Sunkeep.Game.Scenes;

/// <summary>
/// The village's two upgrade screens as authored, on the village canvas so they go with it: the hall of heroes (a dimmed
/// backdrop, a panel with the selected kind's details above the scrolling row of kinds) and the base-upgrade screen (a
/// panel at the right, leaving the building and its upgrade effect in view), plus the village button that opens the hall.
/// The money counter is moved above them, so the player always sees what they can spend.
/// </summary>
public sealed class UpgradeScreens
{
    private static readonly Lazy<Sprite> LockedBack = new(() => ScreenIcons.FramedPanel("ui.hero_locked", Color.FromHex(0x262B36), Color.FromHex(0x566070)));
    private static readonly Lazy<Sprite> UnlockedBack = new(() => ScreenIcons.FramedPanel("ui.hero_owned", Color.FromHex(0x1F2D44), Palette.Gold));

    // Hall of heroes, in reference units of the 1280x720 canvas.
    private static readonly Vector2 HallSize = new(1120, 580);
    private const float DetailWidth = 1080, DetailHeight = 350;
    private const float Picture = 236;
    private const float InfoLeft = 290;
    private const float StatsTop = 110, StatsHeaderHeight = 32, StatRowHeight = 27;
    private const float ColumnWidth = 350;
    private const float BarTop = 288, BarHeight = 54;
    private const float EntryWidth = 122, EntryHeight = 120, EntrySpacing = 12, RowPadding = 4;

    // Base-upgrade screen.
    private static readonly Vector2 UpgradeSize = new(460, 540);

    public UpgradesView UpgradesView { get; private init; } = null!;
    public UpgradeView UpgradeView { get; private init; } = null!;
    public ShowUpgradesViewButton ShowUpgradesViewButton { get; private init; } = null!;
    /// <summary>Invisible images over the first and second entries of the row, for the tutorial's focus frame.</summary>
    public Image FirstItemImageHelper { get; private init; } = null!;
    public Image SecondItemImageHelper { get; private init; } = null!;
    /// <summary>
    /// What a text laid over these screens must leave in view: the upgrade panel, the hall's title and close button, and
    /// its row of entries with the arrows.
    /// </summary>
    public IReadOnlyList<RectTransform> KeepInView { get; private init; } = [];

    /// <summary>Builds on the village canvas, after everything else on it (the screens cover the village's own buttons).</summary>
    public static UpgradeScreens Build(Transform villageCanvas)
    {
        var open = OpenButton(villageCanvas);
        var template = EntryTemplate();
        var hall = Hall(villageCanvas, template, out var first, out var second);
        var upgrade = Upgrade(villageCanvas);
        // Drawn after the screens, so their backdrops never hide it.
        villageCanvas.Find("Money")?.SetAsLastSibling();
        return new UpgradeScreens
        {
            UpgradesView = hall, UpgradeView = upgrade, ShowUpgradesViewButton = open,
            FirstItemImageHelper = first, SecondItemImageHelper = second,
            KeepInView =
            [
                RectTransform.Of(upgrade.Transform.Find("Panel")!.GameObject),
                RectTransform.Of(hall.Transform.Find("Panel/Title")!.GameObject),
                RectTransform.Of(hall.closeButton.GameObject),
                // The row the hall's steps point into: a text over it hid the very entries to press.
                RectTransform.Of(hall.scrollRect.GameObject),
                RectTransform.Of(hall.moveLeftButton.GameObject),
                RectTransform.Of(hall.moveRightButton.GameObject),
            ],
        };
    }

    // ---------- village button ----------

    private static ShowUpgradesViewButton OpenButton(Transform canvas)
    {
        var button = UiKit.Button(canvas, "Heroes Button", Palette.Plate);
        button.GetComponent<RectTransform>()!.Set(Vector2.Zero, Vector2.Zero, new Vector2(24, 24), new Vector2(176, 64), Vector2.Zero);
        var icon = UiKit.Icon(button.Transform, "Icon", ScreenIcons.Sword, Palette.Gold);
        icon.rectTransform.TopLeft(14, 14, 36, 36);
        var label = UiKit.Label(button.Transform, "Text", "Heroes", 28, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        label.rectTransform.TopLeft(60, 0, 108, 64);
        var show = button.GameObject.AddComponent<ShowUpgradesViewButton>();
        show.button = button;
        return show;
    }

    // ---------- hall of heroes ----------

    private static UpgradesView Hall(Transform canvas, SelectUnitPreviewButton template, out Image first, out Image second)
    {
        var root = UiKit.Backdrop(canvas, "UpgradesView", 0.6f);
        var view = root.GameObject.AddComponent<UpgradesView>();

        var panel = UiKit.Panel(root.Transform, "Panel", Palette.Panel);
        panel.rectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -40), HallSize);
        var title = UiKit.Label(panel.Transform, "Title", "Hall of Heroes", 40, Palette.Gold, bold: true);
        title.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -10), new Vector2(-200, 58), new Vector2(0.5f, 1));
        view.closeButton = UiKit.CloseButton(panel.Transform);

        view.lockedUnitPreview = Details(panel.Transform);

        var left = ArrowButton(panel.Transform, "MoveLeft", ScreenIcons.ArrowLeft, 20);
        left.interactable = false;
        view.moveLeftButton = left;
        view.moveRightButton = ArrowButton(panel.Transform, "MoveRight", ScreenIcons.ArrowRight, HallSize.X - 20 - 52);

        var viewport = UiFactory.Element(panel.Transform, "Row", Vector2.Zero, Vector2.Zero);
        viewport.TopLeft(84, 440, HallSize.X - 168, 130);
        // Transparent, but it catches the pointer so the row can be dragged between the entries.
        viewport.GameObject.AddComponent<Image>().color = Color.Clear;
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        var content = UiFactory.Element(viewport.Transform, "Content", Vector2.Zero, Vector2.Zero);
        content.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, EntryHeight), new Vector2(0, 0.5f));
        var layout = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = EntrySpacing;
        layout.padding = new RectOffset { left = (int)RowPadding, right = (int)RowPadding };
        layout.childAlignment = TextAnchor.MiddleLeft;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = true;
        scroll.vertical = false;
        // A turn of the wheel moves the row by one entry.
        scroll.scrollSensitivity = EntryWidth + EntrySpacing;
        view.scrollRect = scroll;
        view.unitsHolder = content.Transform;
        view.selectUnitPreviewButtonPrefab = template;

        first = Helper(content.Transform, "FirstItemImageHelper", 0);
        second = Helper(content.Transform, "SecondItemImageHelper", 1);
        return view;
    }

    // Where the row's layout puts entry i; the layout leaves the helper itself alone.
    private static Image Helper(Transform content, string name, int index)
    {
        var image = UiFactory.Image(content, name, Vector2.Zero, Vector2.Zero, Color.Clear);
        image.raycastTarget = false;
        image.GameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        image.rectTransform.TopLeft(RowPadding + index * (EntryWidth + EntrySpacing), 0, EntryWidth, EntryHeight);
        return image;
    }

    private static LockedUnitPreview Details(Transform panel)
    {
        var back = UiKit.Panel(panel, "LockedUnitPreview", Color.White, catchesPointer: false);
        back.sprite = LockedBack.Value;
        back.rectTransform.TopLeft(20, 76, DetailWidth, DetailHeight);
        var preview = back.GameObject.AddComponent<LockedUnitPreview>();
        preview.backPlace = back;
        preview.lockedSprite = LockedBack.Value;
        preview.unlockedSprite = UnlockedBack.Value;
        var d = back.Transform;

        // Picture, with the energy cost on its corner.
        var frame = UiKit.Panel(d, "Picture", Palette.Well, catchesPointer: false);
        frame.rectTransform.TopLeft(24, 20, Picture, Picture);
        var picture = UiFactory.Element(frame.Transform, "Render", Vector2.Zero, Vector2.Zero).Stretch(6, 6, 6, 6).GameObject.AddComponent<RawImage>();
        picture.raycastTarget = false;
        preview.iconPlace = picture;
        var energy = UiKit.Panel(frame.Transform, "EnergyCost", Palette.Well.WithAlpha(0.85f), catchesPointer: false);
        energy.rectTransform.TopLeft(8, 8, 78, 38);
        var sun = UiKit.Icon(energy.Transform, "Sun", UpgradeIcons.Energy, Color.White);
        sun.rectTransform.TopLeft(5, 5, 28, 28);
        preview.energyCostPlace = UiKit.Label(energy.Transform, "Value", "0", 24, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        preview.energyCostPlace.rectTransform.TopLeft(38, 0, 38, 38);

        // Name and description.
        float infoWidth = DetailWidth - InfoLeft - 24;
        preview.namePlace = UiKit.Label(d, "Name", "", 36, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        preview.namePlace.rectTransform.TopLeft(InfoLeft, 12, infoWidth, 46);
        preview.descText = UiKit.Label(d, "Description", "", 20, Palette.Muted, TextAnchor.UpperLeft, wrap: true);
        preview.descText.rectTransform.TopLeft(InfoLeft, 60, infoWidth, 48);

        // The two stat columns, centred in the info area; without a next level the current one is centred alone.
        var stats = UiFactory.Element(d, "Stats", Vector2.Zero, Vector2.Zero);
        float statsHeight = StatsHeaderHeight + 5 * StatRowHeight + 8;
        stats.TopLeft(InfoLeft + (infoWidth - 2 * ColumnWidth) / 2, StatsTop, 2 * ColumnWidth, statsHeight);
        var group = stats.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.childAlignment = TextAnchor.UpperCenter;
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = false;
        preview.horizontalLayoutGroup = group;

        var current = Column(stats.Transform, "Current", statsHeight, Palette.Well.WithAlpha(0.45f), out _);
        preview.levelPlace = Header(current, "Level", Palette.Text);
        preview.currentHealth = StatRow(current, 0, ScreenIcons.Heart, Palette.Health, "Health");
        preview.currentDamage = StatRow(current, 1, ScreenIcons.Sword, Palette.Steel, "Damage");
        preview.currentAttackRange = StatRow(current, 2, ScreenIcons.Range, Palette.Sky, "Range");
        preview.currentAttackSpeed = StatRow(current, 3, ScreenIcons.Speed, Palette.Gold, "Attacks / s");
        preview.currentCure = StatRow(current, 4, ScreenIcons.Heal, Palette.Better, "Healing");
        var mask = UiKit.Panel(current, "CureMask", Palette.Mask, catchesPointer: false);
        mask.rectTransform.TopLeft(ColumnWidth - 150, RowTop(4) + 2, 136, StatRowHeight - 4);
        UiKit.Label(mask.Transform, "Text", "none", 18, Palette.Muted);
        preview.cureMask = mask;

        // The next column stays in the layout (the spacing slides it under the current one); only what it shows goes.
        var next = Column(stats.Transform, "Next", statsHeight, Palette.Better.WithAlpha(0.08f), out var nextBack);
        preview.noNextLevelInactive.Add(nextBack.GameObject);
        preview.nextLevelPlace = Header(next, "NextLevel", Palette.Gold);
        preview.nextHealth = NextRow(next, 0, preview);
        preview.nextDamage = NextRow(next, 1, preview);
        preview.nextAttackRange = NextRow(next, 2, preview);
        preview.nextAttackSpeed = NextRow(next, 3, preview);

        // The bar under the stats: what the button does, and the button with its price (or the maximum-level badge).
        float buttonLeft = DetailWidth - 24 - 280;
        var buy = UiKit.Button(d, "BuyButton", Palette.Go);
        buy.GetComponent<RectTransform>()!.TopLeft(buttonLeft, BarTop, 280, BarHeight);
        preview.button = buy.StartsFocus();
        var coin = UiKit.Icon(buy.Transform, "Coin", UiSprites.Coin, Color.White);
        coin.rectTransform.TopLeft(70, (BarHeight - 32) / 2, 32, 32);
        preview.pricePlace = UiKit.Label(buy.Transform, "Price", "0", 30, Color.White, TextAnchor.MiddleLeft, bold: true);
        preview.pricePlace.rectTransform.TopLeft(110, 0, 160, BarHeight);

        float captionWidth = buttonLeft - InfoLeft - 16;
        var upgradeCaption = UiKit.Label(d, "UpgradeCaption", "Upgrade for", 24, Palette.Text, TextAnchor.MiddleRight, bold: true);
        upgradeCaption.rectTransform.TopLeft(InfoLeft, BarTop, captionWidth, BarHeight);
        preview.noNextLevelInactive.Add(upgradeCaption.GameObject);

        preview.unlockText = UiKit.Label(d, "UnlockText", "Locked. Recruit this hero for", 24, Palette.Gold, TextAnchor.MiddleRight, bold: true);
        preview.unlockText.rectTransform.TopLeft(InfoLeft, BarTop, captionWidth, BarHeight);
        // The padlock over the picture shows while the kind is locked.
        var padlock = UiKit.Icon(frame.Transform, "Lock", ScreenIcons.Lock, Color.White.WithAlpha(0.92f));
        padlock.rectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(96, 96));
        preview.lockedMarker = padlock.GameObject;

        var max = UiKit.Panel(d, "MaxLevel", Palette.Gold, catchesPointer: false);
        max.rectTransform.TopLeft(buttonLeft, BarTop, 280, BarHeight);
        var maxLabel = UiKit.Label(max.Transform, "Max", "MAX", 30, Palette.Well, TextAnchor.MiddleLeft, bold: true);
        maxLabel.rectTransform.TopLeft(24, 0, 96, BarHeight);
        preview.maxLvlMarkerText = UiKit.Label(max.Transform, "Level", "", 24, Palette.Well, TextAnchor.MiddleRight, bold: true);
        preview.maxLvlMarkerText.rectTransform.TopLeft(110, 0, 150, BarHeight);
        // Where the other states say what the button does; it goes with the badge.
        var trained = UiKit.Label(max.Transform, "Caption", "Fully trained", 24, Palette.Gold, TextAnchor.MiddleRight, bold: true);
        trained.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(-16, 0), new Vector2(captionWidth, BarHeight), new Vector2(1, 0.5f));
        preview.maxLvlMarker = max.GameObject;

        // A refusal speaks where the caption says what the button does.
        preview.affordabilityLook = AffordabilityLook.On(buy.GetComponent<Image>()!, preview.pricePlace);
        preview.refusalFeedback = Refusal(back, InfoLeft, BarTop, captionWidth, BarHeight, 24, TextAnchor.MiddleRight,
            upgradeCaption.GameObject, preview.unlockText.GameObject);
        return preview;
    }

    private static float RowTop(int row) => StatsHeaderHeight + 4 + row * StatRowHeight;

    private static Transform Column(Transform stats, string name, float height, Color tint, out Image back)
    {
        var column = UiFactory.Element(stats, name, Vector2.Zero, new Vector2(ColumnWidth, height));
        back = UiKit.Panel(column.Transform, "Back", tint, catchesPointer: false);
        back.rectTransform.Stretch();
        return column.Transform;
    }

    private static Text Header(Transform column, string name, Color color)
    {
        var header = UiKit.Label(column, name, "", 22, color, TextAnchor.MiddleCenter, bold: true);
        header.rectTransform.TopLeft(0, 2, ColumnWidth, StatsHeaderHeight);
        return header;
    }

    private static Text StatRow(Transform column, int row, Sprite sprite, Color iconColor, string caption)
    {
        float top = RowTop(row);
        var icon = UiKit.Icon(column, caption + "Icon", sprite, iconColor);
        icon.rectTransform.TopLeft(22, top + 3, StatRowHeight - 6, StatRowHeight - 6);
        var name = UiKit.Label(column, caption, caption, 20, Palette.Muted, TextAnchor.MiddleLeft);
        name.rectTransform.TopLeft(54, top, 150, StatRowHeight);
        var value = UiKit.Label(column, caption + "Value", "", 22, Palette.Text, TextAnchor.MiddleRight, bold: true);
        value.rectTransform.TopLeft(ColumnWidth - 150, top, 130, StatRowHeight);
        return value;
    }

    private static Text NextRow(Transform column, int row, LockedUnitPreview preview)
    {
        float top = RowTop(row);
        var arrow = UiKit.Icon(column, "Arrow" + row, ScreenIcons.ArrowRight, Palette.Better);
        arrow.rectTransform.TopLeft(22, top + 5, StatRowHeight - 10, StatRowHeight - 10);
        preview.noNextLevelInactive.Add(arrow.GameObject);
        preview.nextArrows.Add(arrow);
        var value = UiKit.Label(column, "Value" + row, "", 22, Palette.Better, TextAnchor.MiddleLeft, bold: true);
        value.rectTransform.TopLeft(54, top, 150, StatRowHeight);
        return value;
    }

    /// <summary>One entry of the row: the kind's live picture above its name.</summary>
    private static SelectUnitPreviewButton EntryTemplate()
    {
        var root = GameObject.CreateTemplate("SelectUnitPreviewButton");
        RectTransform.Of(root).sizeDelta = new Vector2(EntryWidth, EntryHeight);
        var back = UiKit.Rounded(root.AddComponent<Image>());
        back.color = Palette.Entry;
        var button = root.AddComponent<Button>();
        button.targetGraphic = back;
        button.colors = Palette.ButtonTints;
        var entry = root.AddComponent<SelectUnitPreviewButton>();
        entry.button = button;

        var frame = UiKit.Panel(root.Transform, "Frame", Palette.Well, catchesPointer: false);
        frame.rectTransform.TopLeft(8, 8, EntryWidth - 16, 80);
        var picture = UiFactory.Element(frame.Transform, "Render", Vector2.Zero, Vector2.Zero).Stretch(3, 3, 3, 3).GameObject.AddComponent<RawImage>();
        picture.raycastTarget = false;
        entry.icon = picture;
        entry.namePlace = UiKit.Label(root.Transform, "Name", "", 19, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        entry.namePlace.rectTransform.TopLeft(4, 90, EntryWidth - 8, 26);

        // A padlock over a locked kind's picture; an owned kind's level in the picture's corner.
        var padlock = UiKit.Icon(frame.Transform, "Lock", ScreenIcons.Lock, Color.White.WithAlpha(0.95f));
        padlock.rectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(46, 46));
        entry.lockIcon = padlock.GameObject;
        var badge = UiKit.Panel(frame.Transform, "LevelBadge", Palette.Well.WithAlpha(0.85f), catchesPointer: false);
        badge.rectTransform.Set(Vector2.One, Vector2.One, new Vector2(-3, -3), new Vector2(54, 24), Vector2.One);
        entry.levelPlace = UiKit.Label(badge.Transform, "Level", "", 16, Palette.Text, bold: true);
        entry.levelBadge = badge.GameObject;
        return entry;
    }

    private static Button ArrowButton(Transform panel, string name, Sprite arrow, float left)
    {
        var button = UiKit.Button(panel, name, Palette.Arrow);
        button.GetComponent<RectTransform>()!.TopLeft(left, 450, 52, 110);
        var icon = UiKit.Icon(button.Transform, "Arrow", arrow, Palette.Text);
        icon.rectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(36, 36));
        return button;
    }

    // ---------- base-upgrade screen ----------

    private static UpgradeView Upgrade(Transform canvas)
    {
        // A light veil: the building stays in view, but a tap beside the panel does not reach the village.
        var root = UiKit.Backdrop(canvas, "UpgradeView", 0.3f);
        var view = root.GameObject.AddComponent<UpgradeView>();

        var panel = UiKit.Panel(root.Transform, "Panel", Palette.Panel);
        panel.rectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-40, -30), UpgradeSize, new Vector2(1, 0.5f));
        var p = panel.Transform;

        view.nameText = UiKit.Label(p, "Title", "", 36, Palette.Gold, TextAnchor.MiddleCenter, bold: true);
        view.nameText.rectTransform.TopLeft(70, 14, UpgradeSize.X - 140, 54);
        view.closeButton = UiKit.CloseButton(p);

        var disc = UiKit.Icon(p, "IconBack", UiSprites.Circle64, Palette.Well);
        disc.rectTransform.TopLeft((UpgradeSize.X - 132) / 2, 76, 132, 132);
        view.icon = UiKit.Icon(disc.Transform, "Icon", null, Color.White);
        view.icon.preserveAspect = true;
        view.icon.rectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(108, 108));

        // Now and next, side by side, with what the figures are under them; at the top the current level stands alone,
        // centred by the row's layout.
        var levels = UiKit.Panel(p, "Levels", Palette.Well.WithAlpha(0.5f), catchesPointer: false);
        levels.rectTransform.TopLeft(20, 224, UpgradeSize.X - 40, 160);
        var columns = UiFactory.Element(p, "Columns", Vector2.Zero, Vector2.Zero).TopLeft(20, 230, UpgradeSize.X - 40, 92);
        var row = columns.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.childAlignment = TextAnchor.UpperCenter;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        Column(columns.Transform, "Now", Palette.Muted, Palette.Text, out view.levelPlace, out view.upgradeTextCurrent);
        var arrowSlot = UiFactory.Element(columns.Transform, "ArrowSlot", Vector2.Zero, new Vector2(40, 92));
        var arrow = UiKit.Icon(arrowSlot.Transform, "Arrow", ScreenIcons.ArrowRight, Palette.Better);
        arrow.rectTransform.TopLeft(0, 44, 40, 40);
        var next = Column(columns.Transform, "Next", Palette.Gold, Palette.Better, out view.nextLevelPlace, out view.upgradeTextNext);
        view.valueCaption = UiKit.Label(p, "ValueCaption", "", 18, Palette.Muted, wrap: true);
        view.valueCaption.rectTransform.TopLeft(30, 326, UpgradeSize.X - 60, 48);

        // The buy button: runs at press and repeats while held.
        const float buyTop = 398, buyWidth = 320, buyHeight = 84;
        var buy = UiKit.Panel(p, "BuyButton", Palette.Go);
        buy.rectTransform.TopLeft((UpgradeSize.X - buyWidth) / 2, buyTop, buyWidth, buyHeight);
        var hover = buy.GameObject.AddComponent<Button>();
        hover.targetGraphic = buy;
        // Pressed is shown by the pressable button's own colour; the tint only adds the hover.
        hover.colors = Palette.ButtonTints with { pressedColor = Color.White };
        var pressable = buy.GameObject.AddComponent<PressableButton>();
        buy.StartsFocus();
        pressable.defaultIcon = Palette.Go;
        pressable.pressedIcon = Palette.GoPressed;
        view.buyButton = pressable;
        var caption = UiKit.Label(buy.Transform, "Caption", "Upgrade", 22, Color.White, bold: true);
        caption.rectTransform.TopLeft(0, 6, buyWidth, 28);
        var coin = UiKit.Icon(buy.Transform, "Coin", UiSprites.Coin, Color.White);
        coin.rectTransform.TopLeft(100, 40, 34, 34);
        view.pricePlace = UiKit.Label(buy.Transform, "Price", "", 32, Color.White, TextAnchor.MiddleLeft, bold: true);
        view.pricePlace.rectTransform.TopLeft(142, 36, 160, 42);
        view.affordabilityLook = AffordabilityLook.On(buy, view.pricePlace, pressable);

        var hint = UiKit.Label(p, "Hint", "Hold to buy several levels", 20, Palette.Muted);
        hint.rectTransform.TopLeft(20, 488, UpgradeSize.X - 40, 32);
        view.refusalFeedback = Refusal(panel, 20, 488, UpgradeSize.X - 40, 32, 22, TextAnchor.MiddleCenter, hint.GameObject);

        // At the top: the marker stands where the button was, and the next column says there is none.
        var top = UiKit.Panel(p, "MaxLevel", Palette.Gold, catchesPointer: false);
        top.rectTransform.TopLeft((UpgradeSize.X - buyWidth) / 2, buyTop, buyWidth, buyHeight);
        UiKit.Label(top.Transform, "Max", "MAX", 34, Palette.Well, bold: true).rectTransform.TopLeft(24, 0, 110, buyHeight);
        view.maxLvlMarkerText = UiKit.Label(top.Transform, "Level", "", 26, Palette.Well, TextAnchor.MiddleRight, bold: true);
        view.maxLvlMarkerText.rectTransform.TopLeft(130, 0, buyWidth - 154, buyHeight);
        var topNote = UiKit.Label(top.Transform, "Note", "Fully upgraded", 20, Palette.Gold);
        topNote.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, -6), new Vector2(UpgradeSize.X - 40, 32), new Vector2(0.5f, 1));
        view.maxLvlMarker = top.GameObject;
        view.noNextLevelInactive.AddRange([next.GameObject, arrowSlot.GameObject, buy.GameObject, hint.GameObject]);
        return view;
    }

    // A level and its value, one above the other.
    private static RectTransform Column(Transform row, string name, Color levelColor, Color valueColor, out Text level, out Text value)
    {
        var column = UiFactory.Element(row, name, Vector2.Zero, new Vector2(190, 92));
        level = UiKit.Label(column.Transform, "Level", "", 24, levelColor, bold: true);
        level.rectTransform.TopLeft(0, 2, 190, 34);
        value = UiKit.Label(column.Transform, "Value", "", 40, valueColor, bold: true);
        value.rectTransform.TopLeft(0, 36, 190, 56);
        return column;
    }

    // ---------- shared ----------

    /// <summary>The refusal line at a place of the panel, over what it hides while it shows.</summary>
    private static RefusalFeedback Refusal(Image panel, float x, float y, float w, float h, int size, TextAnchor alignment, params GameObject[] covers)
    {
        var feedback = panel.GameObject.AddComponent<RefusalFeedback>();
        feedback.label = UiKit.Label(panel.Transform, "NotEnough", "", size, Palette.Short, alignment, bold: true);
        feedback.label.rectTransform.TopLeft(x, y, w, h);
        feedback.covers.AddRange(covers);
        return feedback;
    }
}
