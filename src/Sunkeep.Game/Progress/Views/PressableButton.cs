using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI.Controls;

/// <summary>
/// A button that runs its action at pointer down and then again and again while held, faster each time: after
/// <see cref="speed"/> seconds, then each wait <see cref="dropSpeed"/> shorter until it is no longer above
/// <see cref="minSpeed"/>. Release saves the progress once, which writes what the press bought.
/// </summary>
public class PressableButton : Component, IPointerDownHandler, IPointerUpHandler
{
    [Inject] public PlayerDataHolder playerDataHolder = null!;
    public Color defaultIcon = Color.White;
    public Color pressedIcon = new(0.8f, 0.8f, 0.8f);
    public float speed = 0.5f;
    public float dropSpeed = 0.05f;
    public float minSpeed = 0.05f;

    [SerializeField] private Image? _image;
    private Action? _pressedAction;
    private Routine? _pressedCoroutine;
    private bool _pressed;

    /// <summary>The image whose colour shows released and pressed.</summary>
    public Image Image => _image ??= GetComponent<Image>()!;

    /// <summary>Sets the action to repeat, replacing the previous one.</summary>
    public virtual void Init(Action action) => _pressedAction = action;

    public void OnPointerDown(PointerEventData eventData)
    {
        // One repeat routine per button: a second press without a release (two pointers) starts over.
        StopRoutine(_pressedCoroutine);
        _pressed = true;
        _pressedCoroutine = StartRoutine(Repeat());
        Image.color = pressedIcon;
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    // Hidden while held (the screen closed under the finger): no release will come, so save what was bought now.
    protected override void OnDisable()
    {
        if (_pressed) Release();
    }

    private void Release()
    {
        _pressed = false;
        StopRoutine(_pressedCoroutine);
        _pressedCoroutine = null;
        playerDataHolder.Save();
        Image.color = defaultIcon;
    }

    private IEnumerator<object?> Repeat()
    {
        float interval = speed;
        _pressedAction?.Invoke();
        while (true)
        {
            yield return new WaitForSeconds(interval);
            // Single precision on purpose: the last interval ends a hair under minSpeed and stays there.
            if (interval > minSpeed) interval -= dropSpeed;
            _pressedAction?.Invoke();
        }
    }
}
