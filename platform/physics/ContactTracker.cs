using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using NVector2 = System.Numerics.Vector2;

namespace Ironbox.Platform.Physics;

/// <summary>
/// Which pairs of colliders touch, step by step. After each step it compares the touching pairs with those of
/// the step before and reports enters and exits, and a stay for every trigger pair touching now. Working from
/// pairs of colliders (not Aether contacts) means a fixture rebuilt in place reports nothing.
/// </summary>
sealed class ContactTracker
{
    readonly record struct PairKey(long Low, long High);

    /// <summary>
    /// A touching pair; A has the lower id. Points and velocity only for a solid pair that just began. Pairs that
    /// exited are used again for pairs that begin, so a battle's constant touching and parting allocates none.
    /// </summary>
    sealed class Pair
    {
        public Collider2D A = null!, B = null!;
        public bool Trigger;
        public ContactPoint2D[] PointsForA = Array.Empty<ContactPoint2D>();
        public NVector2 VelocityOfBRelativeToA;
        /// <summary>Not touching in the step before: it enters.</summary>
        public bool Began;
        /// <summary>The last collection that found the pair touching: one that is not the latest exits.</summary>
        public int Seen;
    }

    Dictionary<PairKey, Pair> _current = new();
    Dictionary<PairKey, Pair> _previous = new();
    readonly Stack<Pair> _spare = new();
    readonly Dictionary<PairKey, NVector2> _velocityAtBegin = new();
    int _collection;

    /// <summary>Aether's begin-contact hook, called inside the step: it only reads, to keep the velocities before the solver.</summary>
    public bool OnBegin(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.IsSensor || fb.IsSensor || fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return true;
        contact.GetWorldManifold(out _, out var points);
        var p = points[0];
        var relative = (fb.Body.GetLinearVelocityFromWorldPoint(p) - fa.Body.GetLinearVelocityFromWorldPoint(p)).ToNumerics();
        _velocityAtBegin[Key(a, b)] = a.Id < b.Id ? relative : -relative;
        return true;
    }

