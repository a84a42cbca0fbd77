/*
 * Assembles the village's two upgrade screens and the button that opens the hall, and returns them
 * with their references set. Build is the entry point: it makes the open button, the entry
 * template, the hall and the base-upgrade panel, and later children of the canvas draw over
 * earlier ones. Hall calls Details for the selected kind's panel, which fills two stat columns
 * through Column, Header, StatRow and NextRow. The helpers at the end give buttons, icons and
 * labels one look. Positions are worked out by hand from shared constants, so sizes must be
 * changed together.
 */
using System.Numerics;
using Code.UI;
using Code.UI.Controls;
using Code.UI.Upgrades;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.Templates;

namespace Sunkeep.Game.Scenes;

/// <summary>
/// The village's two upgrade screens as authored, on the village canvas so they go with it: the hall of heroes (a dimmed
/// backdrop, a panel with the selected kind's details above the scrolling row of kinds) and the base-upgrade screen (a
/// panel at the right, leaving the building and its upgrade effect in view), plus the village button that opens the hall.
/// The money counter is moved above them, so the player always sees what they can spend.
/// </summary>
public sealed class UpgradeScreens
{
    /// <summary>
    /// Muted is for captions and hints, NextGreen for what the next level brings, and Dark for
    /// frames and for text on the gold badge.
    /// </summary>
    public static readonly Color Muted = new(0.72f, 0.75f, 0.82f);
    public static readonly Color NextGreen = Color.FromHex(0x8EE07A);
    public static readonly Color ButtonGreen = Color.FromHex(0x5CC455);
    public static readonly Color CloseRed = Color.FromHex(0xE8604F);
    public static readonly Color Dark = Color.FromHex(0x161B26);
    public static readonly Color PanelFill = new(0.12f, 0.14f, 0.2f, 0.97f);

    /// <summary>Tints of every button of the screens: a little dim at rest, full colour under the pointer, dark when pressed.</summary>
    public static readonly ColorBlock ButtonColors = new()
    {
        normalColor = new Color(0.76f, 0.76f, 0.76f),
        highlightedColor = Color.White,
        pressedColor = new Color(0.58f, 0.58f, 0.58f),
        disabledColor = new Color(0.45f, 0.45f, 0.45f, 0.55f),
        colorMultiplier = 1f,
    };

    /// <summary>
    /// Lazy, so the two framed sprites are made when Details first asks for them and not when some
    /// other code merely reads a colour of this class. After that the same sprites are reused.
    /// </summary>
    private static readonly Lazy<Sprite> LockedBack = new(() => ScreenIcons.FramedPanel("ui.hero_locked", Color.FromHex(0x262B36), Color.FromHex(0x566070)));
    private static readonly Lazy<Sprite> UnlockedBack = new(() => ScreenIcons.FramedPanel("ui.hero_owned", Color.FromHex(0x1F2D44), LevelScreensUi.Gold));

    // Hall of heroes, in reference units of the 1280x720 canvas.
    private static readonly Vector2 HallSize = new(1120, 580);
    /// <summary>
    /// The details fill the hall's width less 20 at either side: 1120 - 40 = 1080. Placed at 76,
    /// they end at 76 + 350 = 426, 14 above the row of kinds at 440.
    /// </summary>
    private const float DetailWidth = 1080, DetailHeight = 350;
    private const float Picture = 236;
    /// <summary>
    /// The picture ends at 24 + 236 = 260, so the text beside it starts 30 further right.
    /// </summary>
    private const float InfoLeft = 290;
    private const float StatsTop = 110, StatsHeaderHeight = 32, StatRowHeight = 27;
    private const float ColumnWidth = 350;
    /// <summary>
    /// The stats end at 110 + 175 = 285, just above the bar, and the bar ends at 288 + 54 = 342 of
    /// 350. A sixth stat row or a taller one would run into the bar.
    /// </summary>
    private const float BarTop = 288, BarHeight = 54;
    /// <summary>
    /// Used by the entry template, the row's layout and the tutorial helpers alike; the helpers
    /// work out entry positions from these numbers and do not measure the entries.
    /// </summary>
    private const float EntryWidth = 122, EntryHeight = 120, EntrySpacing = 12, RowPadding = 4;

    // Base-upgrade screen.
    private static readonly Vector2 UpgradeSize = new(460, 540);

