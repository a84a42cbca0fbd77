/*
 * Assembles the level flow's interface in code and returns the finished components for the scene
 * to wire. Build puts the start button and level label on the village canvas and the pause button
 * on the battle canvas, so they show and hide with those canvases, while the three screens go on a
 * canvas of their own. Screen lays out the shared frame and hands back its text lines and button
 * row through out parameters; Build then adds the view component and fills in its fields. Button
 * gives the buttons their common look.
 */
using System.Numerics;
using Code.UI;
using Code.UI.Leveling;
using Code.UI.Leveling.Pause;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Game.Scenes;

/// <summary>
/// The start button with its level label (village), and the victory, defeat and pause screens with the pause button
/// (battle), as authored: each screen a dimmed backdrop with a centred panel, a title, the money line and two or
/// three buttons.
/// </summary>
public sealed class LevelScreensUi
{
    /// <summary>
    /// Within these screens green goes on with the fight, blue returns to the village, red marks
    /// defeat and the restart from pause, and gold marks victory and money.
    /// </summary>
    public static readonly Color Gold = Color.FromHex(0xF2C14E);
    public static readonly Color Green = Color.FromHex(0x4FA84A);
    public static readonly Color Blue = Color.FromHex(0x3F6FC4);
    public static readonly Color Red = Color.FromHex(0xC2473A);

    /// <summary>
    /// Filled by the initializer at the end of Build; an instance made with the plain constructor
    /// would hold nulls in spite of the non-null types.
    /// </summary>
    public StartLevelButton StartLevelButton { get; private init; } = null!;
    public LevelText LevelText { get; private init; } = null!;
    public LevelCompleteView LevelCompleteView { get; private init; } = null!;
    public LevelFailedView LevelFailedView { get; private init; } = null!;
    public PauseView PauseView { get; private init; } = null!;
    public ShowPauseViewButton ShowPauseViewButton { get; private init; } = null!;

