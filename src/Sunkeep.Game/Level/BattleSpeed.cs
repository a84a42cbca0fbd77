using Sunkeep.Engine;
using Sunkeep.Engine.Storage;
using Sunkeep.Engine.UI;

namespace Sunkeep.Game.Level;

/// <summary>
/// The battle's 1x/2x toggle (its HUD button and the F key). While its object is active, that is while a battle is on
/// screen, game time runs at the chosen speed through the clock's own speed, so the pause and the tutorial's freeze
/// (time scale 0) stop it as before and their resume to 1 keeps it. The choice is kept under a key of its own in the
/// preference store, apart from the progress record, and written at once, so it holds across battles and runs.
/// </summary>
public class BattleSpeed : Component
{
    public const string PrefKey = "BattleSpeed";
    public const Key ToggleKey = Key.F;
    public const float FastSpeed = 2f;

    [Inject] public IPreferenceStore preferenceStore = null!;

    /// <summary>The HUD button and its caption; either may be missing (the small scenes).</summary>
    public Button? button;
    public Text? caption;

    /// <summary>Where a store that refuses the write says so; the host's log.</summary>
    public TextWriter log = TextWriter.Null;

    private bool _loaded;
    private bool _fast;
    private string? _writeProblem;

    /// <summary>Whether battles run at twice the speed.</summary>
    public bool IsFast
    {
        get
        {
            Load();
            return _fast;
        }
    }

    protected override void Awake() => button?.onClick.AddListener(Toggle);

    protected override void OnEnable()
    {
        Load();
        Apply();
    }

    // The village and its camera moves run at the normal pace.
    protected override void OnDisable() => Scene.Clock.Speed = 1f;

    protected override void Update()
    {
        if (Scene.Input.GetKeyDown(ToggleKey) && Scene.FindSystem<UiSystem>()?.IsEditingText != true) Toggle();
    }

    public void Toggle()
    {
        Load();
        _fast = !_fast;
        if (IsActiveAndEnabled) Apply();
        Store();
    }

    private void Apply()
    {
        Scene.Clock.Speed = _fast ? FastSpeed : 1f;
        if (caption != null) caption.text = _fast ? "2x" : "1x";
    }

    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        // Anything but the one fast value is the normal speed: a damaged entry costs nothing but the choice.
        _fast = preferenceStore.GetString(PrefKey, "1") == "2";
    }

    private void Store()
    {
        preferenceStore.SetString(PrefKey, _fast ? "2" : "1");
        try
        {
            preferenceStore.Flush();
            _writeProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The choice holds for this run; one line per run of failures, and the next toggle or save tries again.
            if (_writeProblem != e.Message) log.WriteLine($"battle speed: could not be stored ({e.Message}); it holds for this run");
            _writeProblem = e.Message;
        }
    }
}
