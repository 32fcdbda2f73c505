using System.Numerics;
using Streetline.Engine.Animation;

namespace Streetline.Engine.Tests.Animation;

public class AnimationClipTests
{
    static AnimationClip Swing(bool loop)
    {
        // The thigh swings 0 -> 60 degrees over the first second and back over the second.
        return new AnimationClip("swing", 2f, loop)
            .SetRotation(HumanBone.LeftUpperLeg, 0f, Quaternion.Identity)
            .SetRotation(HumanBone.LeftUpperLeg, 1f, Quat.Euler(60f, 0f, 0f))
            .SetRotation(HumanBone.LeftUpperLeg, 2f, Quaternion.Identity)
            .SetHipsOffset(0f, Vector3.Zero)
            .SetHipsOffset(1f, new Vector3(0f, -0.1f, 0f))
            .SetRootMotion(0f, Vector3.Zero)
            .SetRootMotion(2f, new Vector3(0f, 0f, 3f));
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(0.5f, 30f, false)]
    [InlineData(1f, 60f, false)]
    [InlineData(1.25f, 45f, false)]
    [InlineData(3f, 0f, false)]     // after the end the last key holds
    [InlineData(-1f, 0f, false)]    // before the start the first key holds
    [InlineData(2.5f, 30f, true)]   // a looping clip wraps
    [InlineData(-0.5f, 30f, true)]
    public void Rotations_between_keys_are_interpolated(float seconds, float degrees, bool loop)
    {
        var clip = Swing(loop);
        var q = clip.SampleRotation(HumanBone.LeftUpperLeg, seconds);
        Assert.Equal(degrees, Quat.Angle(Quaternion.Identity, q), 2);
        Assert.Equal(Quaternion.Identity, clip.SampleRotation(HumanBone.RightUpperLeg, seconds)); // no keys: rest
    }

    [Fact]
    public void Hips_offsets_interpolate_and_root_motion_carries_on_across_loops()
    {
        var looping = Swing(loop: true);
        Assert.Equal(-0.05f, looping.SampleHipsOffset(0.5f).Y, 5);
        Assert.Equal(-0.1f, looping.SampleHipsOffset(1.5f).Y, 5); // held after the last hips key
        Assert.Equal(1.5f, looping.RootPositionAt(1f).Z, 4);
        Assert.Equal(7.5f, looping.RootPositionAt(5f).Z, 4);       // two runs through and a half
        var once = Swing(loop: false);
        Assert.Equal(3f, once.RootPositionAt(5f).Z, 4);            // a clip that does not loop stops
    }
}