    /// <summary>The start button and level label go on the village's canvas; the screens on a canvas above everything.</summary>
    public static LevelScreensUi Build(Scene scene, Transform villageCanvas, Transform battleCanvas)
    {
        // Start: bottom centre of the village, with the level to play above it.
        var startPanel = UiFactory.Element(villageCanvas, "Start", Vector2.Zero, new Vector2(300, 140));
        // Anchor and pivot both sit at the bottom centre, so the group keeps 28 units from the
        // lower edge whatever the canvas size.
        startPanel.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(300, 140), new Vector2(0.5f, 0));
        var plate = UiFactory.Image(startPanel.Transform, "LevelPlate", Vector2.Zero, new Vector2(200, 44), VillageHud.PanelColor);
        plate.sprite = UiSprites.RoundedPanel;
        // Sliced drawing stretches the middle of the sprite and keeps its border, so the corners
        // stay round at any plate size.
        plate.type = ImageType.Sliced;
        plate.border = new Vector4(UiSprites.PanelBorder);
        plate.raycastTarget = false;
        // Hung from the holder's top edge and raised 4 units, the plate covers heights 100 to 144
        // of the 140-high holder.
        plate.GetComponent<RectTransform>()!.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, 4), new Vector2(200, 44), new Vector2(0.5f, 1));
        var levelLabel = UiFactory.Label(plate.Transform, "LevelText", "Level 1", 28, VillageHud.TextColor);
        levelLabel.bold = true;
        levelLabel.GetComponent<RectTransform>()!.Stretch(0, 0, 0, 0);
        var levelText = startPanel.GameObject.AddComponent<LevelText>();
        levelText.text = levelLabel;
        // Centred 22 below the holder's middle, the button covers heights 6 to 90, which leaves 10
        // units under the level plate.
        var startButton = Button(startPanel.Transform, "StartButton", new Vector2(0, -22), new Vector2(260, 84), Green, "Fight!", 40);
        var start = startPanel.GameObject.AddComponent<StartLevelButton>();
        start.button = startButton;

        // Pause button: top right of the battle interface, in a holder that stays active while the button is hidden.
        var pauseHolder = UiFactory.Element(battleCanvas, "Pause", Vector2.Zero, new Vector2(72, 72));
        // With anchor and pivot in the top right corner the offset acts as a margin: 24 from the
        // right edge and 20 from the top.
        pauseHolder.Set(Vector2.One, Vector2.One, new Vector2(-24, -20), new Vector2(72, 72), Vector2.One);
        var pauseButton = Button(pauseHolder.Transform, "PauseButton", Vector2.Zero, new Vector2(72, 72), VillageHud.PanelColor, "II", 34);
        var showPause = pauseHolder.GameObject.AddComponent<ShowPauseViewButton>();
        showPause.button = pauseButton;

        // Order 20 stays below the notices canvas at 30, so a failed-save notice can still be read
        // over an open screen.
        var overlay = UiFactory.ScreenCanvas(scene, "Level Screens", new Vector2(1280, 720), sortingOrder: 20);

        var complete = Screen(overlay.Transform, "LevelCompleteView", "Victory!", Gold, out var completeLevel, out var completeMoney, out var completeRow);
        var completeView = complete.AddComponent<LevelCompleteView>();
        completeView.levelPlace = completeLevel;
        completeView.moneyPlace = completeMoney;
        // Two buttons of 210 at -120 and 120 span -225 to -15 and 15 to 225, a gap of 30 inside
        // the 520-wide row.
        completeView.menuButton = Button(completeRow, "MenuButton", new Vector2(-120, 0), new Vector2(210, 70), Blue, "Village", 28);
        completeView.nextLevelButton = Button(completeRow, "NextLevelButton", new Vector2(120, 0), new Vector2(210, 70), Green, "Next level", 28);

        var failed = Screen(overlay.Transform, "LevelFailedView", "Defeat", Red, out var failedLevel, out var failedMoney, out var failedRow);
        var failedView = failed.AddComponent<LevelFailedView>();
        failedView.levelPlace = failedLevel;
        failedView.moneyPlace = failedMoney;
        failedView.menuButton = Button(failedRow, "MenuButton", new Vector2(-120, 0), new Vector2(210, 70), Blue, "Village", 28);
        failedView.restartLevelButton = Button(failedRow, "RestartButton", new Vector2(120, 0), new Vector2(210, 70), Green, "Try again", 28);

        var pause = Screen(overlay.Transform, "PauseView", "Paused", VillageHud.TextColor, out var pauseLevel, out var pauseMoney, out var pauseRow);
        // The frame's level line is reused for a fixed sentence, since PauseView is given no text
        // fields here.
        pauseLevel.text = "The battle waits for you.";
        // Hides the coin too, because Screen makes it a child of the money label.
        pauseMoney.GameObject.SetActive(false);
        var pauseView = pause.AddComponent<PauseView>();
        // Three buttons have to be narrower: 150 wide and 170 apart they leave gaps of 20 and end
        // at 245, inside the row's half width of 260.
        pauseView.menuButton = Button(pauseRow, "MenuButton", new Vector2(-170, 0), new Vector2(150, 70), Blue, "Village", 26);
        pauseView.restartButton = Button(pauseRow, "RestartButton", new Vector2(0, 0), new Vector2(150, 70), Red, "Restart", 26);
        pauseView.resumeButton = Button(pauseRow, "ResumeButton", new Vector2(170, 0), new Vector2(150, 70), Green, "Resume", 26);

        return new LevelScreensUi
        {
            StartLevelButton = start, LevelText = levelText, LevelCompleteView = completeView, LevelFailedView = failedView,
            PauseView = pauseView, ShowPauseViewButton = showPause,
        };
    }

    // A full-screen dim that swallows clicks, a panel, a title, two text lines and a row for the buttons.
    private static GameObject Screen(Transform canvas, string name, string title, Color titleColor, out Text levelPlace, out Text moneyPlace, out Transform buttonRow)
    {
        // This root is what the method returns, so the view component sits above the panel, texts
        // and buttons, and switching its object switches the whole screen.
        var dim = UiFactory.Stretched(canvas, name);
        dim.GameObject.AddComponent<Image>().color = new Color(0.02f, 0.03f, 0.06f, 0.55f);
        var panel = UiFactory.Image(dim.Transform, "Panel", new Vector2(0, 10), new Vector2(560, 380), new Color(0.12f, 0.14f, 0.2f, 0.94f));
        panel.sprite = UiSprites.RoundedPanel;
        panel.type = ImageType.Sliced;
        panel.border = new Vector4(UiSprites.PanelBorder);
        var titleText = UiFactory.Label(panel.Transform, "Title", title, 56, titleColor);
        titleText.bold = true;
        titleText.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 130);
        titleText.GetComponent<RectTransform>()!.sizeDelta = new Vector2(520, 70);
        levelPlace = UiFactory.Label(panel.Transform, "Level", "", 32, VillageHud.TextColor);
        levelPlace.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 55);
        levelPlace.GetComponent<RectTransform>()!.sizeDelta = new Vector2(520, 44);
        // The coin stands just left of the middle and the amount reads on from it, whatever its length.
        moneyPlace = UiFactory.Label(panel.Transform, "Money", "", 40, Gold, TextAnchor.MiddleLeft);
        moneyPlace.bold = true;
        // The label's left edge lies at 105 - 125 = -20. The coin's centre is at 105 - 155 = -50,
        // so it spans -70 to -30 and leaves 10 units before the amount.
        moneyPlace.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(105, -5);
        moneyPlace.GetComponent<RectTransform>()!.sizeDelta = new Vector2(250, 50);
        var coin = UiFactory.Image(moneyPlace.Transform, "Coin", new Vector2(-155, 0), new Vector2(40, 40), Color.White);
        coin.sprite = UiSprites.Coin;
        coin.raycastTarget = false;
        buttonRow = UiFactory.Element(panel.Transform, "Buttons", new Vector2(0, -110), new Vector2(520, 80)).Transform;
        return dim.GameObject;
    }

    private static Button Button(Transform parent, string name, Vector2 position, Vector2 size, Color color, string caption, int fontSize)
    {
        // The factory makes the working button and this method only restyles it. The Image has to
        // be on the button's own object, or the lines below fail on null.
        var button = UiFactory.Button(parent, name, position, size, color, caption, fontSize);
        var image = button.GetComponent<Image>()!;
        image.sprite = UiSprites.RoundedPanel;
        image.type = ImageType.Sliced;
        image.border = new Vector4(UiSprites.PanelBorder);
        // The caption is found by its child name "Text"; if there is none, the button is still
        // returned, only without the bold type.
        var label = button.Transform.Find("Text")?.GameObject.GetComponent<Text>();
        if (label != null) label.bold = true;
        return button;
    }
}
