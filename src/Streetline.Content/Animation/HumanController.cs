using Streetline.Engine.Animation;

namespace Streetline.Content.Animation;

/// <summary>
/// The state machine of a person on foot, with the parameters the walking motor writes: floats
/// "Forward", "Turn", "Jump", "JumpLeg", bools "Crouch", "OnGround". "Grounded" blends standing,
/// walking and running by "Forward" and leans by "Turn"; "Crouching" blends crouching still and
/// crouch-walking by "Forward"; "Airborne" blends rising, the top and falling by "Jump" (the
/// vertical speed), with the leg "JumpLeg" picks leading. "Drive Car" and "Drive Bike", played by
/// the vehicle entry, show the steps of getting in and on (<see cref="DriveClips"/>).
/// </summary>
public static class HumanController
{
    /// <summary>"Jump" values (m/s upward) of the rising and falling poses; the top lies at 0.</summary>
    public const float AirSpeed = 4f;
    /// <summary>"Turn" (radians) at which the turn variants play fully.</summary>
    public const float FullTurn = 1.5f;

    /// <summary>A new controller; callers may add states (vehicle entry) before handing it to animators.</summary>
    /// <param name="walkAt">"Forward" at which the walk plays fully.</param>
    /// <param name="runAt">"Forward" at which the run plays fully.</param>
    public static AnimatorController Create(float walkAt = 0.5f, float runAt = 1f)
    {
        var clips = HumanClips.All;
        var c = new AnimatorController("Human");
        c.AddParameter("Forward", AnimatorParameterType.Float);
        c.AddParameter("Turn", AnimatorParameterType.Float);
        c.AddParameter("Jump", AnimatorParameterType.Float);
        c.AddParameter("JumpLeg", AnimatorParameterType.Float);
        c.AddParameter("Crouch", AnimatorParameterType.Bool);
        c.AddParameter("OnGround", AnimatorParameterType.Bool, 1f);

        var grounded = new BlendTree("Grounded", "Forward")
            .Add(0f, Turns("Standing", clips.IdleTurnLeft, clips.Idle, clips.IdleTurnRight))
            .Add(walkAt, Turns("Walking", clips.WalkLeft, clips.Walk, clips.WalkRight))
            .Add(runAt, Turns("Running", clips.RunLeft, clips.Run, clips.RunRight));
        var crouching = new BlendTree("Crouching", "Forward").Add(0f, clips.CrouchIdle).Add(1f, clips.CrouchWalk);
        var airborne = new BlendTree("Airborne", "JumpLeg")
            .Add(-1f, Air("Right Leg Leads", clips.FallRight, clips.TopRight, clips.RiseRight))
            .Add(1f, Air("Left Leg Leads", clips.FallLeft, clips.TopLeft, clips.RiseLeft));

        var groundedState = c.AddState("Grounded", grounded);
        var crouchingState = c.AddState("Crouching", crouching);
        var airborneState = c.AddState("Airborne", airborne);
        c.AddTransition(groundedState, airborneState, AnimatorCondition.IfNot("OnGround"));
        c.AddTransition(crouchingState, airborneState, AnimatorCondition.IfNot("OnGround"));
        c.AddTransition(groundedState, crouchingState, AnimatorCondition.If("Crouch"));
        c.AddTransition(crouchingState, groundedState, AnimatorCondition.IfNot("Crouch"));
        c.AddTransition(airborneState, crouchingState, AnimatorCondition.If("OnGround"), AnimatorCondition.If("Crouch"));
        c.AddTransition(airborneState, groundedState, AnimatorCondition.If("OnGround"));
        DriveClips.AddStates(c, groundedState);
        return c;
    }

    static BlendTree Turns(string name, Motion left, Motion straight, Motion right) =>
        new BlendTree(name, "Turn").Add(-FullTurn, left).Add(0f, straight).Add(FullTurn, right);

    static BlendTree Air(string name, Motion fall, Motion top, Motion rise) =>
        new BlendTree(name, "Jump").Add(-AirSpeed, fall).Add(0f, top).Add(AirSpeed, rise);
}
