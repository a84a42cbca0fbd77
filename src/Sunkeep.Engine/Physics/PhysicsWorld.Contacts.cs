using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Sunkeep.Engine;

public sealed partial class PhysicsWorld
{
    private struct Contact
    {
        public Collider A, B;
        public int Stamp;
    }

    private readonly Dictionary<long, Contact> _contacts = new();
    private readonly List<Contact> _pendingEnter = new();
    private readonly List<Contact> _pendingExit = new();
    private readonly List<long> _stale = new();
    private int _stepStamp;

    /// <summary>
    /// Whether two triggers report contacts with each other (as in the usual engines). Switching it off saves work
    /// when only trigger-against-solid contacts matter, as with auras and projectiles against units.
    /// </summary>
    public bool TriggersMeetTriggers { get; set; } = true;

    /// <summary>Number of trigger contacts currently reported as entered.</summary>
    public int ContactCount => _contacts.Count;

    private void DetectContacts()
    {
        EnsureGrid();
        int stamp = ++_stepStamp;
        _pendingEnter.Clear();
        _pendingExit.Clear();
        int n = _colliders.Count;
        for (int i = 0; i < n; i++)
        {
            if (!_slotTriggers[i]) continue;
            var ba = _slotBodies[i];
            _grid.Query(_shapes[i].Min, _shapes[i].Max, _candidates);
            for (int k = 0; k < _candidates.Count; k++)
            {
                int j = _candidates[k];
                if (j == i) continue;
                bool otherIsTrigger = _slotTriggers[j];
                if (otherIsTrigger && (j < i || !TriggersMeetTriggers)) continue; // a trigger pair is examined once, from its lower slot
                var bb = _slotBodies[j];
                if ((ba == null && bb == null) || ba == bb) continue;
                if (!WorldShape.Overlap(_shapes[i], _shapes[j])) continue;
                var a = _colliders[i];
                var b = _colliders[j];
                long key = PairKey(a, b);
                if (_ignored.Count > 0 && _ignored.Contains(key)) continue;
                ref var existing = ref CollectionsMarshal.GetValueRefOrNullRef(_contacts, key);
                if (!Unsafe.IsNullRef(ref existing)) existing.Stamp = stamp;
                else _pendingEnter.Add(new Contact { A = a, B = b, Stamp = stamp });
            }
        }

        _stale.Clear();
        foreach (var kv in _contacts)
            if (kv.Value.Stamp != stamp) _stale.Add(kv.Key);
        for (int i = 0; i < _stale.Count; i++)
        {
            _contacts.Remove(_stale[i], out var c);
            c.A.Contacts?.Remove(c.B);
            c.B.Contacts?.Remove(c.A);
            _pendingExit.Add(c);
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
            long key = PairKey(c.A, c.B);
            if (_contacts.ContainsKey(key) || _ignored.Contains(key)) continue;
            c.Stamp = _stepStamp;
            _contacts.Add(key, c);
            (c.A.Contacts ??= new List<Collider>(4)).Add(c.B);
            (c.B.Contacts ??= new List<Collider>(4)).Add(c.A);
            Notify(c.A, c.B, enter: true);
        }
        _pendingEnter.Clear();
        _pendingExit.Clear();
    }

    /// <summary>A collider left the world: each of its contacts ends now, with an exit to both sides.</summary>
    private void EndContactsOf(Collider c)
    {
        var list = c.Contacts;
        if (list == null) return;
        while (list.Count > 0)
        {
            int last = list.Count - 1;
            var other = list[last];
            list.RemoveAt(last);
            if (!_contacts.Remove(PairKey(c, other), out var contact)) continue;
            other.Contacts?.Remove(c);
            Notify(contact.A, contact.B, enter: false);
        }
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
