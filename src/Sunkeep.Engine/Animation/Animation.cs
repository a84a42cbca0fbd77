namespace Sunkeep.Engine;

/// <summary>
/// A simple player for props: plays one clip on its object's hierarchy (looping when the clip or <see cref="loop"/>
/// says so), firing the clip's events like an animator. Stepped by the <see cref="AnimatorSystem"/> on game time.
/// </summary>
public sealed class Animation : Component, ISystemMember
{
    /// <summary>The default clip, played by <see cref="Play()"/> and on start when <see cref="playAutomatically"/>.</summary>
    public AnimationClip? clip;
    public bool playAutomatically = true;

    /// <summary>Loops even when the clip itself does not.</summary>
    public bool loop;
    public float speed = 1f;

    [NonSerialized] private AnimationClip? _playing;
    [NonSerialized] private Transform?[] _bindings = Array.Empty<Transform?>();
    [NonSerialized] private AnimationClip? _boundClip;
    [NonSerialized] private double _time;
    [NonSerialized] private bool _freshPass;
    [NonSerialized] private int _playVersion;
    [NonSerialized] private int _walkVersion;
    [NonSerialized] private AnimationEventDispatcher? _dispatcher;
    [NonSerialized] private Func<bool>? _stillPlaying;
    internal bool InSystem;
    internal bool Leaving; // switched off since the system last compacted its list
    bool ISystemMember.InSystem { get => InSystem; set => InSystem = value; }
    bool ISystemMember.Leaving { get => Leaving; set => Leaving = value; }

    internal override bool WantsFrameCalls => false;

    public bool IsPlaying => _playing != null;

    /// <summary>Seconds into the current clip (keeps counting across loops).</summary>
    public float Time => (float)_time;

    protected internal override void OnEnable() => Scene.GetSystem<AnimatorSystem>().Register(this);

    // At scene start rather than on enable, so a clip set right after the component was added is the one played.
    protected internal override void Start()
    {
        if (playAutomatically && _playing == null) Play();
    }

    protected internal override void OnDisable() => GameObject.Scene?.FindSystem<AnimatorSystem>()?.Unregister(this);

    /// <summary>Plays the default clip from its start (restarting it if it is playing).</summary>
    public bool Play() => clip != null && Play(clip);

    public bool Play(AnimationClip toPlay)
    {
        ArgumentNullException.ThrowIfNull(toPlay);
        _playing = toPlay;
        if (!ReferenceEquals(_boundClip, toPlay))
        {
            _bindings = ClipPlayback.Bind(toPlay, Transform);
            _boundClip = toPlay;
        }
        _time = 0;
        _freshPass = true;
        _playVersion++;
        _dispatcher ??= new AnimationEventDispatcher(GameObject);
        // A handler may also switch the player or its object off (a death event): the rest of the walk is dropped.
        _stillPlaying ??= () => _walkVersion == _playVersion && IsActiveAndEnabled;
        ClipPlayback.Sample(toPlay, _bindings, 0);
        return true;
    }

    /// <summary>Stops where it stands; the pose is left as it is.</summary>
    public void Stop()
    {
        _playing = null;
        _playVersion++;
    }

    internal void Step(float deltaTime)
    {
        var c = _playing;
        if (c == null) return;
        bool looping = loop || c.IsLooping;
        double from = _time, to = _time + deltaTime * Math.Max(0f, speed);
        bool includeStart = _freshPass;
        _freshPass = false;
        _time = to;
        _walkVersion = _playVersion;
        ClipPlayback.FireEvents(c, from, to, includeStart, _dispatcher!, _stillPlaying!, looping);
        if (_walkVersion != _playVersion || !IsActiveAndEnabled) return;
        ClipPlayback.Sample(c, _bindings, _time, looping);
        if (!looping && c.Length >= 0 && _time >= c.Length) _playing = null; // a one-shot ends on its last pose
    }
}
