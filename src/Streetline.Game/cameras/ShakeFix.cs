using System.Collections;
using Streetline.Engine;
using Streetline.Engine.Physics;

namespace Streetline.Game.Cameras;

/// <summary>
/// The camera mounts' shake fix: over the next two physics steps the mount's own body is first
/// drawn at its last physics pose, then between its last two poses again.
/// </summary>
static class ShakeFix
{
    public static IEnumerator Run(Component mount)
    {
        if (mount.GetComponent<Rigidbody>() == null) yield break;
        yield return Wait.PhysicsStep;
        var body = mount.GetComponent<Rigidbody>();
        if (body != null) body.Interpolate = false;
        yield return Wait.PhysicsStep;
        body = mount.GetComponent<Rigidbody>();
        if (body != null) body.Interpolate = true;
    }
}
