using System.Reflection;

namespace Sunkeep.Engine;

/// <summary>
/// Delivers clip events by method name to the components of one object. Methods are found once per type and name
/// (public or not, zero arguments or one string, int or float) and bound as delegates per component, so a delivery
/// allocates nothing.
/// </summary>
internal sealed class AnimationEventDispatcher
{
    private enum ArgKind { None, String, Int, Float }

    private readonly record struct MethodBinding(MethodInfo? Method, ArgKind Kind);

    private struct Receiver
    {
        public Component Owner;
        public Action? NoArg;
        public Action<string>? StringArg;
        public Action<int>? IntArg;
        public Action<float>? FloatArg;
    }

    private sealed class Entry
    {
        public Receiver[] Receivers = Array.Empty<Receiver>();
        public int ComponentCount = -1;
    }

    // Reflection results depend only on the type, never on a scene; shared like the template cloner's field cache.
    private static readonly Dictionary<(Type, string), MethodBinding> MethodCache = new();

    private readonly GameObject _owner;
    private readonly Dictionary<string, Entry> _byName = new(StringComparer.Ordinal);
    private readonly List<Receiver> _scratch = new();

    /// <summary>Events that found no method on any component (an asset naming a method that does not exist).</summary>
    public int UnhandledCount { get; private set; }

    /// <summary>True while an event's handlers run.</summary>
    public bool InEvent { get; private set; }

    /// <summary>Play-head time of the event being delivered (seconds into the state, all passes counted).</summary>
    public double EventTime { get; private set; }

    public AnimationEventDispatcher(GameObject owner) => _owner = owner;

    /// <summary>Delivers an event that the play head met at <paramref name="time"/>.</summary>
    public void Dispatch(AnimationEvent e, double time)
    {
        bool wasIn = InEvent;
        double wasAt = EventTime;
        InEvent = true;
        EventTime = time;
        try { Dispatch(e); }
        finally
        {
            InEvent = wasIn;
            EventTime = wasAt;
        }
    }

    /// <summary>Finds the receivers of a name ahead of its first event, so a delivery in play allocates nothing.</summary>
    public void Prepare(string functionName) => EntryFor(functionName);

    private Entry EntryFor(string functionName)
    {
        if (!_byName.TryGetValue(functionName, out var entry))
        {
            entry = new Entry();
            _byName[functionName] = entry;
        }
        // Components added since the last build (a receiver adding its handler at creation) are picked up.
        if (entry.ComponentCount != _owner.ComponentList.Count) Build(entry, functionName);
        return entry;
    }

    public void Dispatch(AnimationEvent e)
    {
        var entry = EntryFor(e.FunctionName);

        var receivers = entry.Receivers;
        if (receivers.Length == 0) { UnhandledCount++; return; }
        for (int i = 0; i < receivers.Length; i++)
        {
            ref var r = ref receivers[i];
            if (r.Owner.IsDestroyed) continue;
            if (r.NoArg != null) r.NoArg();
            else if (r.StringArg != null) r.StringArg(e.StringParameter ?? "");
            else if (r.IntArg != null) r.IntArg(e.IntParameter);
            else r.FloatArg?.Invoke(e.FloatParameter);
        }
    }

    private void Build(AnimationEventDispatcher.Entry entry, string name)
    {
        _scratch.Clear();
        var components = _owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var binding = Lookup(c.GetType(), name);
            if (binding.Method == null) continue;
            var r = new Receiver { Owner = c };
            switch (binding.Kind)
            {
                case ArgKind.None: r.NoArg = (Action)Delegate.CreateDelegate(typeof(Action), c, binding.Method); break;
                case ArgKind.String: r.StringArg = (Action<string>)Delegate.CreateDelegate(typeof(Action<string>), c, binding.Method); break;
                case ArgKind.Int: r.IntArg = (Action<int>)Delegate.CreateDelegate(typeof(Action<int>), c, binding.Method); break;
                case ArgKind.Float: r.FloatArg = (Action<float>)Delegate.CreateDelegate(typeof(Action<float>), c, binding.Method); break;
            }
            _scratch.Add(r);
        }
        entry.Receivers = _scratch.ToArray();
        entry.ComponentCount = components.Count;
    }

    private static MethodBinding Lookup(Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var cached)) return cached;
            var found = Find(type, name);
            MethodCache[(type, name)] = found;
            return found;
        }
    }

    private static MethodBinding Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Most derived first, so an override or a new method hides the base one.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            MethodBinding best = default;
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return new MethodBinding(m, ArgKind.None);
                if (ps.Length != 1 || best.Method != null) continue;
                var pt = ps[0].ParameterType;
                if (pt == typeof(string)) best = new MethodBinding(m, ArgKind.String);
                else if (pt == typeof(int)) best = new MethodBinding(m, ArgKind.Int);
                else if (pt == typeof(float)) best = new MethodBinding(m, ArgKind.Float);
            }
            if (best.Method != null) return best;
        }
        return default;
    }
}
