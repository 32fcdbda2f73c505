using Streetline.Engine.Navigation;
using Streetline.Engine.Physics;

namespace Streetline.Game.Player;

/// <summary>The character's own parts that are switched off while it rides or drives, and back on when it stands again.</summary>
public sealed class CharacterComponents
{
    public Rigidbody? myRigidbody;
    public Collider? myCollider;
    public NavMeshObstacle? myNavMeshObstacle;
    public ThirdPersonCharacter? myThirdPersonCharacter;
    public ThirdPersonUserControl? myThirdPersonUserControl;
}
