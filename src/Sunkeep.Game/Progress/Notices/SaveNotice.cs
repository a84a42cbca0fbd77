using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Game.Progress;

/// <summary>
/// The banner for what happened to the player's progress: each of the load's notices once, one after another
/// from the start (a rollback, a new player, values brought into range, a folder held by another copy), and a short
/// line with the reason whenever a save fails, for a few seconds after the latest failure. Its timer runs on unscaled
/// time so that it also fades while a battle is paused.
/// </summary>
public class SaveNotice : Component
{
    public const string Prefix = "Progress could not be saved: ";

    public const string FolderInUseText = "Another copy of Sunkeep is using this data folder: nothing you do here is saved";
    public const string RolledBackText = "The last save was damaged: your progress was restored from the save before it";
    public const string NewPlayerText = "Every save was damaged (the files are kept aside): a new game has started";
    public const string ValuesBoundedText = "Some saved values were out of range and have been corrected";

    [Inject] public PlayerDataHolder playerDataHolder = null!;

    /// <summary>The panel shown and hidden; <see cref="text"/> sits on it.</summary>
    public GameObject panel = null!;
    public Text text = null!;
    public float showSeconds = 4f;

    /// <summary>A notice about the load stays longer than a failed save: it is read once, from the start.</summary>
    public float loadNoticeSeconds = 6f;

    private const float MaxSecondsPerFrame = 0.1f;

    private Action<string>? _onSaveFailed;
    private readonly Queue<string> _waiting = new();
    private float _left;

    /// <summary>Seconds the current text stays up; 0 while hidden.</summary>
    public float SecondsLeft => _left;

    public static string TextOf(LoadNotice notice) => notice switch
    {
        LoadNotice.FolderInUse => FolderInUseText,
        LoadNotice.RolledBack => RolledBackText,
        LoadNotice.NewPlayer => NewPlayerText,
        _ => ValuesBoundedText,
    };

    protected override void Awake()
    {
        panel.SetActive(false);
        _onSaveFailed = Show;
        playerDataHolder.OnSaveFailed.AddListener(_onSaveFailed);
        foreach (var notice in playerDataHolder.LoadNotices) _waiting.Enqueue(TextOf(notice));
        ShowNextWaiting();
    }

    protected override void OnDestroy()
    {
        if (_onSaveFailed != null) playerDataHolder.OnSaveFailed.RemoveListener(_onSaveFailed);
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        // A long frame (the first ones after start-up, a slow machine) takes no more than a tenth of a second off, so
        // a notice is up for its time on screen, not for time the player never saw.
        _left -= MathF.Min(Scene.Clock.UnscaledDeltaTime, MaxSecondsPerFrame);
        if (_left > 0f) return;
        _left = 0f;
        panel.SetActive(false);
        ShowNextWaiting();
    }

    private void ShowNextWaiting()
    {
        if (_waiting.Count > 0) Put(_waiting.Dequeue(), loadNoticeSeconds);
    }

    private void Show(string reason)
    {
        // A failed save interrupts a load notice; the notice comes back after it.
        if (_left > 0f && text.text != null && !text.text.StartsWith(Prefix, StringComparison.Ordinal))
        {
            var rest = _waiting.ToArray();
            _waiting.Clear();
            _waiting.Enqueue(text.text);
            foreach (var r in rest) _waiting.Enqueue(r);
        }
        Put(Prefix + reason, showSeconds);
    }

    private void Put(string line, float seconds)
    {
        text.text = line;
        _left = seconds;
        panel.SetActive(true);
    }
}
