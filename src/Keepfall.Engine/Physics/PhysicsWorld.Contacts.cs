using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Physics;

/// <summary>Pair detection and the enter/exit announcements (rules on the type summary).</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Pairs that may begin or end in one step without the step's lists growing: a blast over a crowd, or the crowd thrown apart.</summary>
    private const int busyStep = 256;

    private readonly Dictionary<long, ContactPair> contacts = new(busyStep);
    private readonly List<long> staleKeys = new(busyStep);
    private readonly List<(Collider A, Collider B, bool IsTrigger)> newPairs = new(busyStep);
    private readonly List<long> newPairKeys = new(busyStep);
    private readonly List<ContactEvent> events = new(busyStep);
    private int eventCursor;
    private bool dispatching;
    private int contactStep;
    private int nextGeneration;

    /// <summary>
    /// Keeps room for <paramref name="pairs"/> pairs at once, and for a good share of them beginning or
    /// ending in one step, so a world of a known size does not grow its books at the busiest moments.
    /// </summary>
    public void Prewarm(int pairs)
    {
        pairs = Math.Max(0, pairs);
        contacts.EnsureCapacity(pairs);
        staleKeys.EnsureCapacity(pairs / 2);
        newPairs.EnsureCapacity(pairs / 2);
        newPairKeys.EnsureCapacity(pairs / 2);
        events.EnsureCapacity(pairs);
    }

    /// <summary>
    /// Makes the broad-phase cells over <paramref name="area"/> ready with room for a crowd of
    /// <paramref name="crowd"/> colliders each (nothing for an area of more than 100 000 cells), for a
    /// field of a known size and army.
    /// </summary>
    public void PrewarmArea(Bounds area, int crowd) => grid.Prepare(area, Math.Max(0, crowd), 100_000);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders that touch <paramref name="collider"/> as of the last step.</summary>
    public int GetContacts(Collider collider, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(collider);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var key in collider.ContactKeys)
        {
            var pair = contacts[key];
            results.Add(pair.A == collider ? pair.B : pair.A);
        }

        return results.Count;
    }

    /// <summary>True while the two colliders form a trigger or contact pair (as of the last step).</summary>
    public bool AreTouching(Collider a, Collider b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return a != b && a.PhysicsId != 0 && b.PhysicsId != 0 && contacts.ContainsKey(PairKey(a, b));
    }

    private static long PairKey(Collider a, Collider b)
    {
        var lo = Math.Min(a.PhysicsId, b.PhysicsId);
        var hi = Math.Max(a.PhysicsId, b.PhysicsId);
        return ((long)lo << 32) | (uint)hi;
    }

    private void UpdateContacts()
    {
        contactStep++;
        newPairs.Clear();
        newPairKeys.Clear();
        var t = FrameProfile.Begin();
        FindPairs();
        FrameProfile.EndSection("physics: find pairs", t);
        t = FrameProfile.Begin();

        staleKeys.Clear();
        foreach (var entry in contacts)
        {
            if (entry.Value.Seen != contactStep)
            {
                staleKeys.Add(entry.Key);
            }
        }

        foreach (var key in staleKeys)
        {
            EndContact(key, null);
        }

        foreach (var (a, b, isTrigger) in newPairs)
        {
            var key = PairKey(a, b);
            var generation = ++nextGeneration;
            contacts.Add(key, new ContactPair(a, b, isTrigger, contactStep, generation));
            a.ContactKeys.Add(key);
            b.ContactKeys.Add(key);
            events.Add(ContactEvent.Enter(key, generation));
        }

        newPairs.Clear();
        FrameProfile.EndSection("physics: pair book", t);
        t = FrameProfile.Begin();
        Dispatch();
        FrameProfile.EndSection("physics: contact handlers", t);
    }

    /// <summary>
    /// Finds the pairs of this step. Two solids without a rigid body never pair, however close they
    /// stand, and in a packed crowd nearly every neighbour is one: so the search starts only from
    /// colliders that can pair (triggers and bodies) and meets every collider of their cells, instead
    /// of every collider walking its whole cell. Each pair is still considered once, and pairs that
    /// begin are announced in the order a walk over every collider would have found them
    /// (<see cref="DiscoveryKey"/>), so a battle goes the same way as before.
    /// </summary>
    private void FindPairs()
    {
        var count = colliders.Count;
        for (var i = 0; i < count; i++)
        {
            var a = colliders[i];
            if (a.Grid.Oversized)
            {
                // An oversized collider is in no cell, so it meets everyone directly.
                for (var j = 0; j < count; j++)
                {
                    var b = colliders[j];
                    if (b != a && !(b.Grid.Oversized && b.PhysicsId < a.PhysicsId))
                    {
                        ConsiderPair(a, b);
                    }
                }

                continue;
            }

            if (!CanPair(a))
            {
                // Its partners, the pairable colliders of its cells, meet it from their side.
                continue;
            }

            var s = NextStamp();
            a.Stamp = s;
            var cells = a.Grid.Cells;
            for (var k = 0; k < cells.Count; k++)
            {
                var list = cells[k];
                for (var m = 0; m < list.Count; m++)
                {
                    var b = list[m];
                    if (b.Stamp == s)
                    {
                        continue;
                    }

                    b.Stamp = s;

                    // Two pairable colliders meet once, from the one with the lower id.
                    if (!CanPair(b) || b.PhysicsId > a.PhysicsId)
                    {
                        ConsiderPair(a, b);
                    }
                }
            }
        }

        if (newPairs.Count > 1)
        {
            CollectionsMarshal.AsSpan(newPairKeys).Sort(CollectionsMarshal.AsSpan(newPairs));
        }
    }

    private static bool CanPair(Collider c) => c.IsTrigger || c.Body is not null;

    /// <summary>
    /// Where a walk over every collider in list order, each meeting the others of its cells with a
    /// higher id, would have found the pair: the finder's place in the list, then the cell and the
    /// place in it where it first met the other. An oversized collider finds its partners in list order.
    /// </summary>
    private static long DiscoveryKey(Collider a, Collider b)
    {
        if (a.Grid.Oversized || b.Grid.Oversized)
        {
            var finder = a.Grid.Oversized && (!b.Grid.Oversized || a.PhysicsId < b.PhysicsId) ? a : b;
            var other = finder == a ? b : a;
            return ((long)finder.WorldIndex << 32) | (uint)other.WorldIndex;
        }

        var lo = a.PhysicsId < b.PhysicsId ? a : b;
        var hi = lo == a ? b : a;
        var cells = lo.Grid.Cells;
        for (var k = 0; k < cells.Count; k++)
        {
            var m = cells[k].IndexOf(hi);
            if (m >= 0)
            {
                return ((long)lo.WorldIndex << 32) | ((long)k << 24) | (uint)m;
            }
        }

        return ((long)lo.WorldIndex << 32) | 0xFFFFFFFFL;
    }

    private void ConsiderPair(Collider x, Collider y)
    {
        var a = x.PhysicsId < y.PhysicsId ? x : y;
        var b = a == x ? y : x;
        if (!a.CachedBounds.Intersects(b.CachedBounds) || !Counts(a, b, out var isTrigger) || !ShapeMath.Overlap(a.Shape, b.Shape))
        {
            return;
        }

        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(contacts, PairKey(a, b));
        if (!Unsafe.IsNullRef(ref entry) && entry.IsTrigger == isTrigger)
        {
            entry.Seen = contactStep;
            return;
        }

        // A pair that changed kind is left unseen: its old kind exits before the new kind enters.
        newPairs.Add((a, b, isTrigger));
        newPairKeys.Add(DiscoveryKey(a, b));
    }

    /// <summary>Whether two overlapping colliders would form a pair, and of which kind.</summary>
    private bool Counts(Collider a, Collider b, out bool isTrigger)
    {
        isTrigger = a.IsTrigger || b.IsTrigger;
        var goA = a.GameObject;
        var goB = b.GameObject;
        if (goA == goB)
        {
            return false;
        }

        var bodyA = a.Body;
        var bodyB = b.Body;
        if (bodyA is not null && bodyA == bodyB)
        {
            return false;
        }

        if (!layers.Collide(goA.Layer, goB.Layer))
        {
            return false;
        }

        var anyBody = bodyA is not null || bodyB is not null;
        if (isTrigger)
        {
            return !(a.IsTrigger && b.IsTrigger) || anyBody;
        }

        return anyBody;
    }

    /// <summary>Ends every pair of a collider that leaves the world; only the partners hear the exit.</summary>
    private void EndContactsOf(Collider leaving)
    {
        var keys = leaving.ContactKeys;
        while (keys.Count > 0)
        {
            EndContact(keys[^1], leaving);
        }
    }

    private void EndContact(long key, Collider? leaving)
    {
        if (!contacts.Remove(key, out var pair))
        {
            return;
        }

        pair.A.ContactKeys.Remove(key);
        pair.B.ContactKeys.Remove(key);
        if (pair.Delivered)
        {
            events.Add(ContactEvent.Exit(pair, pair.A != leaving, pair.B != leaving));
        }
    }

    /// <summary>Announces queued events in order; a handler's own changes queue behind them.</summary>
    private void Dispatch()
    {
        if (dispatching)
        {
            return;
        }

        dispatching = true;
        try
        {
            while (eventCursor < events.Count)
            {
                var e = events[eventCursor++];
                if (e.IsEnter)
                {
                    AnnounceEnter(e);
                }
                else
                {
                    AnnounceExit(e);
                }
            }
        }
        finally
        {
            events.Clear();
            eventCursor = 0;
            dispatching = false;
        }
    }

    private void AnnounceEnter(in ContactEvent e)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(contacts, e.Key);
        if (Unsafe.IsNullRef(ref entry) || entry.Generation != e.Generation)
        {
            return;
        }

        entry.Delivered = true;
        var a = entry.A;
        var b = entry.B;
        if (entry.IsTrigger)
        {
            Notify(a, b, true, default, default, true);
            Notify(b, a, true, default, default, true);
            return;
        }

        ShapeMath.Penetration(a.Shape, b.Shape, out var normal, out _, out var point);
        entry.Point = point;
        entry.Normal = normal;

        // Handlers may change the pair table, so the entry is not touched after this point.
        Notify(a, b, false, point, normal, true);
        Notify(b, a, false, point, -normal, true);
    }

    private static void AnnounceExit(in ContactEvent e)
    {
        var a = e.A!;
        var b = e.B!;
        if (e.ToA)
        {
            Notify(a, b, e.IsTrigger, e.Point, e.Normal, false);
        }

        if (e.ToB)
        {
            Notify(b, a, e.IsTrigger, e.Point, -e.Normal, false);
        }
    }

    /// <summary>
    /// Tells the receiver's object (and its body's object) of the pair. A contact's <see cref="Collision"/>
    /// is made only when some component there handles contacts, and then once for both objects.
    /// </summary>
    private static void Notify(Collider self, Collider other, bool isTrigger, Vector3 point, Vector3 normal, bool enter)
    {
        Collision? collision = null;
        var own = self.GameObject;
        NotifyObject(own, other, isTrigger, point, normal, enter, ref collision);
        var bodyObject = self.Body?.GameObject;
        if (bodyObject is not null && bodyObject != own)
        {
            NotifyObject(bodyObject, other, isTrigger, point, normal, enter, ref collision);
        }
    }

    private static void NotifyObject(GameObject target, Collider other, bool isTrigger, Vector3 point, Vector3 normal, bool enter, ref Collision? collision)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            if (isTrigger)
            {
                if (enter)
                {
                    c.RaiseTriggerEnter(other);
                }
                else
                {
                    c.RaiseTriggerExit(other);
                }
            }
            else if (CollisionHooks.Handles(c.GetType()))
            {
                collision ??= new Collision(other, point, normal);
                if (enter)
                {
                    c.RaiseCollisionEnter(collision);
                }
                else
                {
                    c.RaiseCollisionExit(collision);
                }
            }
        }
    }
}
