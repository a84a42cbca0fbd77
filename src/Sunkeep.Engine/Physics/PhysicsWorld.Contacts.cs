using System.Numerics;

namespace Sunkeep.Engine;

public sealed partial class PhysicsWorld
{
    // A live contact between A and B. Each collider threads its contacts through the pool (Next/Prev on its side),
    // so ending or listing them needs no list of its own; the pair table finds one from the two slots.
    private struct Contact
    {
        public Collider? A, B; // null: a free entry (NextA then links the free entries)
        public int SlotA, SlotB;
        public int NextA, PrevA, NextB, PrevB;
        public int Owner, OwnIndex; // the trigger slot that examines it, and its place in that slot's list
    }

    // Per trigger slot, the contacts it examines, side by side (a search reads them all each step; walking the
    // threaded lists instead would chase one pool entry after another). The lists are runs of one arena: a full
    // run moves to the arena's end with twice the room, and a full arena is copied compactly into its twin, so
    // the storage grows only with the number of contacts (reserved with the shapes).
    private struct Owned
    {
        public int Partner, Contact;
        public bool Ignored; // the pair was ignored while live: the next step ends it
    }

    private struct OwnedList
    {
        public int Start, Count, Room;
    }

    private OwnedList[] _owned = new OwnedList[256];
    private Owned[] _arena = new Owned[4096], _arenaSpare = new Owned[4096];
    private int _arenaTop;

    // Open addressing over the slot pairs of live contacts.
    private struct PairEntry
    {
        public long Key;       // 0: empty (slot pairs are stored plus one, so no real key is 0)
        public int Contact;
    }

    private PairEntry[] _pairs = new PairEntry[1024];
    private int _pairMask = 1023;
    private readonly List<int> _stale = new();

    private readonly struct Pair(Collider a, Collider b)
    {
        public readonly Collider A = a, B = b;
    }

    private Contact[] _pool = new Contact[256];
    private int _poolHigh;
    private int _freeContact = -1;
    private int _contactCount;
    private readonly List<Pair> _pendingEnter = new();
    private readonly List<Pair> _pendingExit = new();

    // The triggers of this step, by slot, and what their search found: new overlaps and ended contacts per chunk.
    private readonly List<int> _triggers = new();
    private List<Pair>[] _chunkEnters = [];
    private List<int>[] _chunkStale = [];
    private Scratch[] _scratch = [];
    private WorkerPool? _scratchPool;
    private ContactSearch? _search;
    private readonly List<int> _orphans = new(); // contacts left with no trigger, ended by this step
    private bool _ownersStale; // a collider in contacts became a trigger or stopped being one: examiners may change

    private const int TriggersPerChunk = 8;
    private const int ParallelTriggers = 24;

    /// <summary>The threads the step may share its searches with; none (a pool of 0 workers) gives the same results.</summary>
    internal WorkerPool Pool { get; set; } = WorkerPool.Shared;

    /// <summary>
    /// Whether two triggers report contacts with each other (as in the usual engines). Switching it off saves work
    /// when only trigger-against-solid contacts matter, as with auras and projectiles against units.
    /// </summary>
    public bool TriggersMeetTriggers { get; set; } = true;

    /// <summary>Number of trigger contacts currently reported as entered.</summary>
    public int ContactCount => _contactCount;

    // One thread's tools for a search: its candidate list (the calling thread's is the queries' list, kept warm by
    // the steps), and per slot a mark of the current trigger's partners.
    private sealed class Scratch(List<int> candidates)
    {
        public readonly List<int> Candidates = candidates;
        public int[] Marks = new int[256];
        public int Base;

        // Four marks per trigger: live, live and seen this step, live but ignored; anything else is no contact.
        public int NextBase()
        {
            if (Base >= int.MaxValue - 8) { Array.Clear(Marks); Base = 0; }
            return Base += 4;
        }
    }