    /// <summary>Reads the touching pairs right after a step, before anything can change the world.</summary>
    public void Collect(World world)
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _collection++;
        foreach (Contact contact in world.ContactList)
        {
            if (!contact.IsTouching) continue;
            var fa = contact.FixtureA;
            var fb = contact.FixtureB;
            if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) continue;
            var key = Key(a, b);
            if (_current.ContainsKey(key)) continue;
            bool trigger = fa.IsSensor || fb.IsSensor;
            bool touchedBefore = _previous.TryGetValue(key, out var pair);
            if (touchedBefore) pair!.Seen = _collection;
            // a pair that goes on touching keeps its record; its points and velocity are read only when it begins
            if (!touchedBefore || pair!.Trigger != trigger)
            {
                bool flipped = a.Id > b.Id;
                pair = flipped ? Take(b, a, trigger) : Take(a, b, trigger);
                if (!trigger && !touchedBefore) Describe(pair, contact, flipped, key);
            }
            pair.Began = !touchedBefore;
            pair.Seen = _collection;
            _current.Add(key, pair);
        }
        _velocityAtBegin.Clear();
    }

    Pair Take(Collider2D a, Collider2D b, bool trigger)
    {
        var pair = _spare.Count > 0 ? _spare.Pop() : new Pair();
        pair.A = a;
        pair.B = b;
        pair.Trigger = trigger;
        pair.PointsForA = Array.Empty<ContactPoint2D>();
        pair.VelocityOfBRelativeToA = default;
        return pair;
    }

    void Describe(Pair pair, Contact contact, bool flipped, PairKey key)
    {
        contact.GetWorldManifold(out var normal, out var points);
        // Aether's normal points from its fixture A to B; ours, seen from our A, points from the other side to it
        var towardsA = (flipped ? normal : -normal).ToNumerics();
        int count = Math.Max(1, contact.Manifold.PointCount);
        var list = new ContactPoint2D[count];
        for (int i = 0; i < count; i++) list[i] = new ContactPoint2D(points[i].ToNumerics(), towardsA);
        pair.PointsForA = list;
        if (_velocityAtBegin.TryGetValue(key, out var v)) pair.VelocityOfBRelativeToA = v;
        else
        {
            var p = points[0];
            var relative = (contact.FixtureB.Body.GetLinearVelocityFromWorldPoint(p) - contact.FixtureA.Body.GetLinearVelocityFromWorldPoint(p)).ToNumerics();
            pair.VelocityOfBRelativeToA = flipped ? -relative : relative;
        }
    }

    /// <summary>Enters, then stays, then exits. A side whose collider was switched off on the way gets no enter or stay.</summary>
    public void Deliver()
    {
        foreach (var pair in _current.Values)
            if (pair.Began) Enter(pair);
        foreach (var pair in _current.Values)
            if (pair.Trigger && Live(pair.A) && Live(pair.B))
            {
                ContactCallbacks.Trigger(pair.A, ContactKind.TriggerStay, pair.B);
                if (Live(pair.A) && Live(pair.B)) ContactCallbacks.Trigger(pair.B, ContactKind.TriggerStay, pair.A);
            }
        foreach (var pair in _previous.Values)
        {
            if (pair.Seen == _collection) continue;
            Exit(pair);
            _spare.Push(pair);
        }
    }

    public void Clear()
    {
        _spare.Clear();
        _current.Clear();
        _previous.Clear();
        _velocityAtBegin.Clear();
    }

    static void Enter(Pair pair)
    {
        if (!Live(pair.A) || !Live(pair.B)) return;
        if (pair.Trigger)
        {
            ContactCallbacks.Trigger(pair.A, ContactKind.TriggerEnter, pair.B);
            if (Live(pair.A) && Live(pair.B)) ContactCallbacks.Trigger(pair.B, ContactKind.TriggerEnter, pair.A);
            return;
        }
        var forA = new Collision2D
        {
            Collider = pair.B, OtherCollider = pair.A, Contacts = pair.PointsForA, RelativeVelocity = pair.VelocityOfBRelativeToA,
        };
        var forB = new Collision2D
        {
            Collider = pair.A, OtherCollider = pair.B, RelativeVelocity = -pair.VelocityOfBRelativeToA,
            Contacts = Array.ConvertAll(pair.PointsForA, p => p with { Normal = -p.Normal }),
        };
        ContactCallbacks.Collision(pair.A, ContactKind.CollisionEnter, forA);
        if (Live(pair.A) && Live(pair.B)) ContactCallbacks.Collision(pair.B, ContactKind.CollisionEnter, forB);
    }

    static void Exit(Pair pair)
    {
        if (pair.Trigger)
        {
            ContactCallbacks.Trigger(pair.A, ContactKind.TriggerExit, pair.B);
            ContactCallbacks.Trigger(pair.B, ContactKind.TriggerExit, pair.A);
            return;
        }
        // most parts never look at a contact's end: no record for a side that nobody there reads
        if (ContactCallbacks.Wants(pair.A, ContactKind.CollisionExit))
            ContactCallbacks.Collision(pair.A, ContactKind.CollisionExit, new Collision2D { Collider = pair.B, OtherCollider = pair.A });
        if (ContactCallbacks.Wants(pair.B, ContactKind.CollisionExit))
            ContactCallbacks.Collision(pair.B, ContactKind.CollisionExit, new Collision2D { Collider = pair.A, OtherCollider = pair.B });
    }

    static bool Live(Collider2D c) => c.IsOn && !c.IsDestroyed;

    static PairKey Key(Collider2D a, Collider2D b) => a.Id < b.Id ? new PairKey(a.Id, b.Id) : new PairKey(b.Id, a.Id);
}
