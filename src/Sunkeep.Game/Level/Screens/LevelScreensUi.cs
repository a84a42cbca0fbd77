using System.Numerics;
using Code.UI;
using Code.UI.Leveling;
using Code.UI.Leveling.Pause;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.Level;
using Sunkeep.Game.UI;

namespace Sunkeep.Game.Scenes;

/// <summary>
/// The start button with its level label (village), and the victory, defeat and pause screens with the pause button
/// (battle), as authored: each screen a dimmed backdrop with a centred panel, a title, the money line and two or
/// three buttons.
/// </summary>
public sealed class LevelScreensUi
{
    private static readonly Vector2 PanelSize = new(560, 380);
    // The end screens hold the battle report between their texts and their buttons; a little left of the middle, so
    // the keep and its health bar stay in sight beside them.
    private static readonly Vector2 ReportPanelSize = new(840, 660);
    private const float ReportPanelShift = -50;
    private const float ButtonRowBottom = 45, ButtonHeight = 70;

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
        var startPanel = UiFactory.Element(villageCanvas, "Start", Vector2.Zero, Vector2.Zero);
        startPanel.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(300, 140), new Vector2(0.5f, 0));
        var plate = UiKit.Panel(startPanel.Transform, "LevelPlate", Palette.Plate, catchesPointer: false);
        plate.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, 4), new Vector2(200, 44), new Vector2(0.5f, 1));
        var levelLabel = UiKit.Label(plate.Transform, "LevelText", "Level 1", 28, Palette.Text, bold: true);
        var levelText = startPanel.GameObject.AddComponent<LevelText>();
        levelText.text = levelLabel;
        var startButton = UiKit.Button(startPanel.Transform, "StartButton", Palette.Go, "Fight!", 40).StartsFocus();
        startButton.GetComponent<RectTransform>()!.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -22), new Vector2(260, 84));
        var start = startPanel.GameObject.AddComponent<StartLevelButton>();
        start.button = startButton;

        // Pause button: top right of the battle interface, in a holder that stays active while the button is hidden.
        var pauseHolder = UiFactory.Element(battleCanvas, "Pause", Vector2.Zero, Vector2.Zero)
            .Set(Vector2.One, Vector2.One, new Vector2(-12, -12), new Vector2(64, 64), Vector2.One);
        var pauseButton = UiKit.Button(pauseHolder.Transform, "PauseButton", Palette.Plate, "II", 34);
        pauseButton.GetComponent<RectTransform>()!.Stretch();
        var showPause = pauseHolder.GameObject.AddComponent<ShowPauseViewButton>();
        showPause.button = pauseButton;

        var overlay = UiKit.ScreenCanvas(scene, "Level Screens", sortingOrder: 20);

        var completeView = EndScreen<LevelCompleteView>(overlay.Transform, "LevelCompleteView", "Victory!", Palette.Gold, out var completeRow);
        completeView.nextLevelButton = RowButton(completeRow, "NextLevelButton", 120, 210, Palette.Go, "Next level", 28).StartsFocus();

        var failedView = EndScreen<LevelFailedView>(overlay.Transform, "LevelFailedView", "Defeat", Palette.Stop, out var failedRow);
        failedView.restartLevelButton = RowButton(failedRow, "RestartButton", 120, 210, Palette.Go, "Try again", 28).StartsFocus();

        var pause = Screen(overlay.Transform, "PauseView", "Paused", Palette.Text, PanelSize, out var pauseLevel, out var pauseMoney, out var pauseRow, out _);
        pauseLevel.text = "The battle waits for you.";
        pauseMoney.GameObject.SetActive(false);
        var pauseView = pause.AddComponent<PauseView>();
        pauseView.menuButton = RowButton(pauseRow, "MenuButton", -170, 150, Palette.Back, "Village", 26);
        pauseView.restartButton = RowButton(pauseRow, "RestartButton", 0, 150, Palette.Stop, "Restart", 26);
        pauseView.resumeButton = RowButton(pauseRow, "ResumeButton", 170, 150, Palette.Go, "Resume", 26).StartsFocus();

        return new LevelScreensUi
        {
            StartLevelButton = start, LevelText = levelText, LevelCompleteView = completeView, LevelFailedView = failedView,
            PauseView = pauseView, ShowPauseViewButton = showPause,
        };
    }

    // A screen at a battle's end: the report between the texts and the buttons, the way back to the village first in the
    // row; the caller adds the button into the next battle.
    private static T EndScreen<T>(Transform canvas, string name, string title, Color titleColor, out Transform buttonRow) where T : LevelEndView, new()
    {
        var screen = Screen(canvas, name, title, titleColor, ReportPanelSize, out var levelPlace, out var moneyPlace, out buttonRow, out var report);
        var view = screen.AddComponent<T>();
        view.report = BattleReportUi.Build(report);
        view.levelPlace = levelPlace;
        view.moneyPlace = moneyPlace;
        view.menuButton = RowButton(buttonRow, "MenuButton", -120, 210, Palette.Back, "Village", 28);
        return view;
    }

    // A full-screen dim that swallows clicks and a panel: the texts hang from its top, the buttons stand on its bottom, and
    // between them an empty "Report" block stretches with the panel, for what a screen shows of the battle.
    private static GameObject Screen(Transform canvas, string name, string title, Color titleColor, Vector2 size, out Text levelPlace, out Text moneyPlace,
        out Transform buttonRow, out RectTransform report)
    {
        var dim = UiKit.Backdrop(canvas, name, 0.55f);
        var panel = UiKit.Panel(dim.Transform, "Panel", Palette.Panel);
        panel.rectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(size == PanelSize ? 0 : ReportPanelShift, 10), size);
        var titleText = UiKit.Label(panel.Transform, "Title", title, 56, titleColor, bold: true);
        titleText.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(520, 70), new Vector2(0.5f, 1));
        levelPlace = UiKit.Label(panel.Transform, "Level", "", 32, Palette.Text, wrap: true);
        levelPlace.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -112), new Vector2(520, 44), new Vector2(0.5f, 1));
        // The coin stands just left of the middle and the amount reads on from it: "+7" and "+2b" alike sit beside it.
        moneyPlace = UiKit.Label(panel.Transform, "Money", "", 40, Palette.Gold, TextAnchor.MiddleLeft, bold: true);
        moneyPlace.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-16, -166), new Vector2(250, 50), new Vector2(0, 1));
        var coin = UiKit.Icon(moneyPlace.Transform, "Coin", UiSprites.Coin, Color.White);
        coin.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(-10, 0), new Vector2(44, 44), new Vector2(1, 0.5f));
        report = UiFactory.Element(panel.Transform, "Report", Vector2.Zero, Vector2.Zero).Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero)
            .Stretch(20, ButtonRowBottom + ButtonHeight + 12, 20, 228);
        buttonRow = UiFactory.Element(panel.Transform, "Buttons", Vector2.Zero, Vector2.Zero)
            .Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, ButtonRowBottom), new Vector2(520, ButtonHeight), new Vector2(0.5f, 0)).Transform;
        return dim.GameObject;
    }

    private static Button RowButton(Transform row, string name, float x, float width, Color color, string caption, int fontSize)
    {
        var button = UiKit.Button(row, name, color, caption, fontSize);
        button.GetComponent<RectTransform>()!.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, 0), new Vector2(width, ButtonHeight));
        return button;
    }
}
