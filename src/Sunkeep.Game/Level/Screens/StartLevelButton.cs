using Code.Game;
using Code.Game.Leveling;
using Code.Game.Menu;
using Code.Game.Sounds;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI.Leveling;

/// <summary>The village's start button: fades the buildings' labels, starts the battle music and the level.</summary>
public class StartLevelButton : Component
{
    [Inject] public LevelManager levelManager = null!;
    [Inject] public UnitsRendererManager unitsRendererManager = null!;
    [Inject] public SoundManager soundManager = null!;
    public Button button = null!;

    private List<Building> _buildings = new();

    /// <summary>Raised after each press, once the level has started.</summary>
    public EngineEvent OnClick { get; } = new();

    protected override void Awake()
    {
        _buildings = Scene.FindObjectsOfType<Building>(includeInactive: true);
        button.onClick.AddListener(() =>
        {
            foreach (var building in _buildings) building.ShowCanvasGroup(false);
        });
        button.onClick.AddListener(soundManager.StartBackMusicGame);
        button.onClick.AddListener(() => unitsRendererManager.SetColorForAll(false));
        button.onClick.AddListener(levelManager.StartLevel);
        button.onClick.AddListener(OnClick.Invoke);
    }
}