    /// <summary>
    /// Set by Build's object initializer, the one place here that creates an instance, so null! is
    /// only a placeholder until then.
    /// </summary>
    public UpgradesView UpgradesView { get; private init; } = null!;
    public UpgradeView UpgradeView { get; private init; } = null!;
    public ShowUpgradesViewButton ShowUpgradesViewButton { get; private init; } = null!;
    /// <summary>Invisible images over the first and second entries of the row, for the tutorial's focus frame.</summary>
    public Image FirstItemImageHelper { get; private init; } = null!;
    public Image SecondItemImageHelper { get; private init; } = null!;

    /// <summary>Builds on the village canvas, after everything else on it (the screens cover the village's own buttons).</summary>
    public static UpgradeScreens Build(Transform villageCanvas)
    {
        // Comes before the screens so that they cover it when shown. The template must exist
        // before Hall, which hands it to the view.
        var open = OpenButton(villageCanvas);
        var template = EntryTemplate();
        var hall = Hall(villageCanvas, template, out var first, out var second);
        var upgrade = Upgrade(villageCanvas);
        // Drawn after the screens, so their backdrops never hide it.
        villageCanvas.Find("Money")?.SetAsLastSibling();
        // A canvas without a "Money" child is accepted: the lookup gives null and the reordering
        // is skipped.
        return new UpgradeScreens
        {
            UpgradesView = hall, UpgradeView = upgrade, ShowUpgradesViewButton = open,
            FirstItemImageHelper = first, SecondItemImageHelper = second,
        };
    }

    // ---------- village button ----------

    private static ShowUpgradesViewButton OpenButton(Transform canvas)
    {
        var button = ScreenButton(canvas, "Heroes Button", VillageHud.PanelColor.WithAlpha(0.92f));
        // Anchor and pivot are both the bottom-left corner, so the button sits 24 in from the left
        // and 24 up from the bottom.
        button.GetComponent<RectTransform>()!.Set(Vector2.Zero, Vector2.Zero, new Vector2(24, 24), new Vector2(176, 64), Vector2.Zero);
        var icon = Icon(button.Transform, "Icon", ScreenIcons.Sword, LevelScreensUi.Gold);
        TopLeft(icon.rectTransform, 14, 14, 36, 36);
        var label = Label(button.Transform, "Text", "Heroes", 28, VillageHud.TextColor, TextAnchor.MiddleLeft, bold: true);
        TopLeft(label.rectTransform, 60, 0, 108, 64);
        var show = button.GameObject.AddComponent<ShowUpgradesViewButton>();
        show.button = button;
        return show;
    }

    // ---------- hall of heroes ----------

