using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Rendering;

namespace Streetline.Game.Traffic;

/// <summary>
/// On every AI vehicle and pedestrian: removes the AI once it is farther than <see cref="clearDistance"/>
/// from the player and no camera sees its body; a vehicle that has lain on its side or roof for 10 s
/// goes when no camera sees it, wherever it is. An AI the spawner made gives its place back in the
/// population manager's count when it goes, by this removal or any other (a pedestrian's death), once;
/// one placed in the scene never raised a count and lowers none.
/// </summary>
public sealed class DestroyGameObject : Component
{
    /// <summary>Metres from the player beyond which the AI may be removed.</summary>
    public float clearDistance = 150f;
    /// <summary>What is removed: the AI's root (this object or an ancestor).</summary>
    public GameObject? myRoot;
    /// <summary>The renderer whose visibility keeps the AI alive.</summary>
    public MeshRenderer? myBody;
    /// <summary>Removal lowers the manager's pedestrian count.</summary>
    public bool human;
    /// <summary>Removal lowers the manager's vehicle count.</summary>
    public bool vehicle;
    /// <summary>Seconds a vehicle may lie on its side or its roof before it goes as soon as no camera sees it, however near the player.</summary>
    public const float WreckSeconds = 10f;
    /// <summary>Seconds the vehicle has lain on its side or its roof (its up more than 60 degrees from the vertical).</summary>
    [NotCloned] public float wreckedFor;
    /// <summary>The spawner raised the pedestrian count for this AI and it has not been given back yet.</summary>
    [NotCloned] public bool countedHuman;
    /// <summary>The spawner raised the vehicle count for this AI and it has not been given back yet.</summary>
    [NotCloned] public bool countedVehicle;

    protected override void OnFrame()
    {
        var player = AIContoller.manager?.player;
        if (player == null || !player.GameObject.Exists) return;
        float d = Vector3.Distance(Transform.Position, player.Position);
        // A wrecked vehicle never rights itself; it is cleared away once nobody looks, so the traffic goes on.
        if (vehicle && myRoot != null) wreckedFor = myRoot.Transform.Up.Y < 0.5f ? wreckedFor + Time.DeltaTime : 0f;
        bool wreck = wreckedFor >= WreckSeconds;
        if ((d <= clearDistance && !wreck) || (myBody != null && myBody.Visible) || myRoot == null) return;
        Destroy(myRoot);
        GiveBack();
    }

    protected override void OnDestroyed() => GiveBack();

    /// <summary>Lowers the counts this AI raised, once, never below 0.</summary>
    void GiveBack()
    {
        var manager = AIContoller.manager;
        if (manager == null) return;
        if (human && countedHuman)
        {
            countedHuman = false;
            if (manager.currentHumans > 0) manager.currentHumans--;
        }
        if (vehicle && countedVehicle)
        {
            countedVehicle = false;
            if (manager.currentVehicles > 0) manager.currentVehicles--;
        }
    }
}
