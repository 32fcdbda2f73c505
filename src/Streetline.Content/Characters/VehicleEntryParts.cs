using Streetline.Engine;
using Streetline.Engine.Navigation;
using Streetline.Engine.Physics;
using Streetline.Game.Player;
using Streetline.Game.Vehicles;

namespace Streetline.Content.Characters;

/// <summary>What the player's character needs to get on vehicles: the entry logic wired to its own parts, the rider IK, and an obstacle pedestrians walk round.</summary>
static class VehicleEntryParts
{
    public static void AddTo(GameObject root, HumanBuild build)
    {
        var obstacle = root.AddComponent<NavMeshObstacle>();
        obstacle.Radius = CharacterBuilder.CapsuleRadius;
        obstacle.Height = build.Height;
        obstacle.Center = new System.Numerics.Vector3(0f, build.Height / 2f, 0f);
        root.AddComponent<DriveBikeIK>();
        var entry = root.AddComponent<DriveVehicle>();
        entry.characterComponents = new CharacterComponents
        {
            myRigidbody = root.GetComponent<Rigidbody>(),
            myCollider = root.GetComponent<CapsuleCollider>(),
            myNavMeshObstacle = obstacle,
            myThirdPersonCharacter = root.GetComponent<ThirdPersonCharacter>(),
            myThirdPersonUserControl = root.GetComponent<ThirdPersonUserControl>(),
        };
    }
}
