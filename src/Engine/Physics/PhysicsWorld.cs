/*
 * Advances rigid bodies by one fixed tick and reports the contacts and trigger overlaps that
 * result. Tick guards Step, which copies poses and velocities from the scene into working fields,
 * then runs sub-steps that integrate velocities, find and solve contacts, separate overlapping
 * pairs and move the bodies. Results go back to the transforms after the last sub-step, and
 * component hooks run at the very end, so they see the finished state. The phases talk through
 * shared fields (body and collider arrays, contact lists, pair tables), so each relies on those
 * before it in Step. The pair tables outlive the tick, and their tick stamps tell a new pair from
 * a lasting or ended one.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using EightTrials.Engine.Core;

namespace EightTrials.Engine.Physics;

/// <summary>Rigid bodies and colliders of one runtime, stepped on the fixed 0.02 s tick. Fast bodies
/// are kept from passing through thin floors by splitting the tick into sub-steps; contacts are solved
/// with sequential impulses (friction, restitution) and a positional push-out.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Penetration that PushApart leaves alone, so resting contacts stay in touch instead of
    /// flickering on and off. A depth of 0.03 is corrected by (0.03 - 0.005) * 0.8 = 0.02.
    /// </summary>
    private const float Slop = 0.005f;
    private const float PushFraction = 0.8f;
    /// <summary>
    /// Closing speed below which bounciness is ignored. One tick of default gravity adds about
    /// 0.196, so a resting body does not keep hopping.
    /// </summary>
    private const float BounceThreshold = 0.5f;

    private readonly Runtime _runtime;
    private ComponentSet<Collider>? _colliderSet;
    private ComponentSet<PhysicsBody>? _bodySet;
    /// <summary>
    /// Compared with the version stored in each collider; once it differs, GatherColliders looks up
    /// that collider's body again.
    /// </summary>
    internal int BodyVersion;

    /// <summary>
    /// Only the first _bodyCount slots are valid. The collider arrays below follow the same rule
    /// with their own counts.
    /// </summary>
    private PhysicsBody[] _bodies = new PhysicsBody[64];
    private int _bodyCount;
    /// <summary>
    /// Colliders with a live body, kinematic ones and triggers included; the rest go to _statics.
    /// </summary>
    private Collider[] _movers = new Collider[64];
    private int _moverCount;
    private Collider[] _statics = new Collider[256];
    private int _staticCount;
    /// <summary>
    /// The two lists swap roles at each DetectContacts, so the last sub-step's impulses stay
    /// readable while new contacts are gathered.
    /// </summary>
    private ContactList _contacts = new();
    private ContactList _previous = new();
    /// <summary>
    /// Maps a pair key to the pair's run in _previous: start index in the high 32 bits, contact
    /// count in the low 32.
    /// </summary>
    private readonly Dictionary<long, long> _previousPairs = new(256);
    private readonly ContactList _scratch = new();
    private readonly Dictionary<long, PairRecord> _touching = new(256);
    private readonly Dictionary<long, PairRecord> _triggers = new(256);
    /// <summary>
    /// Keys found stale while a pair table is enumerated, removed from it once the loop is over.
    /// </summary>
    private readonly List<long> _staleKeys = new(64);
    private readonly List<PairEvent> _events = new(128);
    /// <summary>
    /// Reused for every collision report: the contents are overwritten for the next pair and the
    /// references cleared when Dispatch ends, so a hook must copy what it wants to keep.
    /// </summary>
    private readonly Collision _collisionA = new(null!), _collisionB = new(null!);
    /// <summary>
    /// Bit b of entry a is set when layers a and b collide. IgnoreLayerCollision writes both
    /// directions, which keeps the table symmetric.
    /// </summary>
    private readonly int[] _layerMasks = new int[32];
    // pairs are looked for through grids: the statics' built once a tick, the movers' at each pass
    private readonly BroadPhase _staticGrid = new(), _moverGrid = new();
    /// <summary>
    /// Distance each mover's body covers in the current sub-step at its linear velocity, indexed
    /// like _movers.
    /// </summary>
    private float[] _reach = new float[64];
    /// <summary>
    /// Result buffer of Candidates. The next call overwrites it, so a caller must finish its loop
    /// before asking again.
    /// </summary>
    private int[] _candidates = new int[64];
    private float _cellSize = 1f;
    private bool _useGrid;
    /// <summary>
    /// Pair count above which the grids are used. With 100 movers, 63 statics give 100 * 163 =
    /// 16300 and test everything; 64 give 16400 and switch to grids.
    /// </summary>
    private const long GridFromPairs = 16384;

    /// <summary>Indices above <paramref name="after"/> of the colliders whose boxes may meet the shape's grown
    /// by <paramref name="grow"/>, ascending: from the grid, or every one when the world is small.</summary>
    private int Candidates(BroadPhase grid, int count, ref WorldShape shape, float grow, int after)
    {
        if (_useGrid) return grid.Query(shape.Min, shape.Max, grow, after, ref _candidates);
        // With count 5 and after 2 this yields indices 3 and 4. The shape is not looked at on this
        // path, so callers still have to test the boxes themselves.
        int n = count - after - 1;
        if (n <= 0) return 0;
        if (_candidates.Length < n) _candidates = new int[Math.Max(n, _candidates.Length * 2)];
        for (int i = 0; i < n; i++) _candidates[i] = after + 1 + i;
        return n;
    }

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        Array.Fill(_layerMasks, Layers.All);
    }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    /// <summary>
    /// Passes over all contacts per sub-step. More passes let impulses travel further through
    /// stacks, at a proportional cost.
    /// </summary>
    public int SolverIterations { get; set; } = 8;
    /// <summary>Upper bound on sub-steps per tick for fast bodies.</summary>
    public int MaxSubsteps { get; set; } = 16;
    /// <summary>
    /// Raised as a step starts, so it also counts ticks that fail part way. The pair records use it
    /// as their time stamp.
    /// </summary>
    public long TickCount { get; private set; }
    /// <summary>Sub-steps used by the last tick.</summary>
    public int LastSubsteps { get; private set; }
    /// <summary>Contacts solved in the last sub-step.</summary>
    public int LastContactCount => _contacts.Count;

    // ---- layers ----

    /// <summary>Stops (or restores) contacts and trigger reports between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        // The cast turns a negative layer into a huge number, so one comparison rejects both ends
        // of the range; a bad layer is ignored without an error.
        if ((uint)layerA >= 32 || (uint)layerB >= 32) return;
        if (ignore) { _layerMasks[layerA] &= ~(1 << layerB); _layerMasks[layerB] &= ~(1 << layerA); }
        else { _layerMasks[layerA] |= 1 << layerB; _layerMasks[layerB] |= 1 << layerA; }
    }

    /// <summary>
    /// A layer outside 0..31 counts as ignored, because LayersCollide answers false for it.
    /// </summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !LayersCollide(layerA, layerB);

    /// <summary>
    /// Reading one row is enough, since the masks are kept symmetric.
    /// </summary>
    public bool LayersCollide(int layerA, int layerB)
        => (uint)layerA < 32 && (uint)layerB < 32 && (_layerMasks[layerA] & (1 << layerB)) != 0;

    /// <summary>The layers that a layer collides with, as a mask.</summary>
    public int GetLayerCollisionMask(int layer) => (uint)layer < 32 ? _layerMasks[layer] : 0;

    // ---- the tick ----

    internal void Tick()
    {
        try { Step(); }
        catch (Exception e)
        {
            // a fault here must not stop the frame loop; the scene carries on without this tick
            if (!_faultReported) _runtime.Log.Error($"Physics tick failed: {e}");
            // Set after the first failure, so a fault that repeats each tick does not flood the
            // log.
            _faultReported = true;
        }
    }

    private bool _faultReported;

    private void Step()
    {
        // Raised before any pair is recorded, because CollectEvents takes records stamped with
        // this number as seen in this tick.
        TickCount++;
        _colliderSet ??= _runtime.Track<Collider>();
        _bodySet ??= _runtime.Track<PhysicsBody>();
        const float dt = EngineTime.FixedDelta;

        // The order matters: GatherColliders needs the body poses and the Primary and Thinness
        // resets made here, PrepareBodies needs the primary collider, and ChooseSubsteps needs
        // both the prepared velocity and the thinness.
        GatherBodies(dt);
        GatherColliders();
        BuildStaticGrid();
        PrepareBodies();
        int steps = ChooseSubsteps(dt);
        LastSubsteps = steps;
        float h = dt / steps;
        for (int s = 0; s < steps; s++)
        {
            // Gravity and forces come before detection, so the solver can cancel them at contacts;
            // added afterwards, they would drive resting bodies into the floor.
            IntegrateVelocities(h);
            if (s > 0) RefreshMoverShapes();
            DetectContacts(h);
            PrepareContacts(h);
            SolveContacts();
            PushApart();
            IntegratePositions(h);
            RecordTouching();
            // fast bodies are checked against triggers at every sub-step, so none is flown through
            if (s < steps - 1) { RefreshMoverShapes(); DetectTriggers(); }
        }
        // Moves the shapes to the final pose, which the trigger check below has to see.
        RefreshMoverShapes();
        // Runs before Dispatch, so velocities and forces that hooks set are neither overwritten
        // nor cleared by this tick and count for the next one.
        WriteBack();
        DetectTriggers();
        CollectEvents();
        Dispatch();
    }

    private void GatherBodies(float dt)
    {
        int before = _bodyCount;
        _bodyCount = 0;
        var set = _bodySet!; // tracked as the step starts
        for (int i = 0; i < set.Count; i++)
        {
            var b = set[i];
            if (b is null || !b.Live) continue;
            var t = b.Transform;
            var pos = t.Position; var rot = t.Rotation;
            if (!b.Dynamic)
            {
                // A kinematic body's velocity is derived from how far its transform moved since
                // the last tick: 0.1 units in 0.02 s gives 5 units per second. Without a previous
                // pose there is nothing to compare, so the velocity is zero.
                if (b.Synced)
                {
                    b.KinematicVelocity = (pos - b.LastPos) / dt;
                    // The rotation that leads from the last pose to this one, in world space.
                    var dq = rot * Quaternion.Inverse(b.LastRot);
                    // A quaternion and its negative describe the same rotation; a positive W picks
                    // the shorter way round.
                    if (dq.W < 0) dq = -dq;
                    float sin = new Vector3(dq.X, dq.Y, dq.Z).Length();
                    // The vector part has length sin(angle / 2), so atan2 recovers half the angle.
                    // A quarter turn has sin = W = 0.7071, an angle of 1.571, and over 0.02 s a
                    // speed of about 78.5 rad/s. The small threshold avoids dividing by zero when
                    // nothing turned.
                    b.KinematicAngularVelocity = sin > 1e-7f
                        ? new Vector3(dq.X, dq.Y, dq.Z) / sin * (2f * MathF.Atan2(sin, dq.W) / dt)
                        : Vector3.Zero;
                }
                else b.KinematicVelocity = b.KinematicAngularVelocity = Vector3.Zero;
            }
            // Dynamic bodies take their pose from the transform as well, so moving the transform
            // between ticks moves the body.
            b.Pos = pos; b.Rot = rot; b.LastPos = pos; b.LastRot = rot; b.Synced = true;
            b.Primary = null;
            // The largest float means no solid collider was found; ChooseSubsteps skips such
            // bodies.
            b.Thinness = float.MaxValue;
            Push(ref _bodies, ref _bodyCount, b);
        }
        // slots past the count would keep bodies of destroyed scenes reachable
        if (before > _bodyCount) Array.Clear(_bodies, _bodyCount, before - _bodyCount);
    }

    private void GatherColliders()
    {
        int moversBefore = _moverCount, staticsBefore = _staticCount;
        _moverCount = _staticCount = 0;
        var set = _colliderSet!; // tracked as the step starts
        for (int i = 0; i < set.Count; i++)
        {
            var c = set[i];
            if (c is null || !c.Live) continue;
            // Looking up the attached body is cached and repeated only when the body version or
            // the owner's direct parent has changed.
            if (c.BodyVersion != BodyVersion || !ReferenceEquals(c.BodyParentSeen, c.Owner.Parent))
            {
                c.Body = c.AttachedBody;
                c.BodyVersion = BodyVersion;
                c.BodyParentSeen = c.Owner.Parent;
            }
            var t = c.Transform;
            var pos = t.Position; var rot = t.Rotation; var scale = t.LossyScale;
            c.Scale = scale;
            c.BuildShape(pos, rot, scale, ref c.Shape);
            var b = c.Body;
            if (b is not null && b.Live)
            {
                // Stores the collider's pose in the body's frame, so RefreshMoverShapes can
                // rebuild the shape from the body's working pose without touching the transforms
                // during sub-steps.
                var inv = Quaternion.Inverse(b.Rot);
                c.RelPos = Vector3.Transform(pos - b.Pos, inv);
                c.RelRot = inv * rot;
                if (!c.IsTrigger)
                {
                    // the body's own collider shapes it; a child's collider only when it has none
                    if (b.Primary is null || (ReferenceEquals(c.Owner, b.Owner) && !ReferenceEquals(b.Primary.Owner, b.Owner))) b.Primary = c;
                    // The thinnest solid collider decides how far the body may travel per
                    // sub-step; triggers do not count.
                    b.Thinness = MathF.Min(b.Thinness, c.Shape.Thinness);
                }
                Push(ref _movers, ref _moverCount, c);
            }
            else
            {
                // A null body marks the collider as immovable: the contact maths gives it zero
                // inverse mass and zero velocity.
                c.Body = null;
                Push(ref _statics, ref _staticCount, c);
            }
        }
        if (moversBefore > _moverCount) Array.Clear(_movers, _moverCount, moversBefore - _moverCount);
        if (staticsBefore > _staticCount) Array.Clear(_statics, _staticCount, staticsBefore - _staticCount);
    }

    /// <summary>Grid cells about twice the movers' mean footprint, so a mover's query meets a few cells.</summary>
    private void BuildStaticGrid()
    {
        // a level's handful of movers is quicker to test against everything than to bin
        _useGrid = (long)_moverCount * (_moverCount + _staticCount) > GridFromPairs;
        // Without the grid, Candidates lists plain indices, so nothing has to be built.
        if (_moverCount == 0 || !_useGrid) return;
        float sum = 0;
        for (int i = 0; i < _moverCount; i++)
        {
            ref var sh = ref _movers[i].Shape;
            // The footprint is the larger horizontal extent; height is left out.
            sum += MathF.Max(sh.Max.X - sh.Min.X, sh.Max.Z - sh.Min.Z);
        }
        // Two movers with footprints of 1 and 3 have a mean of 2, which gives cells of 4.
        float cell = 2f * sum / _moverCount;
        // The finite check comes first because Math.Clamp passes NaN through.
        _cellSize = float.IsFinite(cell) ? Math.Clamp(cell, 0.5f, 8f) : 1f;
        _staticGrid.Build(_statics, _staticCount, _cellSize);
    }

    private void PrepareBodies()
    {
        for (int i = 0; i < _bodyCount; i++)
        {
            var b = _bodies[i];
            if (b.Dynamic)
            {
                var p = b.Primary;
                // The centre of mass is the primary collider's centre, scaled and then brought
                // into the body's frame. With no relative offset or rotation, a centre of (0, 1,
                // 0) at scale 2 gives (0, 2, 0). An explicit override replaces it.
                b.ComLocal = p is null ? Vector3.Zero : p.RelPos + Vector3.Transform(p.Center * p.Scale, p.RelRot);
                if (b.CenterOfMassOverride is { } com) b.ComLocal = com;
                // Inverse mass is held per world axis, so a body can resist differently along each
                // one; InvMassAlong reads it for a given direction.
                b.InvMass = b.Filter(new Vector3(1f / b.Mass), position: true);
                b.InvInertiaLocal = b.LocalInverseInertia(p);
                // V and W are working copies for the sub-steps. The raw velocities stay untouched
                // until WriteBack, so a rejected result never reaches them.
                b.V = b.RawVelocity; b.W = b.RawAngularVelocity;
                b.InvInertia = b.FrozenInertia(Mat3.Rotated(b.Rot, b.InvInertiaLocal));
            }
            else
            {
                b.ComLocal = Vector3.Zero;
                // Zero inverse mass and inertia make a kinematic body unmovable by impulses, while
                // V and W still carry its motion into the contacts.
                b.InvMass = Vector3.Zero;
                b.InvInertia = default;
                b.V = b.KinematicVelocity; b.W = b.KinematicAngularVelocity;
            }
            b.Com = b.Pos + Vector3.Transform(b.ComLocal, b.Rot);
        }
    }

    private int ChooseSubsteps(float dt)
    {
        int n = 1;
        // Speed that gravity can add during the whole tick, counted for each dynamic body whether
        // or not it uses gravity.
        float g = Gravity.Length() * dt;
        for (int i = 0; i < _bodyCount; i++)
        {
            var b = _bodies[i];
            if (!b.Dynamic || b.Thinness == float.MaxValue) continue;
            float travel = (b.V.Length() + g) * dt;
            // A body may cross at most 80% of its own thinness per sub-step, with thinness taken
            // as at least 0.02. At thickness 0.5 and speed 50 it travels about 1.004 in a tick
            // against a limit of 0.4, so 3 sub-steps are chosen.
            float limit = MathF.Max(b.Thinness, 0.02f) * 0.8f;
            if (travel > limit) n = Math.Max(n, (int)MathF.Ceiling(travel / limit));
        }
        // The cap wins over the travel limit for very fast bodies, and a MaxSubsteps of zero or
        // less still gives one step.
        return Math.Clamp(n, 1, Math.Max(1, MaxSubsteps));
    }

    private void IntegrateVelocities(float h)
    {
        for (int i = 0; i < _bodyCount; i++)
        {
            var b = _bodies[i];
            if (!b.Dynamic) continue;
            // Applied in every sub-step scaled by h, so the shares add up to the full tick;
            // WriteBack clears the forces only after the last one.
            var a = b.PendingAcceleration;
            if (b.UseGravity) a += Gravity;
            b.V += b.Filter(a * h, true);
            b.W += b.Filter(b.PendingAngularAcceleration * h, false);
            // Dividing keeps the factor between 0 and 1 however large the drag, so it cannot
            // reverse the motion. Drag 2 with h = 0.02 gives 1 / 1.04, about 0.96.
            if (b.Drag > 0) b.V *= 1f / (1f + b.Drag * h);
            if (b.AngularDrag > 0) b.W *= 1f / (1f + b.AngularDrag * h);
            float max = b.MaxAngularVelocity;
            // Limits the spin rate but keeps its axis.
            if (b.W.LengthSquared() > max * max) b.W = Vector3.Normalize(b.W) * max;
        }
    }

    private void RefreshMoverShapes()
    {
        for (int i = 0; i < _moverCount; i++)
        {
            var c = _movers[i];
            var b = c.Body!; // a mover has a body
            // Kinematic bodies already stand at their pose for this tick, so the shapes from
            // GatherColliders still hold.
            if (!b.Dynamic) continue;
            c.BuildShape(b.Pos + Vector3.Transform(c.RelPos, b.Rot), b.Rot * c.RelRot, c.Scale, ref c.Shape);
        }
    }

    /// <summary>
    /// The boxes touch when the gap is at most m on all three axes. The margin is counted once per
    /// axis, not once per box.
    /// </summary>
    private static bool BoundsTouch(ref WorldShape a, ref WorldShape b, float m = Narrowphase.Margin)
    {
        return a.Min.X <= b.Max.X + m && a.Max.X + m >= b.Min.X
            && a.Min.Y <= b.Max.Y + m && a.Max.Y + m >= b.Min.Y
            && a.Min.Z <= b.Max.Z + m && a.Max.Z + m >= b.Min.Z;
    }

    /// <summary>Contacts of every solid pair, including pairs still apart by less than they close in one
    /// sub-step: those are solved so the gap closes but is never overshot.</summary>
    private void DetectContacts(float h)
    {
        // the last step's contacts, by pair, hand their impulses on to this step's (warm start)
        (_previous, _contacts) = (_contacts, _previous);
        // After the swap this list holds contacts from two sub-steps ago, which are no longer
        // needed.
        _contacts.Reset();
        _previousPairs.Clear();
        var prev = _previous.Items;
        // Contacts of a pair lie side by side and share PairStart, so only the first one passes
        // the test. A pair starting at 12 with 4 contacts is stored as 12 in the high half and 4
        // in the low half.
        for (int i = 0; i < _previous.Count; i++)
            if (prev[i].PairStart == i) _previousPairs[Key(prev[i].A, prev[i].B)] = ((long)i << 32) | (uint)prev[i].PairCount;
        if (_moverCount == 0) return;
        if (_reach.Length < _moverCount) _reach = new float[Math.Max(_moverCount, _reach.Length * 2)];
        for (int i = 0; i < _moverCount; i++) _reach[i] = _movers[i].Body!.V.Length() * h; // a mover has a body
        // The grid is built with each mover's reach, so a fast one is found by pairs it will only
        // meet later in the sub-step.
        if (_useGrid) _moverGrid.Build(_movers, _moverCount, _cellSize, _reach);
        for (int i = 0; i < _moverCount; i++)
        {
            var a = _movers[i];
            if (a.IsTrigger) continue;
            var ba = a.Body!; // a mover has a body
            int layer = a.Owner.Layer;
            float reachA = _reach[i];
            // Passing i as the lower bound means each pair of movers is examined once.
            int found = Candidates(_moverGrid, _moverCount, ref a.Shape, Narrowphase.Margin + reachA, i);
            for (int c = 0; c < found; c++)
            {
                int j = _candidates[c];
                var b = _movers[j];
                // Colliders of one body never collide with each other.
                if (b.IsTrigger || ReferenceEquals(b.Body, ba)) continue;
                // Two kinematic bodies cannot be moved by impulses, so a contact between them
                // would have no effect.
                if (!ba.Dynamic && !b.Body!.Dynamic) continue; // a mover has a body
                // Both reaches are added because the two may be heading straight for each other.
                float margin = Narrowphase.Margin + reachA + _reach[j];
                if (!LayersCollide(layer, b.Owner.Layer) || !BoundsTouch(ref a.Shape, ref b.Shape, margin)) continue;
                AddPair(a, b, margin);
            }
            if (!ba.Dynamic) continue;
            float staticMargin = Narrowphase.Margin + reachA;
            // The bound of -1 admits every static index. The mover loop is finished, so its
            // candidates may be overwritten.
            found = Candidates(_staticGrid, _staticCount, ref a.Shape, staticMargin, -1);
            for (int c = 0; c < found; c++)
            {
                var s = _statics[_candidates[c]];
                if (s.IsTrigger || !BoundsTouch(ref a.Shape, ref s.Shape, staticMargin) || !LayersCollide(layer, s.Owner.Layer)) continue;
                AddPair(a, s, staticMargin);
            }
        }
    }

    private void AddPair(Collider a, Collider b, float margin)
    {
        // Collide appends the pair's contacts from here on. This unbroken run is what WarmStart,
        // PushApart and RecordTouching walk through by PairStart and PairCount.
        int start = _contacts.Count;
        int n = Narrowphase.Collide(a, ref a.Shape, b, ref b.Shape, _contacts, margin);
        var items = _contacts.Items;
        for (int i = start; i < start + n; i++)
        {
            items[i].BodyA = a.Body; items[i].BodyB = b.Body;
            items[i].PairStart = start; items[i].PairCount = n;
        }
    }

    /// <summary>
    /// How much velocity along n a unit impulse along n gives the body's centre. With InvMass (0.5,
    /// 0, 0.5) and n pointing up the result is 0: the body cannot be pushed vertically.
    /// </summary>
    private static float InvMassAlong(PhysicsBody? b, Vector3 n) => b is null ? 0 : Vector3.Dot(n, b.InvMass * n);

    /// <summary>
    /// The rotational share of the same measure: the velocity along n gained at offset r because
    /// the impulse also spins the body.
    /// </summary>
    private static float AngularTerm(PhysicsBody? b, Vector3 r, Vector3 n)
    {
        if (b is null) return 0;
        var rn = Vector3.Cross(r, n);
        return Vector3.Dot(rn, b.InvInertia.Transform(rn));
    }

    private static Vector3 PointVelocity(PhysicsBody? b, Vector3 r) => b is null ? Vector3.Zero : b.V + Vector3.Cross(b.W, r);

    private void PrepareContacts(float h)
    {
        var items = _contacts.Items;
        for (int i = 0; i < _contacts.Count; i++)
        {
            ref var c = ref items[i];
            var n = c.Normal;
            c.RA = c.BodyA is null ? Vector3.Zero : c.Point - c.BodyA.Com;
            c.RB = c.BodyB is null ? Vector3.Zero : c.Point - c.BodyB.Com;
            // Sum of what both bodies yield along the normal. Its inverse turns a wanted velocity
            // change into an impulse; when neither can yield it becomes 0 and the contact does
            // nothing, instead of dividing by zero.
            float k = InvMassAlong(c.BodyA, n) + InvMassAlong(c.BodyB, n) + AngularTerm(c.BodyA, c.RA, n) + AngularTerm(c.BodyB, c.RB, n);
            c.NormalMass = k > 1e-12f ? 1f / k : 0;
            // B's velocity seen from A. The normal points from A towards B, so a negative vn means
            // the bodies are closing.
            var vr = PointVelocity(c.BodyB, c.RB) - PointVelocity(c.BodyA, c.RA);
            float vn = Vector3.Dot(vr, n);
            var vt = vr - n * vn;
            float vtLen = vt.Length();
            // The first tangent follows the sliding direction, so friction acts straight against
            // it; without sliding any perpendicular will do.
            c.T1 = vtLen > 1e-5f ? vt / vtLen : AnyPerpendicular(n);
            c.T2 = Vector3.Cross(n, c.T1);
            float k1 = InvMassAlong(c.BodyA, c.T1) + InvMassAlong(c.BodyB, c.T1) + AngularTerm(c.BodyA, c.RA, c.T1) + AngularTerm(c.BodyB, c.RB, c.T1);
            float k2 = InvMassAlong(c.BodyA, c.T2) + InvMassAlong(c.BodyB, c.T2) + AngularTerm(c.BodyA, c.RA, c.T2) + AngularTerm(c.BodyB, c.RB, c.T2);
            c.T1Mass = k1 > 1e-12f ? 1f / k1 : 0;
            c.T2Mass = k2 > 1e-12f ? 1f / k2 : 0;
            // Friction is averaged while the larger bounciness wins: 0.2 and 0.6 give a friction
            // of 0.4 but a bounciness of 0.6.
            c.Friction = (c.A.Friction + c.B.Friction) * 0.5f;
            float e = MathF.Max(c.A.Bounciness, c.B.Bounciness);
            if (c.Depth < 0)
            {
                // still apart: close the gap this step but no more, or bounce now if it would be overshot
                float closing = c.Depth / h;
                // With a gap of 0.01 and h = 0.02, closing is -0.5, the speed that just uses up
                // the gap. An approach at -2 is slowed to -0.5, or with bounciness 0.5 turned into
                // +1. A slower approach gets no push, since the normal impulse cannot go below
                // zero.
                c.TargetVn = e > 0 && vn < -BounceThreshold && vn < closing ? -e * vn : closing;
            }
            else c.TargetVn = vn < -BounceThreshold && e > 0 ? -e * vn : 0;
            // Contacts without a match in the last sub-step start from zero.
            c.Jn = c.Jt1 = c.Jt2 = 0;
            WarmStart(ref c);
        }
    }

    /// <summary>Starts a contact from the impulses of the matching contact of the last step, so resting
    /// bodies (stacks, boxes on boxes) hold still instead of drifting while the solver converges.</summary>
    private void WarmStart(ref Contact c)
    {
        if (!_previousPairs.TryGetValue(Key(c.A, c.B), out long packed)) return;
        int start = (int)(packed >> 32), count = (int)(packed & 0xFFFFFFFF);
        var prev = _previous.Items;
        for (int k = start; k < start + count; k++)
        {
            ref var p = ref prev[k];
            // Matches must lie within 0.05 (0.0025 is its square), and an old contact passes its
            // impulse on only once, so it is not applied twice.
            if (p.Used || Vector3.DistanceSquared(p.Point, c.Point) > 0.0025f) continue;
            // The pair key ignores order, so A and B may have changed places since; the normal and
            // the tangent impulse are then flipped.
            bool same = ReferenceEquals(p.A, c.A);
            var pn = same ? p.Normal : -p.Normal;
            // Requires the normals to agree within about 18 degrees; an impulse kept from another
            // face would push the wrong way.
            if (Vector3.Dot(pn, c.Normal) < 0.95f) continue;
            p.Used = true;
            // The tangent axes are chosen anew at each sub-step, so the old friction is rebuilt as
            // a world vector and projected onto the new axes.
            var tangent = (p.T1 * p.Jt1 + p.T2 * p.Jt2) * (same ? 1f : -1f);
            c.Jn = p.Jn;
            float maxF = c.Friction * c.Jn;
            c.Jt1 = Math.Clamp(Vector3.Dot(tangent, c.T1), -maxF, maxF);
            c.Jt2 = Math.Clamp(Vector3.Dot(tangent, c.T2), -maxF, maxF);
            // The stored totals must already be present in the velocities, because the solver only
            // applies differences to them.
            ApplyImpulse(ref c, c.Normal * c.Jn + c.T1 * c.Jt1 + c.T2 * c.Jt2);
            return;
        }
    }

    private static Vector3 AnyPerpendicular(Vector3 n)
    {
        // Crossing with a nearly parallel axis would give almost no length to normalise, so the X
        // axis is used only when n does not lean strongly towards it.
        var t = MathF.Abs(n.X) < 0.57f ? Vector3.Cross(n, Vector3.UnitX) : Vector3.Cross(n, Vector3.UnitY);
        return Vector3.Normalize(t);
    }

    /// <summary>
    /// The impulse pushes B along p and A equally against it, which conserves momentum between two
    /// dynamic bodies. The contact arms add the spin.
    /// </summary>
    private static void ApplyImpulse(ref Contact c, Vector3 p)
    {
        if (c.BodyA is { } a && a.Dynamic) { a.V -= a.InvMass * p; a.W -= a.InvInertia.Transform(Vector3.Cross(c.RA, p)); }
        if (c.BodyB is { } b && b.Dynamic) { b.V += b.InvMass * p; b.W += b.InvInertia.Transform(Vector3.Cross(c.RB, p)); }
    }

    private void SolveContacts()
    {
        var items = _contacts.Items;
        int n = _contacts.Count;
        for (int it = 0; it < SolverIterations; it++)
        {
            // Velocities change at once, so each contact sees the effect of those before it;
            // repeating the pass lets them settle together.
            for (int i = 0; i < n; i++)
            {
                ref var c = ref items[i];
                var vr = PointVelocity(c.BodyB, c.RB) - PointVelocity(c.BodyA, c.RA);
                float vn = Vector3.Dot(vr, c.Normal);
                float dj = (c.TargetVn - vn) * c.NormalMass;
                // The running total is clamped, not the single correction, so a later pass can
                // take back an earlier push. With a total of 3 and a correction of -5 the total
                // becomes 0 and only -3 is applied.
                float jn = MathF.Max(c.Jn + dj, 0);
                dj = jn - c.Jn; c.Jn = jn;
                if (dj != 0) ApplyImpulse(ref c, c.Normal * dj);

                // Friction is limited by the normal impulse just updated, and the velocity is read
                // again because that impulse changed it.
                float maxF = c.Friction * c.Jn;
                vr = PointVelocity(c.BodyB, c.RB) - PointVelocity(c.BodyA, c.RA);
                float j1 = Math.Clamp(c.Jt1 - Vector3.Dot(vr, c.T1) * c.T1Mass, -maxF, maxF);
                float d1 = j1 - c.Jt1; c.Jt1 = j1;
                float j2 = Math.Clamp(c.Jt2 - Vector3.Dot(vr, c.T2) * c.T2Mass, -maxF, maxF);
                float d2 = j2 - c.Jt2; c.Jt2 = j2;
                if (d1 != 0 || d2 != 0) ApplyImpulse(ref c, c.T1 * d1 + c.T2 * d2);
            }
        }
    }

    private void PushApart()
    {
        var items = _contacts.Items;
        for (int i = 0; i < _contacts.Count; i++)
        {
            ref var c = ref items[i];
            // One push per pair, taken from its deepest contact; pushing for each contact would
            // correct the same overlap several times.
            if (c.PairStart != i) continue;
            int deepest = i;
            for (int k = i + 1; k < i + c.PairCount; k++) if (items[k].Depth > items[deepest].Depth) deepest = k;
            ref var d = ref items[deepest];
            float fix = (d.Depth - Slop) * PushFraction;
            if (fix <= 0) continue;
            // The correction is shared by inverse mass. For masses 1 and 3 the lighter body takes
            // three quarters of it.
            float wa = d.BodyA is { Dynamic: true } ? InvMassAlong(d.BodyA, d.Normal) : 0;
            float wb = d.BodyB is { Dynamic: true } ? InvMassAlong(d.BodyB, d.Normal) : 0;
            float w = wa + wb;
            if (w <= 0) continue;
            // Only the centre of mass is shifted, so no velocity is added. IntegratePositions
            // derives Pos from it and therefore has to run afterwards.
            if (wa > 0) d.BodyA!.Com -= d.BodyA.Filter(d.Normal * (fix * wa / w), true); // wa > 0: a dynamic body
            if (wb > 0) d.BodyB!.Com += d.BodyB.Filter(d.Normal * (fix * wb / w), true); // wb > 0: a dynamic body
        }
    }

    private void IntegratePositions(float h)
    {
        for (int i = 0; i < _bodyCount; i++)
        {
            var b = _bodies[i];
            if (!b.Dynamic) continue;
            b.Com += b.V * h;
            float wl = b.W.Length();
            // Skips bodies that barely spin, whose axis could not be found without dividing by
            // nearly zero.
            if (wl > 1e-9f)
            {
                // Multiplying from the left turns the body about a world axis, and normalising
                // stops rounding errors from building up. The world inertia below depends on the
                // new rotation.
                b.Rot = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(b.W / wl, wl * h) * b.Rot);
                b.InvInertia = b.FrozenInertia(Mat3.Rotated(b.Rot, b.InvInertiaLocal));
            }
            // Rotation happens about the centre of mass, so the body's origin swings around it and
            // has to be worked out again.
            b.Pos = b.Com - Vector3.Transform(b.ComLocal, b.Rot);
        }
    }

    /// <summary>
    /// The smaller Id goes in the high half, so both orders give one key: Ids 7 and 3 make 3 in the
    /// high half and 7 in the low half.
    /// </summary>
    private static long Key(Collider a, Collider b)
        => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void RecordTouching()
    {
        var items = _contacts.Items;
        for (int i = 0; i < _contacts.Count; i++)
        {
            ref var c = ref items[i];
            if (c.PairStart != i) continue;
            // only surfaces that actually meet count as touching, not pairs solved ahead of a meeting
            float deepest = c.Depth;
            for (int k = i + 1; k < i + c.PairCount; k++) deepest = MathF.Max(deepest, items[k].Depth);
            if (deepest < -Narrowphase.Margin) continue;
            // Yields a reference to the stored record, so the writes below change the table
            // directly; nothing may be added to the table while it is in use.
            ref var rec = ref CollectionsMarshal.GetValueRefOrAddDefault(_touching, Key(c.A, c.B), out bool existed);
            if (!existed)
            {
                // Point, normal and velocity are kept from the first contact seen when the pair
                // begins to touch; later sub-steps and ticks only renew LastTick.
                rec.A = c.A; rec.B = c.B; rec.FirstTick = TickCount;
                rec.Point = c.Point; rec.Normal = c.Normal;
                rec.RelativeVelocity = PointVelocity(c.BodyB, c.RB) - PointVelocity(c.BodyA, c.RA);
            }
            rec.LastTick = TickCount;
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < _bodyCount; i++)
        {
            var b = _bodies[i];
            if (b.Dynamic)
            {
                // A single NaN or infinity would spread to other bodies through contacts, so the
                // result is checked before it reaches the transform.
                if (!Finite(b.Pos) || !Finite(b.V) || !Finite(b.W) || !float.IsFinite(b.Rot.W))
                {
                    // a degenerate set-up (zero-size shapes, infinite forces): stop the body where it was
                    if (!b.FaultReported) _runtime.Log.Warning($"Physics body '{b.Owner.Name}' stopped: its motion became invalid");
                    b.FaultReported = true;
                    b.RawVelocity = b.RawAngularVelocity = Vector3.Zero;
                    b.ClearForces();
                    // Leaves the transform at its old pose, from which GatherBodies starts the
                    // body again next tick.
                    continue;
                }
                b.RawVelocity = b.V;
                b.RawAngularVelocity = b.W;
                b.Transform.SetPositionAndRotation(b.Pos, b.Rot);
                // GatherBodies measures from this pose if the body is kinematic on the next tick.
                b.LastPos = b.Transform.Position; b.LastRot = b.Transform.Rotation;
            }
            b.ClearForces();
        }
    }

    private void DetectTriggers()
    {
        if (_moverCount == 0) return;
        // Built without reach, because triggers report overlaps at the present pose and nothing
        // ahead of it.
        if (_useGrid) _moverGrid.Build(_movers, _moverCount, _cellSize);
        for (int i = 0; i < _moverCount; i++)
        {
            var a = _movers[i];
            int layer = a.Owner.Layer;
            int found = Candidates(_moverGrid, _moverCount, ref a.Shape, Narrowphase.Margin, i);
            for (int c = 0; c < found; c++)
            {
                var b = _movers[_candidates[c]];
                // At least one of the two must be a trigger; solid pairs belong to DetectContacts.
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (ReferenceEquals(a.Body, b.Body)) continue;
                if (!LayersCollide(layer, b.Owner.Layer) || !BoundsTouch(ref a.Shape, ref b.Shape)) continue;
                if (Narrowphase.Overlaps(ref a.Shape, ref b.Shape, _scratch)) MarkTrigger(a, b);
            }
            // Kinematic movers are checked here too, unlike for contacts. Two static colliders are
            // never compared, so a trigger needs something with a body to report.
            found = Candidates(_staticGrid, _staticCount, ref a.Shape, Narrowphase.Margin, -1);
            for (int c = 0; c < found; c++)
            {
                var s = _statics[_candidates[c]];
                if (!a.IsTrigger && !s.IsTrigger) continue;
                if (!BoundsTouch(ref a.Shape, ref s.Shape) || !LayersCollide(layer, s.Owner.Layer)) continue;
                if (Narrowphase.Overlaps(ref a.Shape, ref s.Shape, _scratch)) MarkTrigger(a, s);
            }
        }
    }

    private void MarkTrigger(Collider a, Collider b)
    {
        ref var rec = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggers, Key(a, b), out bool existed);
        if (!existed) { rec.A = a; rec.B = b; rec.FirstTick = TickCount; }
        rec.LastTick = TickCount;
    }

    /// <summary>
    /// Sorts pairs by their stamps. First seen in this tick is a beginning, and not seen in this
    /// tick is an end. A pair that meets and parts between sub-steps of tick 10 still gives an
    /// enter in tick 10 and its exit in tick 11.
    /// </summary>
    private void CollectEvents()
    {
        _events.Clear();
        _staleKeys.Clear();
        foreach (var kv in _triggers)
        {
            var r = kv.Value;
            if (r.LastTick != TickCount) { _staleKeys.Add(kv.Key); _events.Add(new PairEvent(EventKind.TriggerExit, r)); }
            else if (r.FirstTick == TickCount) _events.Add(new PairEvent(EventKind.TriggerEnter, r));
        }
        foreach (var k in _staleKeys) _triggers.Remove(k);
        _staleKeys.Clear();
        foreach (var kv in _touching)
        {
            var r = kv.Value;
            // Touching pairs that part are dropped without an event; forgetting them lets the next
            // meeting be reported as new.
            if (r.LastTick != TickCount) _staleKeys.Add(kv.Key);
            else if (r.FirstTick == TickCount) _events.Add(new PairEvent(EventKind.Collision, r));
        }
        foreach (var k in _staleKeys) _touching.Remove(k);
    }

    private void Dispatch()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            var r = e.Record;
            switch (e.Kind)
            {
                case EventKind.TriggerEnter:
                case EventKind.TriggerExit:
                    bool enter = e.Kind == EventKind.TriggerEnter;
                    SendTrigger(r.A, r.B, enter);
                    SendTrigger(r.B, r.A, enter);
                    break;
                case EventKind.Collision:
                    // The stored normal and velocity run from A to B. Each side receives them
                    // turned so that the normal points at the receiver and the velocity is the
                    // other body's relative to its own.
                    Fill(_collisionA, r.B, r.A, r.Point, -r.Normal, r.RelativeVelocity);
                    SendCollision(r.A, _collisionA);
                    Fill(_collisionB, r.A, r.B, r.Point, r.Normal, -r.RelativeVelocity);
                    SendCollision(r.B, _collisionB);
                    break;
            }
        }
        _events.Clear();
        // the reused reports must not hold the last pair's colliders once their scene is gone
        _collisionA.Collider = _collisionB.Collider = null!;
        _collisionA.Body = _collisionB.Body = null;
        _collisionA.ThisCollider = _collisionB.ThisCollider = null;
    }

    private static void Fill(Collision c, Collider other, Collider self, Vector3 point, Vector3 normal, Vector3 relVel)
    {
        c.Collider = other; c.Body = other.Body; c.ThisCollider = self;
        c.Point = point; c.Normal = normal; c.RelativeVelocity = relVel;
    }

    private void SendTrigger(Collider self, Collider other, bool enter)
    {
        // An earlier hook in this same dispatch may have destroyed the receiver.
        if (self.IsDestroyed || self.Owner.IsDestroyed) return;
        SendTriggerTo(self.Owner, other, enter);
        var body = self.Body;
        // A collider on a child object also informs the object that holds the body. The reference
        // check prevents a double call when both are the same object.
        if (body is not null && !ReferenceEquals(body.Owner, self.Owner) && !body.Owner.IsDestroyed) SendTriggerTo(body.Owner, other, enter);
    }

    private void SendTriggerTo(SceneObject target, Collider other, bool enter)
    {
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            // Checked just before each call, since a hook that ran earlier may have changed the
            // component's state.
            if (!comp.Live) continue;
            // Each component has its own guard, so a hook that throws does not keep the others
            // from being told.
            try
            {
                if (enter) comp.OnTriggerContact(other);
                else comp.OnTriggerExitContact(other);
            }
            catch (Exception ex) { _runtime.ReportHookFailure(comp, enter ? "OnTriggerContact" : "OnTriggerExitContact", ex); }
        }
    }

    private void SendCollision(Collider self, Collision info)
    {
        if (self.IsDestroyed || self.Owner.IsDestroyed) return;
        SendCollisionTo(self.Owner, info);
        var body = self.Body;
        if (body is not null && !ReferenceEquals(body.Owner, self.Owner) && !body.Owner.IsDestroyed) SendCollisionTo(body.Owner, info);
    }

    private void SendCollisionTo(SceneObject target, Collision info)
    {
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp.Live) continue;
            try { comp.OnCollisionContact(info); }
            catch (Exception ex) { _runtime.ReportHookFailure(comp, "OnCollisionContact", ex); }
        }
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// The array is passed by reference because growing replaces it. Doubling relies on a length
    /// above zero, which the starting sizes provide.
    /// </summary>
    private static void Push<T>(ref T[] array, ref int count, T item)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count++] = item;
    }

    /// <summary>
    /// One pair's history: FirstTick marks when it began and LastTick when it was last seen.
    /// Trigger records leave the point, normal and velocity at zero.
    /// </summary>
    private struct PairRecord
    {
        public Collider A, B;
        public long FirstTick, LastTick;
        public Vector3 Point, Normal, RelativeVelocity;
    }

    private enum EventKind { TriggerEnter, TriggerExit, Collision }

    /// <summary>
    /// Holds a copy of the record, so an exit can still be delivered after its entry has left the
    /// table.
    /// </summary>
    private readonly record struct PairEvent(EventKind Kind, PairRecord Record);
}
