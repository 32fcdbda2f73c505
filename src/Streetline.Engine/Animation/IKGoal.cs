namespace Streetline.Engine.Animation;

/// <summary>The four limb goals of the IK pass: where a hand or foot should be and how it should be turned.</summary>
public enum IKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}

/// <summary>The bend hints of the IK pass: a point the knee or elbow bends towards.</summary>
public enum IKHint
{
    LeftKnee,
    RightKnee,
    LeftElbow,
    RightElbow,
}
