using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Streetline.Engine.Physics;

/// <summary>
/// Joins the rigid body of this object to <see cref="ConnectedBody"/> (or to the world) at a shared
/// point, like a shoulder or a knee: the two may swing apart within a cone and twist within a range.
/// The joint acts only while one of the two bodies is simulated (a ragdoll switched on); it is made
/// at the first physics step in which that holds, from the pose the figure has then, and let go
/// again when both are kinematic, so an animated figure carries no joints.
/// </summary>
public sealed class Joint : Component
{
    /// <summary>The body this one hangs from (a ragdoll bone's parent bone); none joins it to the world.</summary>
    public Rigidbody? ConnectedBody;
    /// <summary>The shared point in this object's frame (a bone's own origin by default).</summary>
    public Vector3 Anchor;
    /// <summary>This body's twist axis in its own frame (a limb bone points along it).</summary>
    public Vector3 Axis = -Vector3.UnitY;
    /// <summary>
    /// Centre of the swing cone in the connected body's frame. Zero: the direction <see cref="Axis"/>
    /// has when the joint is made. A knee's cone leans back, so the leg bends one way only.
    /// </summary>
    public Vector3 ConnectedAxis;
    /// <summary>Degrees the twist axis may swing away from the cone's centre.</summary>
    public float SwingLimit = 45f;
    /// <summary>Degrees of twist either way from the pose the joint was made in.</summary>
    public float TwistLimit = 20f;

    [NotCloned] BallSocket? socket;
    [NotCloned] ConeLimit? cone;
    [NotCloned] TwistAngle? twist;
    [NotCloned] JBody? madeWith1, madeWith2;

    /// <summary>Whether the joint holds the two bodies now.</summary>
    public bool IsActing => socket != null;

    protected internal override void OnPhysicsStep()
    {
        var own = GetComponent<Rigidbody>();
        var b1 = own?.body;
        var other = ConnectedBody != null && ConnectedBody.Exists ? ConnectedBody : null;
        var b2 = other == null ? Physics.Jitter.NullBody : other.body;
        // A body removed from the simulation took its constraints with it.
        if (socket != null && (madeWith1 != b1 || madeWith2 != b2)) Forget();
        bool simulated = own != null && !own.IsKinematic || other != null && !other.IsKinematic;
        bool can = b1 != null && b2 != null && (ConnectedBody == null || other != null);
        if (socket == null && simulated && can) Make(own!, b1!, other, b2!);
        else if (socket != null && (!simulated || !can)) Release();
    }

    protected internal override void OnDisabled() => Release();
    protected internal override void OnDestroyed() => Release();

    void Make(Rigidbody own, JBody b1, Rigidbody? other, JBody b2)
    {
        var jworld = Physics.Jitter;
        // Points and axes are taken from the transforms and placed on the bodies as they stand in the
        // simulation, which may lag the animated pose by a step: the joint starts without strain.
        var t1 = own.Transform;
        var anchorWorld = t1.TransformPoint(Anchor);
        var axis1World = Vec.Normalized(t1.TransformDirection(Axis));
        if (axis1World == Vector3.Zero) axis1World = -Vector3.UnitY;
        Vector3 centreWorld = axis1World;
        if (other != null && ConnectedAxis != Vector3.Zero)
        {
            var c = Vec.Normalized(other.Transform.TransformDirection(ConnectedAxis));
            if (c != Vector3.Zero) centreWorld = c;
        }

        var anchorOn1 = OnBody(b1, own, anchorWorld);
        JVector anchorOn2 = other != null ? OnBody(b2, other, anchorWorld) : (JVector)anchorWorld;
        var axisOn1 = AxisOnBody(b1, own, axis1World);
        JVector centreOn2 = other != null ? AxisOnBody(b2, other, centreWorld) : (JVector)centreWorld;

        // Body 1 of each constraint is the connected (parent) body, body 2 this one.
        socket = jworld.CreateConstraint<BallSocket>(b2, b1);
        socket.Initialize(anchorOn1);
        socket.Anchor1 = anchorOn2;
        socket.Anchor2 = anchorOn1;
        cone = jworld.CreateConstraint<ConeLimit>(b2, b1);
        cone.Initialize(centreOn2, axisOn1, AngularLimit.FromDegree(0f, Math.Clamp(SwingLimit, 1f, 179f)));
        twist = jworld.CreateConstraint<TwistAngle>(b2, b1);
        float t = Math.Clamp(TwistLimit, 0.5f, 179f);
        twist.Initialize(centreOn2, axisOn1, AngularLimit.FromDegree(-t, t));
        madeWith1 = b1;
        madeWith2 = b2;
    }

    /// <summary>A world point fixed to a rigid body's transform, carried to where the simulation has that body.</summary>
    static JVector OnBody(JBody body, Rigidbody rb, Vector3 world)
    {
        var t = rb.Transform;
        var fromCentre = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation)) - rb.appliedCom;
        return (Vector3)body.Position + Vector3.Transform(fromCentre, (Quaternion)body.Orientation);
    }

    static JVector AxisOnBody(JBody body, Rigidbody rb, Vector3 world) =>
        Vector3.Transform(Vector3.Transform(world, Quaternion.Inverse(rb.Transform.Rotation)), (Quaternion)body.Orientation);

    void Release()
    {
        if (socket == null) return;
        var jworld = Physics.Jitter;
        // Only remove constraints whose bodies are still in the simulation.
        var own = GetComponent<Rigidbody>();
        var b2 = ConnectedBody != null && ConnectedBody.Exists ? ConnectedBody.body : jworld.NullBody;
        if (own?.body == madeWith1 && b2 == madeWith2 && madeWith1 != null)
        {
            jworld.Remove(socket);
            if (cone != null) jworld.Remove(cone);
            if (twist != null) jworld.Remove(twist);
        }
        Forget();
    }

    void Forget()
    {
        socket = null;
        cone = null;
        twist = null;
        madeWith1 = madeWith2 = null;
    }
}
