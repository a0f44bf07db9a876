/*
 * Steps 2D bodies and colliders at a fixed rate and turns overlaps into velocity changes and
 * callbacks. Colliders and bodies enter through Add and leave through Remove, each storing its
 * list index in its slot. FixedStep integrates the active bodies, rebuilds the live colliders'
 * shapes from the moved poses, then runs FindAndResolve and Report, and that order matters because
 * each stage reads what the one before wrote. Report compares this step's pairs with those of the
 * previous step, so a lasting contact is announced once, then swaps the two buffers.
 */
namespace Coilmaze.Engine;

/// <summary>
/// The small 2D world in the ground plane. Each physics step moves the bodies, finds the touching pairs
/// (every pair is tested: the game's 2D props are few), pushes solid bodies apart with an impulse, and reports
/// new trigger contacts (OnTriggerEnter2D) and new collisions (OnCollisionEnter2D) to both sides.
/// </summary>
public sealed class Physics2DWorld : EngineSystem
{
    /// <summary>
    /// Static delegates let one generic Send serve both kinds of callback without creating a
    /// delegate per call.
    /// </summary>
    private static readonly Action<Behaviour, Collider2D> TriggerCall = static (b, c) => b.OnTriggerEnter2D(c);
    private static readonly Action<Behaviour, Collision2D> CollisionCall = static (b, c) => b.OnCollisionEnter2D(c);

    private readonly List<Collider2D> _colliders = new(32);
    private readonly List<Rigidbody2D> _bodies = new(16);
    private List<Pair> _pairs = new(32);
    private List<Pair> _previousPairs = new(32);
    private HashSet<Pair> _pairSet = new(32);
    private HashSet<Pair> _previousPairSet = new(32);

    internal Physics2DWorld(World world) : base(world)
    {
    }

    /// <summary>Gravity in the ground plane (x, z), scaled by each body's gravity scale (0 by default).</summary>
    public Vector2 gravity = new(0f, -9.81f);

    /// <summary>Pairs touching after the last physics step.</summary>
    public int ContactCount => _previousPairs.Count;

    private readonly struct Pair : IEquatable<Pair>
    {
        /// <summary>
        /// Ordering by physicsId gives two colliders the same pair whichever comes first in the
        /// list, which a swap removal can change. With ids 7 and 3 the sides swap, so the normal
        /// (1, 0) is stored as (-1, 0).
        /// </summary>
        public Pair(Collider2D x, Collider2D y, bool trigger, Vector2 normal, Vector2 point, Vector2 relativeVelocity)
        {
            // The normal and velocity are kept from a's side (pointing from a toward b; b's velocity relative to a's).
            if (x.physicsId > y.physicsId)
            {
                (x, y) = (y, x);
                normal = -normal;
                relativeVelocity = -relativeVelocity;
            }
            a = x;
            b = y;
            bodyA = x.body;
            bodyB = y.body;
            this.trigger = trigger;
            this.normal = normal;
            this.point = point;
            this.relativeVelocity = relativeVelocity;
        }

        public readonly Collider2D a;
        public readonly Collider2D b;
        public readonly Rigidbody2D? bodyA;
        public readonly Rigidbody2D? bodyB;
        public readonly bool trigger;
        public readonly Vector2 normal;
        public readonly Vector2 point;
        public readonly Vector2 relativeVelocity;

        /// <summary>
        /// Identity is the two colliders alone. Normal, point and velocity differ from step to
        /// step, so comparing them would make a lasting contact look new.
        /// </summary>
        public bool Equals(Pair other) => ReferenceEquals(a, other.a) && ReferenceEquals(b, other.b);

        public override bool Equals(object? obj) => obj is Pair p && Equals(p);

        public override int GetHashCode() => unchecked(a.physicsId * 486187739 ^ b.physicsId);
    }

    /// <summary>The 2D angle (degrees, counter-clockwise from +x toward +z seen from above) of a world rotation.</summary>
    public static float AngleOf(Quaternion rotation)
    {
        // Only the turned x axis projected on the ground counts, so the result lies between -180
        // and 180. A turn that takes +x to +z gives Atan2(1, 0), which is 90 degrees.
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(r.Z, r.X) * (180f / MathF.PI);
    }

