namespace Sunkeep.Engine;

public sealed partial class PhysicsWorld
{
    // A live contact between A and B. Each collider threads its contacts through the pool (Next/Prev on its side),
    // so finding, ending and listing them needs no table and no list of its own.
    private struct Contact
    {
        public Collider? A, B; // null: a free entry (NextA then links the free entries)
        public int Stamp;      // step that last found the overlap
        public int NextA, PrevA, NextB, PrevB;
        public bool Ignored;   // ignored while live: the next step ends it
    }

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

    // While one trigger is examined, its partners' slots carry its token and the contact with them.
    private int[] _markTokens = new int[256];
    private int[] _markContacts = new int[256];
    private int _markToken;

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
            int token = a.FirstContact >= 0 ? MarkPartners(a) : 0;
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
                if (token != 0 && _markTokens[j] == token)
                {
                    ref var live = ref _pool[_markContacts[j]];
                    if (!live.Ignored) live.Stamp = stamp;
                    continue;
                }
                var b = _slots[j]!;
                if (a.IgnoredPartners is { Count: > 0 } && _ignored.Contains(PairKey(a, b))) continue;
                _pendingEnter.Add(new Pair(a, b));
            }
        }

        for (int ci = 0; ci < _poolHigh; ci++)
        {
            ref var c = ref _pool[ci];
            if (c.A == null || c.Stamp == stamp) continue;
            _pendingExit.Add(new Pair(c.A, c.B!));
            Release(ci);
        }
    }

    private int MarkPartners(Collider a)
    {
        if (++_markToken == int.MaxValue) { Array.Clear(_markTokens); _markToken = 1; }
        int token = _markToken;
        for (int ci = a.FirstContact; ci >= 0;)
        {
            ref var c = ref _pool[ci];
            bool onA = c.A == a;
            var other = onA ? c.B! : c.A!;
            _markTokens[other.Slot] = token;
            _markContacts[other.Slot] = ci;
            ci = onA ? c.NextA : c.NextB;
        }
        return token;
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

    /// <summary>The pool entry of the live contact between the two, or -1; walks the shorter of their lists.</summary>
    private int FindContact(Collider a, Collider b)
    {
        var from = a.ContactTally <= b.ContactTally ? a : b;
        var to = from == a ? b : a;
        for (int ci = from.FirstContact; ci >= 0;)
        {
            ref var c = ref _pool[ci];
            bool onA = c.A == from;
            if ((onA ? c.B : c.A) == to) return ci;
            ci = onA ? c.NextA : c.NextB;
        }
        return -1;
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
        c.Stamp = stamp;
        c.Ignored = false;
        c.PrevA = c.PrevB = -1;
        c.NextA = a.FirstContact;
        c.NextB = b.FirstContact;
        if (a.FirstContact >= 0) PrevOf(a.FirstContact, a) = ci;
        if (b.FirstContact >= 0) PrevOf(b.FirstContact, b) = ci;
        a.FirstContact = ci;
        b.FirstContact = ci;
        a.ContactTally++;
        b.ContactTally++;
        _contactCount++;
    }

    private void Release(int ci)
    {
        ref var c = ref _pool[ci];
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
        owner.ContactTally--;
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
