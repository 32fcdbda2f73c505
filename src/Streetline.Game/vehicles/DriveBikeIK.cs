using Streetline.Engine;
using Streetline.Engine.Animation;

namespace Streetline.Game.Vehicles;

/// <summary>
/// Pins a rider's hands and feet to the four points of the bike it rides, through the animator's IK
/// goals at full weight, so the limbs follow the bike as it moves, steers and leans. Sits beside the
/// character's animator; the mount sequence switches it with <see cref="IsSitting"/> and fills the points.
/// </summary>
public sealed class DriveBikeIK : Component
{
    /// <summary>The goals are applied.</summary>
    public bool IsSitting;
    public Animator? animator;
    public IKPointsClass IKPoints = new();

    /// <summary>The four goal points; empty until the mount sequence fills them.</summary>
    public sealed class IKPointsClass
    {
        public Transform? rightHand;
        public Transform? leftHand;
        public Transform? rightFoot;
        public Transform? leftFoot;
    }

    protected override void OnCreated() => animator = GetComponent<Animator>();

    protected override void OnAnimatorIK(int layer)
    {
        var a = animator;
        if (a == null || !IsSitting) return;
        var p = IKPoints;
        // An empty point leaves its limb to the animation: its weights stay at 0.
        Weigh(a, IKGoal.RightHand, p.rightHand);
        Weigh(a, IKGoal.LeftHand, p.leftHand);
        Weigh(a, IKGoal.RightFoot, p.rightFoot);
        Weigh(a, IKGoal.LeftFoot, p.leftFoot);
        Place(a, IKGoal.LeftHand, p.leftHand);
        Place(a, IKGoal.RightHand, p.rightHand);
        Place(a, IKGoal.RightFoot, p.rightFoot);
        Place(a, IKGoal.LeftFoot, p.leftFoot);
    }

    static void Weigh(Animator a, IKGoal goal, Transform? point)
    {
        if (!Usable(point)) return;
        a.SetIKPositionWeight(goal, 1f);
        a.SetIKRotationWeight(goal, 1f);
    }

    static void Place(Animator a, IKGoal goal, Transform? point)
    {
        if (!Usable(point)) return;
        a.SetIKPosition(goal, point!.Position);
        a.SetIKRotation(goal, point.Rotation);
    }

    static bool Usable(Transform? point) => point != null && point.GameObject.Exists;
}
