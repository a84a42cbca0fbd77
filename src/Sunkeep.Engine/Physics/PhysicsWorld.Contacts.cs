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
    }

    // Open addressing over the slot pairs of live contacts, with the step that last found each overlap.
    private struct PairEntry
    {
        public long Key;       // 0: empty (slot pairs are stored plus one, so no real key is 0)
        public int Contact;
        public int Stamp;      // IgnoredStamp: the pair was ignored while live, and the next step ends it
    }

    private const int IgnoredStamp = int.MinValue;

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
    private int _stepStamp;


    /// <summary>
    /// Whether two triggers report contacts with each other (as in the usual engines). Switching it off saves work
    /// when only trigger-against-solid contacts matter, as with auras and projectiles against units.
    /// </summary>
    public bool TriggersMeetTriggers { get; set; } = true;

    /// <summary>Number of trigger contacts currently reported as entered.</summary>
    public int ContactCount => _contactCount;

    private void DetectContacts()
    {
        EnsureGrid();
        int stamp = ++_stepStamp;
        _pendingEnter.Clear();
        _pendingExit.Clear();
        bool triggersMeet = TriggersMeetTriggers;
        for (int i = 0; i < _slotHigh; i++)
        {
            if (!_slotTriggers[i]) continue;
            var a = _slots[i];
            if (a == null) continue;
            var ba = _slotBodies[i];
            bool ignores = a.IgnoredPartners is { Count: > 0 };
            ref var shape = ref _shapes[i];
            _grid.Query(shape.Min, shape.Max, _candidates);
            for (int k = 0; k < _candidates.Count; k++)
            {
                int j = _candidates[k];
                if (j == i) continue;
                if (_slotTriggers[j] && (j < i || !triggersMeet)) continue; // a trigger pair is examined once, from its lower slot
                var bb = _slotBodies[j];
                if (ba == bb || (ba == null && bb == null)) continue;
                if (!WorldShape.Overlap(shape, _shapes[j])) continue;
                int at = FindPair(i, j);
                if (at >= 0)
                {
                    ref var entry = ref _pairs[at];
                    if (entry.Stamp != IgnoredStamp) entry.Stamp = stamp;
                    continue;
                }
                var b = _slots[j]!;
                if (ignores && _ignored.Contains(PairKey(a, b))) continue;
                _pendingEnter.Add(new Pair(a, b));
            }
        }

        _stale.Clear();
        for (int e = 0; e <= _pairMask; e++)
        {
            ref var entry = ref _pairs[e];
            if (entry.Key != 0 && entry.Stamp != stamp) _stale.Add(entry.Contact);
        }
        for (int i = 0; i < _stale.Count; i++)
        {
            int ci = _stale[i];
            _pendingExit.Add(new Pair(_pool[ci].A!, _pool[ci].B!));
            Release(ci);
        }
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
            if (FindContact(c.A, c.B) >= 0 || (_ignored.Count > 0 && _ignored.Contains(PairKey(c.A, c.B)))) continue;
            Open(c.A, c.B, _stepStamp);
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

    private void AddPair(int x, int y, int contact, int stamp)
    {
        if ((_contactCount + 1) * 2 > _pairMask + 1) GrowPairs();
        long key = SlotKey(x, y);
        int at = Home(key);
        while (_pairs[at].Key != 0) at = (at + 1) & _pairMask;
        _pairs[at] = new PairEntry { Key = key, Contact = contact, Stamp = stamp };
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

    private void Open(Collider a, Collider b, int stamp)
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
        AddPair(a.Slot, b.Slot, ci, stamp);
        _contactCount++;
    }

    private void Release(int ci)
    {
        ref var c = ref _pool[ci];
        RemovePair(c.SlotA, c.SlotB);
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

    private static void Notify(Collider a, Collider b, bool enter)
    {
        Send(a, b, enter);
        Send(b, a, enter);
    }

    private static void Send(Collider self, Collider other, bool enter)
    {
        var go = self.GameObject;
        if (go.IsDestroyed || !go.ActiveInHierarchy || IsBeingDestroyed(go)) return;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (comp.Destroyed || comp is not ITriggerHandler h) continue;
            if (enter) h.OnTriggerEnter(other);
            else h.OnTriggerExit(other);
        }
    }

    // An object whose destruction is under way gets no more contact calls; its partners still do.
    private static bool IsBeingDestroyed(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.DestroyQueued) return true;
        return false;
    }
}
