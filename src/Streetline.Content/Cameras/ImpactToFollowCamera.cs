using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Game.Cameras;

namespace Streetline.Content.Cameras;

/// <summary>On the bike: hands each collision it starts to the follow camera's impact reaction.</summary>
public sealed class ImpactToFollowCamera : Component
{
    public BikeCameraFallow? Came;

    protected override void OnCollisionBegin(Collision collision)
    {
        if (Came != null && Came.Exists) Came.Collision(collision);
    }
}