    private sealed class ContactSearch(PhysicsWorld world) : IParallelWork
    {
        public void Run(int chunk, int from, int to, int worker) => world.SearchTriggers(chunk, from, to, worker);
    }

    private void DetectContacts()
    {
        EnsureGrid();
        if (_ownersStale) ReassignOwners();
        _grid.Prepare(); // queries from several threads must find the grid built
        _pendingEnter.Clear();
        _pendingExit.Clear();
        _triggers.Clear();
        for (int i = 0; i < _slotHigh; i++)
            if (_slotTriggers[i] && _slots[i] != null) _triggers.Add(i);

        var pool = Pool;
        int count = _triggers.Count;
        bool parallel = count >= ParallelTriggers && pool.WorkerCount > 1;
        int chunks = parallel ? WorkerPool.ChunkCount(count, TriggersPerChunk) : 1;
        PrepareSearch(pool, chunks);
        if (parallel) pool.For(count, TriggersPerChunk, _search!);
        else SearchTriggers(0, 0, count, 0);

        // Chunk order is slot order: the enters come out as one pass over the triggers would find them.
        _stale.Clear();
        for (int k = 0; k < chunks; k++)
        {
            var enters = _chunkEnters[k];
            for (int e = 0; e < enters.Count; e++) _pendingEnter.Add(enters[e]);
            var stale = _chunkStale[k];
            for (int e = 0; e < stale.Count; e++) _stale.Add(stale[e]);
        }
        for (int e = 0; e < _orphans.Count; e++) _stale.Add(_orphans[e]);
        _orphans.Clear();
        if (_stale.Count == 0) return;

        // Exits go out in the pair table's order, taken before any entry leaves it.
        for (int e = 0; e < _stale.Count; e++)
        {
            ref var c = ref _pool[_stale[e]];
            _stale[e] = FindPair(c.SlotA, c.SlotB);
        }
        HeapSort(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_stale));
        for (int e = 0; e < _stale.Count; e++) _stale[e] = _pairs[_stale[e]].Contact;
        for (int e = 0; e < _stale.Count; e++)
        {
            int ci = _stale[e];
            _pendingExit.Add(new Pair(_pool[ci].A!, _pool[ci].B!));
            Release(ci);
        }
    }

    private void PrepareSearch(WorkerPool pool, int chunks)
    {
        _search ??= new ContactSearch(this);
        if (!ReferenceEquals(_scratchPool, pool) || _scratch.Length < pool.WorkerCount)
        {
            var scratch = new Scratch[pool.WorkerCount];
            for (int w = 0; w < scratch.Length; w++) scratch[w] = w < _scratch.Length ? _scratch[w] : new Scratch(w == 0 ? _candidates : new List<int>());
            _scratch = scratch;
            _scratchPool = pool;
        }
        // Every thread's candidate list as roomy as the roomiest: which worker gets which chunk changes with the
        // machine's load, and a worker's first crowded chunk must not grow its list on a quiet frame.
        int room = 0;
        for (int w = 0; w < _scratch.Length; w++) room = Math.Max(room, _scratch[w].Candidates.Capacity);
        for (int w = 0; w < _scratch.Length; w++)
        {
            var scratch = _scratch[w];
            if (scratch.Marks.Length < _slotHigh) scratch.Marks = new int[Math.Max(_slotHigh, scratch.Marks.Length * 2)];
            if (scratch.Candidates.Capacity < room) scratch.Candidates.Capacity = room;
        }
        if (_chunkEnters.Length < chunks)
        {
            int size = Math.Max(chunks, _chunkEnters.Length * 2);
            int had = _chunkEnters.Length;
            Array.Resize(ref _chunkEnters, size);
            Array.Resize(ref _chunkStale, size);
            // Room for a crowd's worth per trigger up front: a list that grows mid-battle would allocate on a quiet frame.
            for (int k = had; k < size; k++)
            {
                _chunkEnters[k] = new List<Pair>(TriggersPerChunk * 32);
                _chunkStale[k] = new List<int>(TriggersPerChunk * 32);
            }
        }
        for (int k = 0; k < chunks; k++) { _chunkEnters[k].Clear(); _chunkStale[k].Clear(); }
    }

    // Reads shared state only; writes the chunk's lists and the thread's scratch.
    private void SearchTriggers(int chunk, int from, int to, int worker)
    {
        var scratch = _scratch[worker];
        var enters = _chunkEnters[chunk];
        var stale = _chunkStale[chunk];
        for (int t = from; t < to; t++) SearchTrigger(_triggers[t], scratch, enters, stale);
    }

    // A contact is examined by one trigger: the lower slot of two triggers, else the trigger of the pair (-1: none).
    private int ExaminerOf(int x, int y)
    {
        bool tx = _slotTriggers[x], ty = _slotTriggers[y];
        if (tx && ty) return Math.Min(x, y);
        return tx ? x : ty ? y : -1;
    }

    private void SearchTrigger(int i, Scratch scratch, List<Pair> enters, List<int> stale)
    {
        var a = _slots[i]!;
        int mark = scratch.NextBase();
        int live = mark + 1, seen = mark + 2, ignoredLive = mark + 3;
        var marks = scratch.Marks;
        ref var owned = ref _owned[i];
        var own = _arena;
        int ownFrom = owned.Start, ownTo = owned.Start + owned.Count;
        for (int e = ownFrom; e < ownTo; e++) marks[own[e].Partner] = own[e].Ignored ? ignoredLive : live;

        bool triggersMeet = TriggersMeetTriggers;
        var ba = _slotBodies[i];
        bool ignores = a.IgnoredPartners is { Count: > 0 };
        ref var shape = ref _shapes[i];
        var candidates = scratch.Candidates;
        // Colliders on layers this one ignores are never candidates (the matrix is symmetric, so either side may ask).
        _grid.Query(shape.Min, shape.Max, candidates, MeetsMask(_slotLayers[i]));
        var hot = _hot;
        bool sphere = !shape.IsBox;
        var center = shape.Center;
        float radius = shape.Radius;
        for (int k = 0; k < candidates.Count; k++)
        {
            int j = candidates[k];
            if (j == i) continue;
            ref var h = ref hot[j];
            if (h.Trigger && (j < i || !triggersMeet)) continue; // a trigger pair is examined once, from its lower slot
            var bb = h.Body;
            if (ba == bb || (ba == null && bb == null)) continue;
            if (sphere && !h.IsBox)
            {
                // The grid has tested the bounds already; what is left of the sphere test.
                float r = radius + h.Radius;
                if (!(Vector3.DistanceSquared(center, h.Center) <= r * r)) continue;
            }
            else if (!WorldShape.Overlap(shape, _shapes[j])) continue;
            int m = marks[j];
            if (m == live) { marks[j] = seen; continue; }
            if (m == ignoredLive || m == seen) continue;
            var b = _slots[j]!;
            if (ignores && _ignored.Contains(PairKey(a, b))) continue;
            enters.Add(new Pair(a, b));
        }

        for (int e = ownFrom; e < ownTo; e++)
            if (marks[own[e].Partner] != seen) stale.Add(own[e].Contact);
    }

    // The framework's sort makes its comparer on first use; this one never allocates.
    private static void HeapSort(Span<int> items)
    {
        for (int start = items.Length / 2 - 1; start >= 0; start--) SiftDown(items, start, items.Length);
        for (int end = items.Length - 1; end > 0; end--)
        {
            (items[0], items[end]) = (items[end], items[0]);
            SiftDown(items, 0, end);
        }
    }

    private static void SiftDown(Span<int> items, int root, int count)
    {
        while (true)
        {
            int child = root * 2 + 1;
            if (child >= count) return;
            if (child + 1 < count && items[child + 1] > items[child]) child++;
            if (items[root] >= items[child]) return;
            (items[root], items[child]) = (items[child], items[root]);
            root = child;
        }
    }

    // Trigger flags changed: each contact moves to the list of its examiner now. One between two colliders
    // neither of which is a trigger any more has no one to examine it: it ends.
    private void ReassignOwners()
    {
        _ownersStale = false;
        for (int ci = 0; ci < _poolHigh; ci++)
        {
            ref var c = ref _pool[ci];
            if (c.A == null) continue;
            int examiner = ExaminerOf(c.SlotA, c.SlotB);
            if (examiner == c.Owner) continue;
            bool ignored = OwnedOf(ci).Ignored;
            Disown(ci);
            if (examiner >= 0) Own(ci, examiner, ignored);
            else
            {
                // Kept on a list of its own side until it ends, so that releasing it finds it.
                Own(ci, c.SlotA, ignored);
                _orphans.Add(ci);
            }
        }
    }

    private void Own(int ci, int owner, bool ignored)
    {
        ref var c = ref _pool[ci];
        if (_owned[owner].Count == _owned[owner].Room) MoveRun(owner, Math.Max(8, _owned[owner].Room * 2));
        ref var list = ref _owned[owner];
        _arena[list.Start + list.Count] = new Owned { Partner = c.SlotA == owner ? c.SlotB : c.SlotA, Contact = ci, Ignored = ignored };
        c.Owner = owner;
        c.OwnIndex = list.Count++;
    }

    private ref Owned OwnedOf(int ci)
    {
        ref var c = ref _pool[ci];
        return ref _arena[_owned[c.Owner].Start + c.OwnIndex];
    }

    private void MoveRun(int owner, int room)
    {
        if (_arenaTop + room > _arena.Length) CompactArena(room);
        ref var list = ref _owned[owner];
        Array.Copy(_arena, list.Start, _arena, _arenaTop, list.Count);
        list.Start = _arenaTop;
        list.Room = room;
        _arenaTop += room;
    }

    // Copies every run that holds contacts into the twin, in slot order (empty ones give their room back); grows
    // both only when the runs still need more room than the arena has.
    private void CompactArena(int extra)
    {
        int needed = extra;
        for (int s = 0; s < _owned.Length; s++)
            if (_owned[s].Count > 0) needed += _owned[s].Room;
        if (needed > _arena.Length)
        {
            int size = Math.Max(needed, _arena.Length * 2);
            _arenaSpare = new Owned[size];
            Array.Resize(ref _arena, size);
        }
        int top = 0;
        for (int s = 0; s < _owned.Length; s++)
        {
            ref var list = ref _owned[s];
            if (list.Count == 0) { list = default; continue; }
            Array.Copy(_arena, list.Start, _arenaSpare, top, list.Count);
            list.Start = top;
            top += list.Room;
        }
        (_arena, _arenaSpare) = (_arenaSpare, _arena);
        _arenaTop = top;
    }


    private void Disown(int ci)
    {
        ref var c = ref _pool[ci];
        ref var list = ref _owned[c.Owner];
        int last = --list.Count;
        if (c.OwnIndex != last)
        {
            var moved = _arena[list.Start + last];
            _arena[list.Start + c.OwnIndex] = moved;
            _pool[moved.Contact].OwnIndex = c.OwnIndex;
        }
        _arena[list.Start + last] = default;
    }

    private void DeliverPending()
    {
        // Handlers may enable, disable or destroy colliders: the lists hold references, and every enter is re-checked.
        for (int i = 0; i < _pendingExit.Count; i++)
        {
            var c = _pendingExit[i];
            Notify(c.A, c.B, enter: false);
        }
        for (int i = 0; i < _pendingEnter.Count; i++)
        {
            var c = _pendingEnter[i];
            if (!c.A.IsRegistered || !c.B.IsRegistered) continue;
            if (FindContact(c.A, c.B) >= 0 || (_ignored.Count > 0 && _ignored.Contains(PairKey(c.A, c.B))) || !LayersMeet(c.A, c.B)) continue;
            Open(c.A, c.B);
            Notify(c.A, c.B, enter: true);
        }
        _pendingEnter.Clear();
        _pendingExit.Clear();
    }

    /// <summary>A collider left the world: each of its contacts ends now, with an exit to both sides.</summary>
    private void EndContactsOf(Collider c)
    {
        // The head is taken afresh each time: an exit handler may end other contacts of this collider.
        while (c.FirstContact >= 0)
        {
            int ci = c.FirstContact;
            var a = _pool[ci].A!;
            var b = _pool[ci].B!;
            Release(ci);
            Notify(a, b, enter: false);
        }
    }

    /// <summary>The pair table's entry of the live contact between the two, or -1.</summary>
    private int FindContact(Collider a, Collider b) =>
        a.IsRegistered && b.IsRegistered ? FindPair(a.Slot, b.Slot) : -1;

    private static long SlotKey(int x, int y) =>
        x < y ? ((long)(x + 1) << 32) | (uint)(y + 1) : ((long)(y + 1) << 32) | (uint)(x + 1);

    private int Home(long key) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 40) & _pairMask;

    private int FindPair(int x, int y)
    {
        long key = SlotKey(x, y);
        for (int at = Home(key); ; at = (at + 1) & _pairMask)
        {
            long k = _pairs[at].Key;
            if (k == key) return at;
            if (k == 0) return -1;
        }
    }

    private void AddPair(int x, int y, int contact)
    {
        if ((_contactCount + 1) * 2 > _pairMask + 1) GrowPairs();
        long key = SlotKey(x, y);
        int at = Home(key);
        while (_pairs[at].Key != 0) at = (at + 1) & _pairMask;
        _pairs[at] = new PairEntry { Key = key, Contact = contact };
    }

    // Linear probing: later entries of the run move back into the hole, so lookups stop at the first empty entry.
    private void RemovePair(int x, int y)
    {
        long key = SlotKey(x, y);
        int hole = Home(key);
        while (_pairs[hole].Key != key)
        {
            if (_pairs[hole].Key == 0) return;
            hole = (hole + 1) & _pairMask;
        }
        for (int at = (hole + 1) & _pairMask; _pairs[at].Key != 0; at = (at + 1) & _pairMask)
        {
            int home = Home(_pairs[at].Key);
            // The entry may fill the hole if its home is not in (hole, at] going round.
            bool stays = hole <= at ? hole < home && home <= at : hole < home || home <= at;
            if (stays) continue;
            _pairs[hole] = _pairs[at];
            hole = at;
        }
        _pairs[hole] = default;
    }

    private void ReserveContacts(int contacts)
    {
        if (_pool.Length < contacts) Array.Resize(ref _pool, contacts);
        if (_arena.Length < contacts * 2)
        {
            _arenaSpare = new Owned[contacts * 2];
            Array.Resize(ref _arena, contacts * 2);
        }
        while (_pairs.Length < contacts * 2) GrowPairs();
    }

    private void GrowPairs()
    {
        var old = _pairs;
        _pairs = new PairEntry[old.Length * 2];
        _pairMask = _pairs.Length - 1;
        for (int i = 0; i < old.Length; i++)
        {
            if (old[i].Key == 0) continue;
            int at = Home(old[i].Key);
            while (_pairs[at].Key != 0) at = (at + 1) & _pairMask;
            _pairs[at] = old[i];
        }
    }

    private void Open(Collider a, Collider b)
    {
        int ci;
        if (_freeContact >= 0)
        {
            ci = _freeContact;
            _freeContact = _pool[ci].NextA;
        }
        else
        {
            if (_poolHigh == _pool.Length) Array.Resize(ref _pool, _pool.Length * 2);
            ci = _poolHigh++;
        }
        ref var c = ref _pool[ci];
        c.A = a;
        c.B = b;
        c.SlotA = a.Slot;
        c.SlotB = b.Slot;
        c.PrevA = c.PrevB = -1;
        c.NextA = a.FirstContact;
        c.NextB = b.FirstContact;
        if (a.FirstContact >= 0) PrevOf(a.FirstContact, a) = ci;
        if (b.FirstContact >= 0) PrevOf(b.FirstContact, b) = ci;
        a.FirstContact = ci;
        b.FirstContact = ci;
        Own(ci, a.Slot, false);
        // A handler may have changed a trigger flag since the search: the next step finds the examiner again.
        if (ExaminerOf(a.Slot, b.Slot) != a.Slot) _ownersStale = true;
        AddPair(a.Slot, b.Slot, ci);
        _contactCount++;
    }

    private void Release(int ci)
    {
        ref var c = ref _pool[ci];
        RemovePair(c.SlotA, c.SlotB);
        Disown(ci);
        Unlink(c.A!, c.PrevA, c.NextA);
        Unlink(c.B!, c.PrevB, c.NextB);
        c.A = c.B = null;
        c.NextA = _freeContact;
        _freeContact = ci;
        _contactCount--;
    }

    private void Unlink(Collider owner, int prev, int next)
    {
        if (prev >= 0) NextOf(prev, owner) = next;
        else owner.FirstContact = next;
        if (next >= 0) PrevOf(next, owner) = prev;
    }

    private ref int NextOf(int ci, Collider owner)
    {
        ref var c = ref _pool[ci];
        return ref c.A == owner ? ref c.NextA : ref c.NextB;
    }

    private ref int PrevOf(int ci, Collider owner)
    {
        ref var c = ref _pool[ci];
        return ref c.A == owner ? ref c.PrevA : ref c.PrevB;
    }

    private void Notify(Collider a, Collider b, bool enter)
    {
        Send(a, b, enter);
        Send(b, a, enter);
    }

    // The handlers of the object in component order, those added by a handler included (as a walk of the live list
    // would find them).
    private void Send(Collider self, Collider other, bool enter)
    {
        var go = self.GameObject;
        if (go.IsDestroyed || !go.ActiveInHierarchy || IsBeingDestroyed(go)) return;
        var scene = Scene;
        if (self.HandlersStamp != scene.ComponentsAdded) GatherHandlers(self, go.ComponentList, scene.ComponentsAdded);
        var handlers = self.Handlers;
        int stamp = self.HandlersStamp;
        for (int i = 0; i < self.HandlerCount; i++)
        {
            var comp = handlers[i];
            if (comp.Destroyed) continue;
            var h = (ITriggerHandler)comp;
            if (enter) h.OnTriggerEnter(other);
            else h.OnTriggerExit(other);
            if (scene.ComponentsAdded != stamp)
            {
                // Something was added meanwhile: the rest comes from the live list, after this one.
                SendFrom(go.ComponentList, go.ComponentList.IndexOf(comp) + 1, other, enter);
                return;
            }
        }
    }

    private static void SendFrom(List<Component> list, int from, Collider other, bool enter)
    {
        for (int i = from; i < list.Count; i++)
        {
            var comp = list[i];
            if (comp.Destroyed || comp is not ITriggerHandler h) continue;
            if (enter) h.OnTriggerEnter(other);
            else h.OnTriggerExit(other);
        }
    }

    internal static void GatherHandlers(Collider self, List<Component> list, int stamp)
    {
        var handlers = self.Handlers;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (comp is not ITriggerHandler || comp.Destroyed) continue;
            if (n == handlers.Length) Array.Resize(ref handlers, Math.Max(2, n * 2));
            handlers[n++] = comp;
        }
        Array.Clear(handlers, n, handlers.Length - n);
        self.Handlers = handlers;
        self.HandlerCount = n;
        self.HandlersStamp = stamp;
    }

    // An object whose destruction is under way gets no more contact calls; its partners still do.
    private static bool IsBeingDestroyed(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.DestroyQueued) return true;
        return false;
    }
}