    private static UpgradesView Hall(Transform canvas, SelectUnitPreviewButton template, out Image first, out Image second)
    {
        // Covers the whole canvas; its tinted image is both the dimming and what catches clicks
        // meant for the village. The view component sits on this root, so hiding the root hides
        // the whole screen.
        var root = UiFactory.Stretched(canvas, "UpgradesView");
        root.GameObject.AddComponent<Image>().color = new Color(0.02f, 0.03f, 0.06f, 0.6f);
        var view = root.GameObject.AddComponent<UpgradesView>();

        var panel = Sliced(UiFactory.Image(root.Transform, "Panel", new Vector2(0, -40), HallSize, PanelFill));
        var title = Label(panel.Transform, "Title", "Hall of Heroes", 40, LevelScreensUi.Gold, bold: true);
        // Width is 1120 - 200 = 920, which leaves 100 free at either side; the close button takes
        // 14 + 54 = 68 of it on the right.
        title.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -10), new Vector2(-200, 58), new Vector2(0.5f, 1));
        view.closeButton = CloseButton(panel.Transform);

        view.lockedUnitPreview = Details(panel.Transform);

        // The row starts at its left end, where there is nothing further left to show, so this
        // arrow starts disabled and the right one does not.
        var left = ArrowButton(panel.Transform, "MoveLeft", ScreenIcons.ArrowLeft, 20);
        left.interactable = false;
        view.moveLeftButton = left;
        // Mirrors the left arrow: 1120 - 20 - 52 = 1048, so it ends 20 before the panel's right
        // edge.
        view.moveRightButton = ArrowButton(panel.Transform, "MoveRight", ScreenIcons.ArrowRight, HallSize.X - 20 - 52);

        var viewport = UiFactory.Element(panel.Transform, "Row", Vector2.Zero, Vector2.Zero);
        // Fits between the arrows with 12 to spare at either side: the left one ends at 72, the
        // right one starts at 1048, and the row runs from 84 to 1036. Seven entries need 8 + 7 *
        // 122 + 6 * 12 = 934 and fit in its 952; an eighth makes 1068 and the row has to scroll.
        TopLeft(viewport, 84, 440, HallSize.X - 168, 130);
        // Transparent, but it catches the pointer so the row can be dragged between the entries.
        viewport.GameObject.AddComponent<Image>().color = Color.Clear;
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        var content = UiFactory.Element(viewport.Transform, "Content", Vector2.Zero, Vector2.Zero);
        // Held to the viewport's left edge with no width of its own; the size fitter below widens
        // it to what the layout needs, so the scrolling range follows the number of entries.
        content.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, EntryHeight), new Vector2(0, 0.5f));
        var layout = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = EntrySpacing;
        layout.padding = new RectOffset { left = (int)RowPadding, right = (int)RowPadding };
        layout.childAlignment = TextAnchor.MiddleLeft;
        // Without forced expansion the entries keep their own width and stay packed from the left,
        // which the helper positions rely on.
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = true;
        scroll.vertical = false;
        view.scrollRect = scroll;
        view.unitsHolder = content.Transform;
        view.selectUnitPreviewButtonPrefab = template;

        // Children of the content, not of the viewport, so they move with the entries when the row
        // scrolls.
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
        // One step is 122 + 12 = 134, so entry 0 starts at 4 and entry 1 at 138. The content is as
        // high as an entry, so the top is 0.
        TopLeft(image.rectTransform, RowPadding + index * (EntryWidth + EntrySpacing), 0, EntryWidth, EntryHeight);
        return image;
    }

    private static LockedUnitPreview Details(Transform panel)
    {
        // White leaves the framed sprites in their own colours. The locked one is only the
        // starting look; the preview gets both sprites to switch between.
        var back = UiFactory.Image(panel, "LockedUnitPreview", Vector2.Zero, Vector2.Zero, Color.White);
        back.type = ImageType.Sliced;
        back.border = new Vector4(UiSprites.PanelBorder);
        back.sprite = LockedBack.Value;
        back.raycastTarget = false;
        TopLeft(back.rectTransform, 20, 76, DetailWidth, DetailHeight);
        var preview = back.GameObject.AddComponent<LockedUnitPreview>();
        preview.backPlace = back;
        preview.lockedSprite = LockedBack.Value;
        preview.unlockedSprite = UnlockedBack.Value;
        var d = back.Transform;

        // Picture, with the energy cost on its corner.
        var frame = Sliced(UiFactory.Image(d, "Picture", Vector2.Zero, Vector2.Zero, Dark));
        frame.raycastTarget = false;
        TopLeft(frame.rectTransform, 24, 20, Picture, Picture);
        // Inset by 6 on each side, so the dark image behind shows as a frame around a 224 by 224
        // picture.
        var picture = UiFactory.Element(frame.Transform, "Render", Vector2.Zero, Vector2.Zero).Stretch(6, 6, 6, 6).GameObject.AddComponent<RawImage>();
        picture.raycastTarget = false;
        preview.iconPlace = picture;
        var energy = Sliced(UiFactory.Image(frame.Transform, "EnergyCost", Vector2.Zero, Vector2.Zero, Dark.WithAlpha(0.85f)));
        energy.raycastTarget = false;
        TopLeft(energy.rectTransform, 8, 8, 78, 38);
        var sun = Icon(energy.Transform, "Sun", UpgradeIcons.Energy, Color.White);
        TopLeft(sun.rectTransform, 5, 5, 28, 28);
        preview.energyCostPlace = Label(energy.Transform, "Value", "0", 24, VillageHud.TextColor, TextAnchor.MiddleLeft, bold: true);
        TopLeft(preview.energyCostPlace.rectTransform, 38, 0, 38, 38);

        // Name and description.
        float infoWidth = DetailWidth - InfoLeft - 24;
        // With infoWidth = 1080 - 290 - 24 = 766, the name spans 290 to 1056 and so lines up with
        // the right edge of the buy button below.
        preview.namePlace = Label(d, "Name", "", 36, VillageHud.TextColor, TextAnchor.MiddleLeft, bold: true);
        TopLeft(preview.namePlace.rectTransform, InfoLeft, 12, infoWidth, 46);
        preview.descText = Label(d, "Description", "", 20, Muted, TextAnchor.UpperLeft);
        // Label switches wrapping off, so this has to come after it. The box of 48 ends at 108,
        // just above the stats at 110.
        preview.descText.wrap = true;
        TopLeft(preview.descText.rectTransform, InfoLeft, 60, infoWidth, 48);

        // The two stat columns, centred in the info area; without a next level the current one is centred alone.
        var stats = UiFactory.Element(d, "Stats", Vector2.Zero, Vector2.Zero);
        // Header 32, five rows of 27 and 8 spare make 175. RowTop uses 4 of the spare above the
        // first row, and 4 remain under the last.
        float statsHeight = StatsHeaderHeight + 5 * StatRowHeight + 8;
        // Two columns need 700 of the 766 available, so they start 33 in, at 323.
        TopLeft(stats, InfoLeft + (infoWidth - 2 * ColumnWidth) / 2, StatsTop, 2 * ColumnWidth, statsHeight);
        var group = stats.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.childAlignment = TextAnchor.UpperCenter;
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = false;
        // The preview gets the layout group itself because the spacing between the columns is what
        // changes when there is no next level.
        preview.horizontalLayoutGroup = group;

        // The back of this column is not needed afterwards, as the current level's column stays
        // visible; the next column's back is kept below so that it can be hidden.
        var current = Column(stats.Transform, "Current", statsHeight, Dark.WithAlpha(0.45f), out _);
        preview.levelPlace = Header(current, "Level", VillageHud.TextColor);
        preview.currentHealth = StatRow(current, 0, ScreenIcons.Heart, Color.FromHex(0xE8665A), "Health");
        preview.currentDamage = StatRow(current, 1, ScreenIcons.Sword, Color.FromHex(0xE4E9EF), "Damage");
        preview.currentAttackRange = StatRow(current, 2, ScreenIcons.Range, Color.FromHex(0x7FC4F0), "Range");
        preview.currentAttackSpeed = StatRow(current, 3, ScreenIcons.Speed, LevelScreensUi.Gold, "Attacks / s");
        preview.currentCure = StatRow(current, 4, ScreenIcons.Heal, NextGreen, "Healing");
        // Made after the healing row so that it draws over the value: it starts at 350 - 150 =
        // 200, as the value does, and its 136 covers the value's 130. The preview can then show
        // "none" in place of a number.
        var mask = Sliced(UiFactory.Image(current, "CureMask", Vector2.Zero, Vector2.Zero, Color.FromHex(0x2A3244)));
        mask.raycastTarget = false;
        TopLeft(mask.rectTransform, ColumnWidth - 150, RowTop(4) + 2, 136, StatRowHeight - 4);
        var none = Label(mask.Transform, "Text", "none", 18, Muted, TextAnchor.MiddleCenter);
        none.wrap = false;
        preview.cureMask = mask;

        // The next column stays in the layout (the spacing slides it under the current one); only what it shows goes.
        var next = Column(stats.Transform, "Next", statsHeight, NextGreen.WithAlpha(0.08f), out var nextBack);
        preview.noNextLevelInactive.Add(nextBack.GameObject);
        preview.nextLevelPlace = Header(next, "NextLevel", LevelScreensUi.Gold);
        // Four rows against five in the current column: healing has no next-level figure. NextRow
        // adds its arrow to the list, so the arrows go together with the column's back.
        preview.nextHealth = NextRow(next, 0, preview.noNextLevelInactive);
        preview.nextDamage = NextRow(next, 1, preview.noNextLevelInactive);
        preview.nextAttackRange = NextRow(next, 2, preview.noNextLevelInactive);
        preview.nextAttackSpeed = NextRow(next, 3, preview.noNextLevelInactive);

        // The bar under the stats: what the button does, and the button with its price (or the maximum-level badge).
        float buttonLeft = DetailWidth - 24 - 280;
        var buy = ScreenButton(d, "BuyButton", ButtonGreen);
        // 1080 - 24 - 280 = 776, the left edge shared by the buy button and the maximum-level
        // badge, which take the same place.
        TopLeft(buy.GetComponent<RectTransform>()!, buttonLeft, BarTop, 280, BarHeight);
        preview.button = buy;
        buy.GameObject.AddComponent<DefaultFocus>();
        var coin = Icon(buy.Transform, "Coin", UiSprites.Coin, Color.White);
        TopLeft(coin.rectTransform, 70, (BarHeight - 32) / 2, 32, 32);
        preview.pricePlace = Label(buy.Transform, "Price", "0", 30, Color.White, TextAnchor.MiddleLeft, bold: true);
        TopLeft(preview.pricePlace.rectTransform, 110, 0, 160, BarHeight);

        // Captions run from 290 to 776 - 16 = 760, so they are 470 wide and end 16 before the
        // button.
        float captionWidth = buttonLeft - InfoLeft - 16;
        var upgradeCaption = Label(d, "UpgradeCaption", "Upgrade for", 24, VillageHud.TextColor, TextAnchor.MiddleRight, bold: true);
        TopLeft(upgradeCaption.rectTransform, InfoLeft, BarTop, captionWidth, BarHeight);
        preview.noNextLevelInactive.Add(upgradeCaption.GameObject);

        // Has the same rectangle as the upgrade caption, so the two would overlap if both were
        // shown.
        preview.unlockText = Label(d, "UnlockText", "Locked. Recruit this hero for", 24, LevelScreensUi.Gold, TextAnchor.MiddleRight, bold: true);
        TopLeft(preview.unlockText.rectTransform, InfoLeft, BarTop, captionWidth, BarHeight);
        // The padlock over the picture goes with the text: both show exactly while the kind is locked.
        var padlock = Icon(preview.unlockText.Transform, "Lock", ScreenIcons.Lock, Color.White.WithAlpha(0.92f));
        // The padlock is a child of the text but has to sit on the picture, so this is the
        // picture's centre less the text's centre. Across: 142 - 525 = -383. Up: -138 + 315 = 177,
        // with Y turned around because the layout counts down and anchored positions count up.
        // Moving either the picture or the bar keeps it right, as long as the 24 and 20 match the
        // picture's own place.
        padlock.rectTransform.Set(new Vector2(0.5f), new Vector2(0.5f),
            new Vector2(24 + Picture / 2 - (InfoLeft + captionWidth / 2), -(20 + Picture / 2) + (BarTop + BarHeight / 2)), new Vector2(96, 96));

        // Made after the buy button, so it draws over it where both are active. The pieces below
        // are its children and appear and vanish with it.
        var max = Sliced(UiFactory.Image(d, "MaxLevel", Vector2.Zero, Vector2.Zero, LevelScreensUi.Gold));
        max.raycastTarget = false;
        TopLeft(max.rectTransform, buttonLeft, BarTop, 280, BarHeight);
        var maxLabel = Label(max.Transform, "Max", "MAX", 30, Dark, TextAnchor.MiddleLeft, bold: true);
        TopLeft(maxLabel.rectTransform, 24, 0, 96, BarHeight);
        preview.maxLvlMarkerText = Label(max.Transform, "Level", "", 24, Dark, TextAnchor.MiddleRight, bold: true);
        TopLeft(preview.maxLvlMarkerText.rectTransform, 110, 0, 150, BarHeight);
        // Where the other states say what the button does; it goes with the badge.
        var trained = Label(max.Transform, "Caption", "Fully trained", 24, LevelScreensUi.Gold, TextAnchor.MiddleRight, bold: true);
        // The right edge is pinned 16 to the left of the badge, at 776 - 16 = 760, so the words
        // fall exactly where the upgrade caption would be although their parent is the badge.
        trained.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(-16, 0), new Vector2(captionWidth, BarHeight), new Vector2(1, 0.5f));
        preview.maxLvlMarker = max.GameObject;
        return preview;
    }

    /// <summary>
    /// Top of a stat row inside its column: row 0 is at 32 + 4 = 36 and row 4 at 36 + 4 * 27 = 144.
    /// Both columns use it, which keeps their rows level with each other.
    /// </summary>
    private static float RowTop(int row) => StatsHeaderHeight + 4 + row * StatRowHeight;

    /// <summary>
    /// The layout group places the column, so only its size matters here. The back is created first
    /// and so lies behind the rows added later; it is returned separately because hiding it must
    /// leave the column in the layout.
    /// </summary>
    private static Transform Column(Transform stats, string name, float height, Color tint, out Image back)
    {
        var column = UiFactory.Element(stats, name, Vector2.Zero, new Vector2(ColumnWidth, height));
        back = Sliced(UiFactory.Image(column.Transform, "Back", Vector2.Zero, Vector2.Zero, tint));
        back.raycastTarget = false;
        back.rectTransform.Stretch();
        return column.Transform;
    }

    private static Text Header(Transform column, string name, Color color)
    {
        var header = Label(column, name, "", 22, color, TextAnchor.MiddleCenter, bold: true);
        TopLeft(header.rectTransform, 0, 2, ColumnWidth, StatsHeaderHeight);
        return header;
    }

    /// <summary>
    /// Returns only the value text, the one part that changes with the selected kind. The icon is
    /// 27 - 6 = 21 square and centred in the row; the value is right-aligned and ends at 330, 20
    /// before the column's edge.
    /// </summary>
    private static Text StatRow(Transform column, int row, Sprite sprite, Color iconColor, string caption)
    {
        float top = RowTop(row);
        var icon = Icon(column, caption + "Icon", sprite, iconColor);
        TopLeft(icon.rectTransform, 22, top + 3, StatRowHeight - 6, StatRowHeight - 6);
        var name = Label(column, caption, caption, 20, Muted, TextAnchor.MiddleLeft);
        TopLeft(name.rectTransform, 54, top, 150, StatRowHeight);
        var value = Label(column, caption + "Value", "", 22, VillageHud.TextColor, TextAnchor.MiddleRight, bold: true);
        TopLeft(value.rectTransform, ColumnWidth - 150, top, 130, StatRowHeight);
        return value;
    }

    /// <summary>
    /// Adds the arrow to the caller's list so that it is hidden when there is no next level. The
    /// value text is not added; the caller stores it in the preview.
    /// </summary>
    private static Text NextRow(Transform column, int row, List<GameObject> shownWithNextLevel)
    {
        float top = RowTop(row);
        var arrow = Icon(column, "Arrow" + row, ScreenIcons.ArrowRight, NextGreen);
        TopLeft(arrow.rectTransform, 22, top + 5, StatRowHeight - 10, StatRowHeight - 10);
        shownWithNextLevel.Add(arrow.GameObject);
        var value = Label(column, "Value" + row, "", 22, NextGreen, TextAnchor.MiddleLeft, bold: true);
        TopLeft(value.rectTransform, 54, top, 150, StatRowHeight);
        return value;
    }

    /// <summary>One entry of the row: the kind's live picture above its name.</summary>
    private static SelectUnitPreviewButton EntryTemplate()
    {
        var root = GameObject.CreateTemplate("SelectUnitPreviewButton");
        // The row's layout and Helper count on this exact size, so it comes from the same
        // constants.
        RectTransform.Of(root).sizeDelta = new Vector2(EntryWidth, EntryHeight);
        var back = Sliced(root.AddComponent<Image>());
        back.color = Color.FromHex(0x4C5C80);
        var button = root.AddComponent<Button>();
        // The button tints the image on the root, so the whole entry reacts to the pointer; the
        // frame and picture above it ignore the pointer and let presses through.
        button.targetGraphic = back;
        button.colors = ButtonColors;
        var entry = root.AddComponent<SelectUnitPreviewButton>();
        entry.button = button;

        var frame = Sliced(UiFactory.Image(root.Transform, "Frame", Vector2.Zero, Vector2.Zero, Dark));
        frame.raycastTarget = false;
        // The frame takes 8 to 88 and the name 90 to 116, within the entry's height of 120.
        TopLeft(frame.rectTransform, 8, 8, EntryWidth - 16, 80);
        var picture = UiFactory.Element(frame.Transform, "Render", Vector2.Zero, Vector2.Zero).Stretch(3, 3, 3, 3).GameObject.AddComponent<RawImage>();
        picture.raycastTarget = false;
        entry.icon = picture;
        entry.namePlace = Label(root.Transform, "Name", "", 19, VillageHud.TextColor, TextAnchor.MiddleCenter, bold: true);
        TopLeft(entry.namePlace.rectTransform, 4, 90, EntryWidth - 8, 26);
        return entry;
    }

    private static Button ArrowButton(Transform panel, string name, Sprite arrow, float left)
    {
        var button = ScreenButton(panel, name, Color.FromHex(0x50618A));
        // 450 + 110 / 2 = 505 is also the middle of the row, which runs from 440 to 570, so arrows
        // and entries are centred on one line.
        TopLeft(button.GetComponent<RectTransform>()!, left, 450, 52, 110);
        var icon = Icon(button.Transform, "Arrow", arrow, VillageHud.TextColor);
        icon.rectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(36, 36));
        return button;
    }

    // ---------- base-upgrade screen ----------

    private static UpgradeView Upgrade(Transform canvas)
    {
        var root = UiFactory.Stretched(canvas, "UpgradeView");
        // A light veil: the building stays in view, but a tap beside the panel does not reach the village.
        root.GameObject.AddComponent<Image>().color = new Color(0.02f, 0.03f, 0.06f, 0.3f);
        var view = root.GameObject.AddComponent<UpgradeView>();

        var panel = Sliced(UiFactory.Image(root.Transform, "Panel", Vector2.Zero, UpgradeSize, PanelFill));
        // Anchor and pivot are the middle of the right edge, so the panel stays 40 from the right
        // side whatever the canvas width, and 30 below the middle.
        panel.rectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-40, -30), UpgradeSize, new Vector2(1, 0.5f));
        var p = panel.Transform;

        view.nameText = Label(p, "Title", "", 36, LevelScreensUi.Gold, TextAnchor.MiddleCenter, bold: true);
        // Runs from 70 to 390; the close button starts at 460 - 14 - 54 = 392, so a long name
        // cannot slide under it while it fits its box.
        TopLeft(view.nameText.rectTransform, 70, 14, UpgradeSize.X - 140, 54);
        view.closeButton = CloseButton(p);

        var disc = UiFactory.Image(p, "IconBack", Vector2.Zero, Vector2.Zero, Dark);
        disc.sprite = UiSprites.Circle64;
        disc.raycastTarget = false;
        TopLeft(disc.rectTransform, (UpgradeSize.X - 132) / 2, 76, 132, 132);
        // Starts without a sprite, as it depends on the building. The aspect is preserved because
        // such a picture need not be square, and 108 leaves a rim of 12 inside the disc of 132.
        view.icon = Icon(disc.Transform, "Icon", null, Color.White);
        view.icon.preserveAspect = true;
        view.icon.rectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(108, 108));

        // Now and next, side by side.
        const float colWidth = 180, leftCol = 30;
        // 460 - 30 - 180 = 250. The left column ends at 210, which leaves exactly 40 between them
        // for the arrow.
        float rightCol = UpgradeSize.X - 30 - colWidth;
        var levels = Sliced(UiFactory.Image(p, "Levels", Vector2.Zero, Vector2.Zero, Dark.WithAlpha(0.5f)));
        levels.raycastTarget = false;
        TopLeft(levels.rectTransform, 20, 224, UpgradeSize.X - 40, 120);
        view.levelPlace = Label(p, "Level", "", 24, Muted, TextAnchor.MiddleCenter, bold: true);
        TopLeft(view.levelPlace.rectTransform, leftCol, 232, colWidth, 34);
        view.nextLevelPlace = Label(p, "NextLevel", "", 24, LevelScreensUi.Gold, TextAnchor.MiddleCenter, bold: true);
        TopLeft(view.nextLevelPlace.rectTransform, rightCol, 232, colWidth, 34);
        view.upgradeTextCurrent = Label(p, "Value", "", 44, VillageHud.TextColor, TextAnchor.MiddleCenter, bold: true);
        TopLeft(view.upgradeTextCurrent.rectTransform, leftCol, 270, colWidth, 64);
        view.upgradeTextNext = Label(p, "NextValue", "", 44, NextGreen, TextAnchor.MiddleCenter, bold: true);
        TopLeft(view.upgradeTextNext.rectTransform, rightCol, 270, colWidth, 64);
        var arrow = Icon(p, "Arrow", ScreenIcons.ArrowRight, NextGreen);
        // The arrow's middle is 282 + 20 = 302, the same as the values' at 270 + 32, so it points
        // from one number to the other.
        TopLeft(arrow.rectTransform, (UpgradeSize.X - 40) / 2, 282, 40, 40);

        // The buy button: runs at press and repeats while held.
        var buy = Sliced(UiFactory.Image(p, "BuyButton", Vector2.Zero, Vector2.Zero, ButtonGreen));
        TopLeft(buy.rectTransform, (UpgradeSize.X - 320) / 2, 370, 320, 84);
        // This button is here for its hover tint; the view gets the PressableButton below, not
        // this one. Both act on the same image, so their colours have to be chosen together.
        var hover = buy.GameObject.AddComponent<Button>();
        hover.targetGraphic = buy;
        // Pressed is shown by the pressable button's own colour; the tint only adds the hover.
        hover.colors = ButtonColors with { pressedColor = Color.White };
        var pressable = buy.GameObject.AddComponent<PressableButton>();
        buy.GameObject.AddComponent<DefaultFocus>();
        // Must equal the image's own colour above, or the button would change shade after its
        // first press.
        pressable.defaultIcon = ButtonGreen;
        pressable.pressedIcon = Color.FromHex(0x3B8436);
        view.buyButton = pressable;
        var caption = Label(buy.Transform, "Caption", "Upgrade", 22, Color.White, TextAnchor.MiddleCenter, bold: true);
        TopLeft(caption.rectTransform, 0, 6, 320, 28);
        var coin = Icon(buy.Transform, "Coin", UiSprites.Coin, Color.White);
        TopLeft(coin.rectTransform, 100, 40, 34, 34);
        view.pricePlace = Label(buy.Transform, "Price", "", 32, Color.White, TextAnchor.MiddleLeft, bold: true);
        TopLeft(view.pricePlace.rectTransform, 142, 36, 160, 42);

        var hint = Label(p, "Hint", "Hold to buy several levels", 20, Muted, TextAnchor.MiddleCenter);
        TopLeft(hint.rectTransform, 20, 466, UpgradeSize.X - 40, 32);
        return view;
    }

    // ---------- shared pieces ----------

    private static Button CloseButton(Transform panel)
    {
        // ScreenButton gives every button the sliced panel look. A round sprite must be drawn
        // whole, so sprite and type are replaced after it.
        var close = ScreenButton(panel, "Close", CloseRed);
        close.GetComponent<Image>()!.sprite = UiSprites.Circle64;
        close.GetComponent<Image>()!.type = ImageType.Simple;
        close.GetComponent<RectTransform>()!.Set(Vector2.One, Vector2.One, new Vector2(-14, -14), new Vector2(54, 54), Vector2.One);
        var cross = Icon(close.Transform, "Cross", ScreenIcons.Cross, Color.White);
        cross.rectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(34, 34));
        return close;
    }

    /// <summary>
    /// Made with no size or place, so the caller has to set its rectangle, or nothing would be seen
    /// or pressed.
    /// </summary>
    private static Button ScreenButton(Transform parent, string name, Color color)
    {
        var button = UiFactory.Button(parent, name, Vector2.Zero, Vector2.Zero, color);
        Sliced(button.GetComponent<Image>()!);
        button.colors = ButtonColors;
        return button;
    }

    /// <summary>
    /// Never takes the pointer, so an icon lying on a button does not block it. The sprite may be
    /// null when it is to be filled in later; size and place are left to the caller.
    /// </summary>
    private static Image Icon(Transform parent, string name, Sprite? sprite, Color color)
    {
        var icon = UiFactory.Image(parent, name, Vector2.Zero, Vector2.Zero, color);
        icon.sprite = sprite;
        icon.raycastTarget = false;
        return icon;
    }

    /// <summary>
    /// Text stays on one line unless the caller turns wrapping back on afterwards, as the
    /// description does.
    /// </summary>
    private static Text Label(Transform parent, string name, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = UiFactory.Label(parent, name, text, size, color, alignment);
        label.bold = bold;
        label.wrap = false;
        return label;
    }

    /// <summary>
    /// Changes the given image and returns the same one, so it can wrap a creation call or be used
    /// for its effect alone. The colour is left as it was. The border keeps the rounded corners
    /// from stretching with the size.
    /// </summary>
    private static Image Sliced(Image image)
    {
        image.sprite = UiSprites.RoundedPanel;
        image.type = ImageType.Sliced;
        image.border = new Vector4(UiSprites.PanelBorder);
        return image;
    }

    /// <summary>Places an element by its top-left corner, measured from the parent's top-left corner (Y down).</summary>
    private static void TopLeft(RectTransform rt, float x, float y, float w, float h) =>
        rt.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h), new Vector2(0, 1));
}
