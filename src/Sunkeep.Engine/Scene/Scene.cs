using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>
/// Owns objects, the clock, routines, systems and pending destructions, and runs the frame loop in the order written
/// at the top of <see cref="Component"/>.
/// </summary>
public sealed partial class Scene
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _frameComponents = new();
    // The same components, in the same order, each list holding those whose type has that phase's method: a pass
    // over a thousand units does not also visit the thousand bars that only turn to the camera late.
    private readonly List<Component> _fixedComponents = new(), _updateComponents = new(), _lateComponents = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<SceneSystem> _systems = new();
    private readonly Dictionary<Type, SceneSystem> _systemsByType = new();
    // Phases walk this copy: a system made during a phase (the first tween started from an animation event) must not
    // shift the others so that one runs twice; it joins from the next phase on.
    private SceneSystem[] _systemArray = Array.Empty<SceneSystem>();
    private int _loading;

    // Snapshots for passes that callbacks may change (children moved, components added, more destructions queued).
    // Rented and given back, so nested passes each get their own.
    private readonly Snapshots<Transform> _transformSnapshots = new();
    private readonly Snapshots<Component> _componentSnapshots = new();
    private readonly Snapshots<GameObject> _objectSnapshots = new();

    /// <summary>Bumped whenever any transform of the scene changes; spatial caches compare it to know they are stale.</summary>
    internal int TransformChanges;

    // The transforms changed since the physics world last brought its shapes up to date, each listed once (by epoch),
    // so a query after a few moves looks at those and not at every collider. Past the cap, or after changes that
    // list nothing (pose batches written on the workers), the overflow flag says so and the world looks at everything.
    internal const int MovedCap = 256;
    internal readonly List<Transform> MovedTransforms = new(MovedCap);
    internal int MovedEpoch = 1;
    internal bool MovedOverflow;
    // Set once a physics world is attached; without one nobody reads the list, which is let go at each frame's end
    // (or it would keep up to its cap of destroyed objects alive).
    internal bool MovedWatched;

    internal void NoteMoved(Transform t)
    {
        if (MovedTransforms.Count < MovedCap) MovedTransforms.Add(t);
        else MovedOverflow = true;
    }

    /// <summary>The physics world has seen every change so far.</summary>
    internal void ForgetMoved()
    {
        MovedTransforms.Clear();
        MovedOverflow = false;
        MovedEpoch++;
    }

    /// <summary>RectMask2D components made and not destroyed.</summary>
    internal int RectMasks;
    /// <summary>Bumped whenever a component is added to an object of the scene; caches of "this object has none" compare it.</summary>
    internal int ComponentsAdded;
    // Frame-listed components switched off since the lists were last compacted: only these can leave them.
    private readonly List<Component> _frameLeaving = new();

    public string Name { get; }
    public GameClock Clock { get; } = new();
    public RoutineScheduler Routines { get; }
    public InputState Input { get; } = new();
    public IReadOnlyList<GameObject> RootObjects => _roots;
    public bool IsLoading => _loading > 0;

    /// <summary>Size of the view in pixels; the host keeps it current when the window resizes.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Called when a component is about to run its first creation step; the container injects here.</summary>
    public Action<Component>? BeforeAwake { get; set; }

    public Scene(string name = "Main")
    {
        Name = name;
        Routines = new RoutineScheduler(this);
    }

    // ---------- systems ----------

    public T GetSystem<T>() where T : SceneSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { Scene = this };
        _systemsByType[typeof(T)] = sys;
        int i = 0;
        while (i < _systems.Count && _systems[i].Order <= sys.Order) i++;
        _systems.Insert(i, sys);
        _systemArray = _systems.ToArray();
        sys.OnAttached();
        return sys;
    }

    public T? FindSystem<T>() where T : SceneSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
