using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Game.Progress;

/// <summary>
/// A short line on screen when progress could not be saved, with the reason, shown for a few seconds after the
/// latest failure. Its timer runs on unscaled time so that it also fades while a battle is paused.
/// </summary>
public class SaveNotice : Component
{
    public const string Prefix = "Progress could not be saved: ";

    [Inject] public PlayerDataHolder playerDataHolder = null!;

    /// <summary>The panel shown and hidden; <see cref="text"/> sits on it.</summary>
    public GameObject panel = null!;
    public Text text = null!;
    public float showSeconds = 4f;

    private Action<string>? _onSaveFailed;
    private float _left;

    /// <summary>Seconds the notice stays up; 0 while hidden.</summary>
    public float SecondsLeft => _left;

    protected override void Awake()
    {
        panel.SetActive(false);
        _onSaveFailed = Show;
        playerDataHolder.OnSaveFailed.AddListener(_onSaveFailed);
    }

    protected override void OnDestroy()
    {
        if (_onSaveFailed != null) playerDataHolder.OnSaveFailed.RemoveListener(_onSaveFailed);
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Scene.Clock.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            _left = 0f;
            panel.SetActive(false);
        }
    }

    private void Show(string reason)
    {
        text.text = Prefix + reason;
        _left = showSeconds;
        panel.SetActive(true);
    }
}