    internal void Add(Collider2D c)
    {
        if (c.slot >= 0) return;
        c.physics = this;
        c.slot = _colliders.Count;
        _colliders.Add(c);
    }

    internal void Remove(Collider2D c)
    {
        // The slot guard makes a second removal harmless, and the world check keeps a slot from
        // being used on another world's list.
        if (c.slot < 0 || !ReferenceEquals(c.physics, this)) return;
        int last = _colliders.Count - 1;
        // The last collider fills the gap, so removal needs no search but changes the list order.
        // If c is itself the last, it is written onto itself, which is why its slot is reset to -1
        // only afterwards.
        var moved = _colliders[last];
        _colliders[c.slot] = moved;
        moved.slot = c.slot;
        _colliders.RemoveAt(last);
        c.slot = -1;
        c.live = false;
    }

    internal void Add(Rigidbody2D b)
    {
        if (b.slot >= 0) return;
        b.slot = _bodies.Count;
        _bodies.Add(b);
    }

    internal void Remove(Rigidbody2D b)
    {
        if (b.slot < 0) return;
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[b.slot] = moved;
        moved.slot = b.slot;
        _bodies.RemoveAt(last);
        b.slot = -1;
    }

    /// <summary>The 2D physics step.</summary>
    public override void FixedStep()
    {
        float dt = World.Time.fixedDeltaTime;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.gameObject.activeInHierarchy) b.Integrate(dt, gravity);
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.live = c.enabled && c.gameObject.activeInHierarchy;
            if (!c.live) continue;
            // The body is fixed here for the whole step, so the pair tests and the reports agree
            // on it.
            c.body = c.CurrentBody();
            c.BuildShape(ref c.shape);
            // A shape that could not be built validly takes the collider out of this step's pairs.
            c.live = c.shape.valid;
        }
        FindAndResolve();
        Report();
    }

    private static bool Pushable(Rigidbody2D? b) => b is not null && !b.isKinematic;

    private void FindAndResolve()
    {
        // After the swap in Report these buffers hold the pairs of two steps ago, so they must be
        // emptied before being filled.
        _pairs.Clear();
        _pairSet.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var a = _colliders[i];
            if (!a.live) continue;
            for (int j = i + 1; j < _colliders.Count; j++)
            {
                var b = _colliders[j];
                if (!b.live) continue;
                var ba = a.body;
                var bb = b.body;
                if (ba is null && bb is null) continue;
                // Colliders of one body move together and must not push each other apart.
                if (ReferenceEquals(ba, bb)) continue;
                bool trigger = a.isTrigger || b.isTrigger;
                // Solid contacts need something that can be pushed.
                if (!trigger && !Pushable(ba) && !Pushable(bb)) continue;
                if (!a.shape.AabbOverlaps(b.shape)) continue;
                if (!Shape2D.Contact(a.shape, b.shape, out var n, out float depth, out var point)) continue;
                // Velocities are read before Resolve changes them, so the pair carries the
                // approach speed and not the result. Pairs resolved earlier in this loop have
                // already had their effect.
                var va = Velocity(ba);
                var vb = Velocity(bb);
                if (!trigger) Resolve(a, b, n, depth, va, vb);
                var pair = new Pair(a, b, trigger, n, point, vb - va);
                if (_pairSet.Add(pair)) _pairs.Add(pair);
            }
        }
    }

    private static Vector2 Velocity(Rigidbody2D? b) => b is null ? Vector2.Zero : b.isKinematic ? b.stepVelocity : b.velocity;

    /// <summary>An impulse along the normal that stops the closing speed (and gives back the bounciness), then a push out of the overlap.</summary>
    private static void Resolve(Collider2D a, Collider2D b, Vector2 n, float depth, Vector2 va, Vector2 vb)
    {
        var ra = Pushable(a.body) ? a.body : null;
        var rb = Pushable(b.body) ? b.body : null;
        // A side that cannot be pushed gets inverse mass 0, as if infinitely heavy, so the other
        // side takes the whole correction.
        float ia = ra is null ? 0f : 1f / ra.mass;
        float ib = rb is null ? 0f : 1f / rb.mass;
        float sum = ia + ib;
        if (sum == 0f) return;
        // The normal points from a to b, so a negative value means the two approach. Bodies
        // already parting keep their velocities but are still pushed out of the overlap.
        float closing = Vector2.Dot(vb - va, n);
        if (closing < 0f)
        {
            float e = Math.Clamp(MathF.Max(a.bounciness, b.bounciness), 0f, 1f);
            // With masses 1 and 3, closing -4 and bounciness 0.5, sum is 4/3 and j is 4.5. Side a
            // changes by 4.5 and b by 1.5, turning -4 into +2, half the speed given back.
            float j = -(1f + e) * closing / sum;
            if (ra is not null) ra.velocity -= n * (j * ia);
            if (rb is not null) rb.velocity += n * (j * ib);
        }
        const float Slop = 0.005f;
        // Overlap up to Slop is left alone, so resting bodies stay in contact instead of
        // separating and being reported again. A depth of 0.025 between two unit masses moves each
        // by 0.01.
        float push = MathF.Max(depth - Slop, 0f) / sum;
        if (push <= 0f) return;
        ra?.Shift(-n * (push * ia));
        rb?.Shift(n * (push * ib));
    }

    private void Report()
    {
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            // A pair missing from the previous step counts as new, so colliders that part for one
            // step and meet again are reported again.
            if (_previousPairSet.Contains(p)) continue;
            if (p.trigger)
            {
                Tell(p.a, p.bodyA, p.b);
                Tell(p.b, p.bodyB, p.a);
            }
            else
            {
                // The stored normal points from a to b, while each side is told the direction from
                // the other toward itself. Hence a gets the negated normal with the velocity as
                // stored, and b the reverse.
                Collide(p.a, p.bodyA, p.b, p.bodyB, -p.normal, p.relativeVelocity, p.point);
                Collide(p.b, p.bodyB, p.a, p.bodyA, p.normal, -p.relativeVelocity, p.point);
            }
        }
        (_pairs, _previousPairs) = (_previousPairs, _pairs);
        (_pairSet, _previousPairSet) = (_previousPairSet, _pairSet);
    }

    private void Tell(Collider2D self, Rigidbody2D? body, Collider2D other)
    {
        var go = self.gameObject;
        // The destroyed checks are made just before each send, since an earlier callback may have
        // destroyed either object.
        if (!go.destroyed) Send(go, TriggerCall, other);
        if (body is null) return;
        var bodyObject = body.gameObject;
        // A collider on a child object also informs the object that holds the body; when both are
        // the same object, it is told once.
        if (!ReferenceEquals(bodyObject, go) && !bodyObject.destroyed) Send(bodyObject, TriggerCall, other);
    }

    private void Collide(Collider2D self, Rigidbody2D? body, Collider2D other, Rigidbody2D? otherBody, Vector2 normal, Vector2 relative, Vector2 point)
    {
        // A fresh record for each side, as a callback may keep it.
        var collision = new Collision2D
        {
            collider = other,
            otherCollider = self,
            rigidbody = otherBody,
            otherRigidbody = body,
            normal = normal,
            relativeVelocity = relative,
            point = point,
        };
        var go = self.gameObject;
        if (!go.destroyed) Send(go, CollisionCall, collision);
        if (body is null) return;
        var bodyObject = body.gameObject;
        if (!ReferenceEquals(bodyObject, go) && !bodyObject.destroyed) Send(bodyObject, CollisionCall, collision);
    }

    private void Send<T>(GameObject go, Action<Behaviour, T> call, T arg)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            // One flag gates trigger and collision calls alike. It is tested per component, so a
            // behaviour disabled by an earlier callback is passed over.
            if (!b.hooks.HasTrigger2DCallbacks || b.destroyed || !b.enabled_ || !b.enabledCalled) continue;
            World.GuardCall(b, call, arg);
        }
    }
}
