/*
 * Runs one fixed sequence per physics step: forces become velocities, nearby shapes become
 * contacts, an iterative impulse solver corrects the velocities, and positions follow from the
 * result. The phases talk through shared state, mainly the velocities on the bodies, the contact
 * list and each body's SolverIndex, so their order matters. Contact pairs are kept for this step
 * and the previous one, and comparing the two sets decides which collisions are reported as new.
 * The buffers are fields reused from step to step, so a step must not be started from within
 * another.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Sablecrest.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Penetration up to this depth is left uncorrected; twice this separation still counts as
    /// touching for collision events.
    /// </summary>
    private const float Slop = 0.005f;
    /// <summary>
    /// Share of the penetration beyond Slop that a contact tries to remove in one step.
    /// </summary>
    private const float Baumgarte = 0.2f;
    /// <summary>
    /// Caps the push-out speed, so a deep overlap is resolved over several steps instead of
    /// throwing the body out.
    /// </summary>
    private const float MaxCorrectionSpeed = 3f;

    private readonly List<Contact> _contacts = new(128);
    private readonly List<ContactPoint> _points = new(16);
    private readonly List<Collider> _stepCandidates = new(32);
    /// <summary>
    /// Pairs touching in this step, keyed by PairKey; FindContacts swaps it with the previous
    /// step's set.
    /// </summary>
    private Dictionary<long, Touch> _touching = new(64);
    private Dictionary<long, Touch> _touchingBefore = new(64);
    private readonly List<Collision> _collisionEvents = new(8);
    /// <summary>
    /// Indexed by SolverIndex and valid only after MarkTouchedBodies has run in the same step.
    /// </summary>
    private bool[] _touched = new bool[64];

    /// <summary>Advances bodies and wheels by one step and reports the contacts that follow.</summary>
    internal void Step(float deltaTime)
    {
        // Later phases divide by deltaTime, so an empty step has to stop here.
        if (deltaTime <= 0f)
            return;
        StepCount++;
        SyncTransforms();
        // Indices are renewed each step to match list positions, because Touchable orders pairs by
        // them and _touched is indexed by them.
        for (var i = 0; i < _bodies.Count; i++)
            _bodies[i].SolverIndex = i;
        // Forces go in before contacts are found, so that reach, approach speed and bounce are
        // worked out from velocities that already include gravity.
        IntegrateForces(deltaTime);
        SimulateWheels(deltaTime);
        FindContacts(deltaTime);
        Solve();
        IntegratePositions(deltaTime);
        UpdateTriggers();
        ReportCollisions();
    }

    /// <summary>
    /// Passes every collider to Moved, as IntegratePositions does after placing a body, then wakes
    /// the body, since a sleeping one is skipped by the force, contact and position passes.
    /// </summary>
    internal void BodyTeleported(Rigidbody body)
    {
        EnsureFiled();
        foreach (var collider in body.Colliders)
            Moved(collider);
        body.WakeUp();
    }

    private void IntegrateForces(float deltaTime)
    {
        foreach (var body in _bodies)
        {
            if (body.IsKinematic)
            {
                var transform = body.Transform;
                // A kinematic body gets the velocity that would carry it to its target in this
                // step, so contacts feel its motion: 0.1 units in 0.02 s gives 5 units per second.
                // Without a target it counts as standing still.
                body.LinearVelocity = body.KinematicTarget is { } target ? (target - transform.Position) / deltaTime : Vector3.Zero;
                body.Spin = body.KinematicRotationTarget is { } turn ? AngularVelocityBetween(transform.Rotation, turn, deltaTime) : Vector3.Zero;
                continue;
            }

            if (body.Sleeping)
                continue;
            body.RefreshMassProperties();
            var velocity = body.LinearVelocity + (body.PendingForce * (deltaTime / body.Mass));
            if (body.UseGravity)
                velocity += Gravity * deltaTime;
            // Dividing by 1 + drag·dt keeps the factor above zero for any non-negative drag, so
            // strong drag slows a body but cannot reverse it. Drag 1 at 0.02 s leaves about 98% of
            // the speed.
            velocity *= 1f / (1f + (body.Drag * deltaTime));
            var spin = body.Spin + body.ApplyInverseInertia(body.PendingTorque * deltaTime);
            spin *= 1f / (1f + (body.AngularDrag * deltaTime));
            if (body.FreezeRotation)
                spin = Vector3.Zero;
            body.LinearVelocity = velocity;
            body.Spin = spin;
            // Pending force and torque are used up by one step; a lasting push has to be added
            // again.
            body.PendingForce = Vector3.Zero;
            body.PendingTorque = Vector3.Zero;
        }
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float deltaTime)
    {
        // The world-space rotation that leads from the first orientation to the second.
        var delta = to * Quaternion.Conjugate(from);
        // A quaternion and its negation are the same rotation; a positive W picks the shorter way.
        // A 270° turn has W = cos 135° ≈ -0.71 and becomes 90° the other way.
        if (delta.W < 0f)
            delta = Quaternion.Negate(delta);
        var sinHalf = new Vector3(delta.X, delta.Y, delta.Z).Length();
        // With almost no rotation the axis cannot be normalised, so the turn counts as zero.
        if (sinHalf < 1e-7f)
            return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / deltaTime);
    }

    private void FindContacts(float deltaTime)
    {
        // The swap turns the last step's pairs into the "before" set and reuses the older
        // dictionary, which is then emptied for this step.
        _contacts.Clear();
        (_touching, _touchingBefore) = (_touchingBefore, _touching);
        _touching.Clear();
        // This pass comes first so that bodies woken here take their own turn in the contact loop
        // below, which skips sleepers.
        foreach (var body in _bodies)
        {
            if (body.IsKinematic && (body.LinearVelocity != Vector3.Zero || body.Spin != Vector3.Zero))
                WakeTouched(body, deltaTime);
        }

        foreach (var body in _bodies)
        {
            if (body.IsKinematic || body.Sleeping)
                continue;
            // Search distance is a small margin plus this step's travel: at 10 units per second
            // and 0.02 s it is 0.22. Contacts therefore exist before the shapes meet, and Prepare
            // lets the solver stop the body at the surface.
            var reach = 0.02f + (body.LinearVelocity.Length() * deltaTime);
            foreach (var collider in body.Colliders)
            {
                if (!collider.IsSolid || collider is WheelCollider)
                    continue;
                Candidates(collider.Shape.Bounds.Expanded(reach), _stepCandidates, _layerCollisions[collider.Owner!.Layer & 31]);
                foreach (var other in _stepCandidates)
                {
                    if (!Touchable(body, collider, other))
                        continue;
                    ContactGenerator.Generate(collider.Shape, other.Shape, reach, _points);
                    if (_points.Count == 0)
                        continue;
                    // The sleeper must be awake before the solver changes its velocity, or
                    // IntegratePositions would skip it and the push would not move it.
                    if (other.Body is { IsKinematic: false, Sleeping: true } sleeper)
                        sleeper.WakeUp();
                    AddContacts(body, collider, other, deltaTime);
                }
            }
        }
    }

    /// <summary>A moving kinematic body wakes the sleeping bodies it is about to touch: only those on layers it collides with can be pushed.</summary>
    private void WakeTouched(Rigidbody mover, float deltaTime)
    {
        var reach = 0.02f + (mover.LinearVelocity.Length() * deltaTime);
        foreach (var collider in mover.Colliders)
        {
            if (!collider.IsSolid)
                continue;
            Candidates(collider.Shape.Bounds.Expanded(reach), _stepCandidates, _layerCollisions[collider.Owner!.Layer & 31]);
            foreach (var other in _stepCandidates)
            {
                if (other.Body is { IsKinematic: false, Sleeping: true } sleeper && other.IsSolid && other.Body != mover)
                    sleeper.WakeUp();
            }
        }
    }

    /// <summary>
    /// Static, kinematic and sleeping partners are accepted whatever their index, because they take
    /// no turn of their own in FindContacts.
    /// </summary>
    private bool Touchable(Rigidbody body, Collider collider, Collider other)
    {
        if (other == collider || !other.IsSolid || other is WheelCollider || other.Body == body)
            return false;
        if (!LayersCollide(collider.Owner!.Layer, other.Owner!.Layer))
            return false;

        // Two awake bodies meet once: the one earlier in the list handles the pair.
        return other.Body is not { IsKinematic: false, Sleeping: false } peer || peer.SolverIndex > body.SolverIndex;
    }

    private void AddContacts(Rigidbody body, Collider collider, Collider other, float deltaTime)
    {
        var a = collider.EffectiveMaterial;
        var b = other.EffectiveMaterial;
        var friction = PhysicMaterial.Combine(a.DynamicFriction, b.DynamicFriction, a.FrictionCombine, b.FrictionCombine);
        var restitution = PhysicMaterial.Combine(a.Bounciness, b.Bounciness, a.BounceCombine, b.BounceCombine);
        // Only a non-kinematic body becomes side B. With a null peer the solver treats the other
        // side as immovable and uses obstacleVelocity for its motion.
        var peer = other.Body is { IsKinematic: false } dynamic ? dynamic : null;
        // A character controller passes on its velocity only to bodies no heavier than its
        // MaxPushMass; heavier ones meet it as if it stood still.
        var obstacleVelocity = other.Body is { IsKinematic: true } kinematic ? kinematic.LinearVelocity
            : other is CharacterController controller && body.Mass <= controller.MaxPushMass ? controller.Velocity : Vector3.Zero;
        var centerA = body.WorldCenterOfMass;
        var centerB = peer?.WorldCenterOfMass ?? Vector3.Zero;
        var touchedAt = -1;
        foreach (var point in _points)
        {
            var contact = new Contact
            {
                A = body,
                B = peer,
                Normal = point.Normal,
                Point = point.Point,
                Separation = point.Separation,
                RA = point.Point - centerA,
                RB = peer is null ? Vector3.Zero : point.Point - centerB,
                ObstacleVelocity = obstacleVelocity,
                Friction = friction,
            };
            Prepare(ref contact, restitution, deltaTime);
            _contacts.Add(contact);
            // A gap that closes within this step counts as touching now, so the collision begins with the
            // speed it arrives at, not with what is left after the solver has brought it to the surface.
            var closing = Vector3.Dot(RelativeVelocity(contact), contact.Normal) * deltaTime < -point.Separation;
            // Remembers the first point that touches, or will within this step. A gap of 0.05
            // closing at 5 units per second covers 0.1 in 0.02 s, so it counts.
            if ((point.Separation <= Slop * 2f || closing) && touchedAt < 0)
                touchedAt = _contacts.Count - 1;
        }

        if (touchedAt >= 0)
        {
            var key = PairKey(collider.Id, other.Id);
            if (!_touching.ContainsKey(key))
            {
                var first = _contacts[touchedAt];
                _touching[key] = new Touch(collider, other, first.Point, first.Normal, RelativeVelocity(first));
            }
        }
    }

    /// <summary>
    /// Fills in what Solve needs and keeps constant: tangents, effective masses and the target
    /// normal speed in Bias. The normal points towards A, so a negative approach means the sides
    /// are closing.
    /// </summary>
    private void Prepare(ref Contact c, float restitution, float deltaTime)
    {
        var n = c.Normal;
        Orthonormal(n, out c.Tangent1, out c.Tangent2);
        c.NormalMass = InverseEffectiveMass(c, n);
        c.TangentMass1 = InverseEffectiveMass(c, c.Tangent1);
        c.TangentMass2 = InverseEffectiveMass(c, c.Tangent2);
        var approach = Vector3.Dot(RelativeVelocity(c), n);
        // Impacts slower than BounceThreshold get no bounce, which lets resting bodies settle.
        // Approach -4 with restitution 0.5 asks for a rebound at 2.
        var bounce = approach < -BounceThreshold ? -restitution * approach : 0f;
        if (c.Separation > 0f)
        {
            // Not touching yet: allow closing the gap this step; bounce only if the gap closes.
            c.Bias = -c.Separation / deltaTime;
            if (bounce > 0f && approach * deltaTime < -c.Separation)
                c.Bias = MathF.Max(c.Bias, bounce);
        }
        else
        {
            // A penetration of 0.055 exceeds Slop by 0.05; a fifth of that over 0.02 s gives 0.5
            // units per second.
            var correction = MathF.Min(Baumgarte * MathF.Max(-c.Separation - Slop, 0f) / deltaTime, MaxCorrectionSpeed);
            // The larger of push-out and bounce is taken, not the sum, so penetration adds nothing
            // to a rebound that is already faster.
            c.Bias = MathF.Max(correction, bounce);
        }
    }

    /// <summary>
    /// Returns the mass the contact point presents along a direction, 1/k, where k sums each side's
    /// inverse mass and its resistance to turning about the arm. A body of mass 2 hit in line with
    /// its centre against a static one gives k = 0.5 and a result of 2. When nothing can move, the
    /// result is 0 and no impulse follows.
    /// </summary>
    private static float InverseEffectiveMass(in Contact c, Vector3 direction)
    {
        var k = c.A.InverseMass + Vector3.Dot(direction, Vector3.Cross(c.A.ApplyInverseInertia(Vector3.Cross(c.RA, direction)), c.RA));
        if (c.B is not null)
            k += c.B.InverseMass + Vector3.Dot(direction, Vector3.Cross(c.B.ApplyInverseInertia(Vector3.Cross(c.RB, direction)), c.RB));
        return k > 1e-12f ? 1f / k : 0f;
    }

    private static Vector3 RelativeVelocity(in Contact c)
    {
        var velocityA = c.A.LinearVelocity + Vector3.Cross(c.A.Spin, c.RA);
        var velocityB = c.B is null ? c.ObstacleVelocity : c.B.LinearVelocity + Vector3.Cross(c.B.Spin, c.RB);
        return velocityA - velocityB;
    }

    /// <summary>
    /// Pushes A along the impulse and B equally against it. Velocities change at once, so the next
    /// contact solved already sees the effect.
    /// </summary>
    private static void ApplyImpulse(in Contact c, Vector3 impulse)
    {
        c.A.LinearVelocity += impulse * c.A.InverseMass;
        c.A.Spin += c.A.ApplyInverseInertia(Vector3.Cross(c.RA, impulse));
        if (c.B is null)
            return;
        c.B.LinearVelocity -= impulse * c.B.InverseMass;
        c.B.Spin -= c.B.ApplyInverseInertia(Vector3.Cross(c.RB, impulse));
    }

    private void Solve()
    {
        var contacts = CollectionsMarshal.AsSpan(_contacts);
        for (var iteration = 0; iteration < SolverIterations; iteration++)
        {
            for (var i = 0; i < contacts.Length; i++)
            {
                // Contact is a struct, so the accumulated impulses persist between iterations only
                // through this reference into the list.
                ref var c = ref contacts[i];
                var vn = Vector3.Dot(RelativeVelocity(c), c.Normal);
                var lambda = c.NormalMass * (c.Bias - vn);
                // The running total is clamped, not the single correction, so a later iteration
                // may take back an earlier push but the contact never pulls. With a total of 3 and
                // a correction of -5, the total becomes 0 and -3 is applied.
                var accumulated = MathF.Max(c.NormalImpulse + lambda, 0f);
                lambda = accumulated - c.NormalImpulse;
                c.NormalImpulse = accumulated;
                ApplyImpulse(c, c.Normal * lambda);

                // Friction is bounded by the normal impulse just updated, with each tangent
                // clamped separately, and its relative velocity is read after the normal impulse
                // has been applied.
                var limit = c.Friction * c.NormalImpulse;
                var relative = RelativeVelocity(c);
                var t1 = -Vector3.Dot(relative, c.Tangent1) * c.TangentMass1;
                var new1 = Math.Clamp(c.TangentImpulse1 + t1, -limit, limit);
                t1 = new1 - c.TangentImpulse1;
                c.TangentImpulse1 = new1;
                var t2 = -Vector3.Dot(relative, c.Tangent2) * c.TangentMass2;
                var new2 = Math.Clamp(c.TangentImpulse2 + t2, -limit, limit);
                t2 = new2 - c.TangentImpulse2;
                c.TangentImpulse2 = new2;
                ApplyImpulse(c, (c.Tangent1 * t1) + (c.Tangent2 * t2));
            }
        }
    }

    private void IntegratePositions(float deltaTime)
    {
        MarkTouchedBodies();
        foreach (var body in _bodies)
        {
            var transform = body.Transform;
            if (body.IsKinematic)
            {
                // Targets last for one step. Once they are cleared, IntegrateForces gives the body
                // zero velocity until a new target is set.
                if (body.KinematicTarget is null && body.KinematicRotationTarget is null)
                    continue;
                transform.SetPositionAndRotation(body.KinematicTarget ?? transform.Position, body.KinematicRotationTarget ?? transform.Rotation);
                body.KinematicTarget = null;
                body.KinematicRotationTarget = null;
                foreach (var collider in body.Colliders)
                    Moved(collider);
                continue;
            }

            if (body.Sleeping)
                continue;
            var spin = body.Spin;
            var speed = spin.Length();
            if (speed > body.MaxAngularVelocity)
            {
                spin *= body.MaxAngularVelocity / speed;
                body.Spin = spin;
            }

            var position = transform.Position;
            var rotation = transform.Rotation;
            var center = body.WorldCenterOfMass;
            // The body turns about its centre of mass, not its transform origin. The centre is
            // moved, this arm is rotated by the same turn, and the new position is the centre
            // minus the arm.
            var arm = center - position;
            var velocity = body.LinearVelocity;
            // In free flight, move by the mean of the velocities before and after gravity's step: the body
            // then follows the exact parabola (a thrown grenade lands where its arc says), where the end
            // velocity alone would sink it by g·dt/2 per second of flight. Touching bodies keep what the
            // contact solver left them.
            if (body.UseGravity && !_touched[body.SolverIndex] && !HasWheels(body))
                velocity -= Gravity * (0.5f * deltaTime);
            center += velocity * deltaTime;
            var turned = rotation;
            if (spin != Vector3.Zero && !body.FreezeRotation)
            {
                var w = new Quaternion(spin.X, spin.Y, spin.Z, 0f);
                var derivative = w * rotation;
                // A first-order step, q + dt·½·w·q, drifts off unit length, so the result is
                // normalised.
                turned = Quaternion.Normalize(new Quaternion(
                    rotation.X + (0.5f * deltaTime * derivative.X),
                    rotation.Y + (0.5f * deltaTime * derivative.Y),
                    rotation.Z + (0.5f * deltaTime * derivative.Z),
                    rotation.W + (0.5f * deltaTime * derivative.W)));
                arm = Vector3.Transform(arm, turned * Quaternion.Conjugate(rotation));
            }

            transform.SetPositionAndRotation(center - arm, turned);
            foreach (var collider in body.Colliders)
                Moved(collider);
            // A body with motor torque on a wheel skips the sleep update, so it cannot doze off
            // before the drive has set it moving.
            if (!BodyHasDrive(body))
                body.UpdateSleep(deltaTime);
        }
    }

    /// <summary>Flags in <see cref="_touched"/> every body that is a side of a contact this step.</summary>
    private void MarkTouchedBodies()
    {
        if (_touched.Length < _bodies.Count)
            _touched = new bool[Math.Max(_bodies.Count, _touched.Length * 2)];
        // Only the first _bodies.Count entries are in use, so the rest need no clearing.
        Array.Clear(_touched, 0, _bodies.Count);
        foreach (var contact in CollectionsMarshal.AsSpan(_contacts))
        {
            _touched[contact.A.SolverIndex] = true;
            // A comes from _bodies in FindContacts, but B was reached through a collider, so its
            // index is trusted only if the list holds that body there.
            if (contact.B is { } other && other.SolverIndex < _bodies.Count && _bodies[other.SolverIndex] == other)
                _touched[other.SolverIndex] = true;
        }
    }

    /// <summary>
    /// Wheel colliders make no entries in _contacts, so a vehicle standing on its wheels would look
    /// like a body in free flight without this test.
    /// </summary>
    private static bool HasWheels(Rigidbody body)
    {
        foreach (var collider in body.Colliders)
        {
            if (collider is WheelCollider)
                return true;
        }

        return false;
    }

    private static bool BodyHasDrive(Rigidbody body)
    {
        foreach (var collider in body.Colliders)
        {
            if (collider is WheelCollider { MotorTorque: not 0f })
                return true;
        }

        return false;
    }

    /// <summary>
    /// Reports only pairs absent from the previous step, so a lasting contact is announced once.
    /// Each pair yields two events, one per side, with normal and velocity reversed. All are
    /// gathered before the first is dispatched, so handlers do not run while _touching is being
    /// enumerated.
    /// </summary>
    private void ReportCollisions()
    {
        _collisionEvents.Clear();
        foreach (var (key, touch) in _touching)
        {
            if (_touchingBefore.ContainsKey(key))
                continue;
            _collisionEvents.Add(new Collision(touch.Other, touch.Self, touch.Point, touch.Normal, touch.RelativeVelocity));
            _collisionEvents.Add(new Collision(touch.Self, touch.Other, touch.Point, -touch.Normal, -touch.RelativeVelocity));
        }

        foreach (var collision in _collisionEvents)
            ContactDispatch.CollisionEnter(collision.ThisCollider, collision);
    }

    /// <summary>
    /// Clears both sets: a pair left in the older one would suppress the event if the same two
    /// colliders met again.
    /// </summary>
    private void ForgetContacts(Collider collider)
    {
        ForgetTriggerPairs(collider);
        RemovePairsOf(_touching, collider);
        RemovePairsOf(_touchingBefore, collider);
    }

    private static void RemovePairsOf(Dictionary<long, Touch> pairs, Collider collider)
    {
        // Removing entries during enumeration is allowed for Dictionary in modern .NET; adding any
        // here would not be.
        foreach (var (key, touch) in pairs)
        {
            if (touch.Self == collider || touch.Other == collider)
                pairs.Remove(key);
        }
    }

    /// <summary>
    /// The smaller id goes in the upper half, so (7, 3) and (3, 7) share a key. The uint cast keeps
    /// a negative lower id from overwriting the upper half through sign extension.
    /// </summary>
    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static void Orthonormal(Vector3 n, out Vector3 t1, out Vector3 t2)
    {
        t1 = Geometry.AnyPerpendicular(n);
        t2 = Vector3.Cross(n, t1);
    }

    /// <summary>
    /// A snapshot taken before Solve, so the reported velocity is that of the impact.
    /// </summary>
    private readonly record struct Touch(Collider Self, Collider Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    private struct Contact
    {
        public Rigidbody A;
        public Rigidbody? B;
        public Vector3 Point;
        public Vector3 Normal;
        public float Separation;
        /// <summary>
        /// Arms from each side's centre of mass to the contact point; RB is zero when there is no
        /// B.
        /// </summary>
        public Vector3 RA;
        public Vector3 RB;
        public Vector3 ObstacleVelocity;
        public Vector3 Tangent1;
        public Vector3 Tangent2;
        public float NormalMass;
        public float TangentMass1;
        public float TangentMass2;
        public float Friction;
        /// <summary>
        /// The relative speed along the normal that Solve aims for; negative while a gap may still
        /// close.
        /// </summary>
        public float Bias;
        /// <summary>
        /// Totals over the iterations of one step, starting at zero because contacts are rebuilt
        /// each step.
        /// </summary>
        public float NormalImpulse;
        public float TangentImpulse1;
        public float TangentImpulse2;
    }
}
