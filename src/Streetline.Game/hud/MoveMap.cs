using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Rendering;

namespace Streetline.Game.Hud;

/// <summary>
/// On the big map's map plane. Enabled when the big map opens: it centres the big-map camera over the
/// player's icon; a pointer drag over the map then moves the camera in the ground plane against the
/// pointer, 25 world units per unit of "Mouse X" / "Mouse Y", so the map follows the finger.
/// </summary>
public sealed class MoveMap : Component
{
    /// <summary>World units the camera moves per unit of pointer axis.</summary>
    public const float DragGain = 25f;

    public Camera? bigMapView;
    /// <summary>The camera's world position when the pointer went down.</summary>
    public Vector3 dragStartPosition;
    /// <summary>The camera's world position when this component was made; only its height is used.</summary>
    public Vector3 homePosition;
    /// <summary>What the current drag has added to <see cref="dragStartPosition"/>.</summary>
    public Vector3 dragOffset;

    [NotCloned] bool homeTaken;

    // Taken at creation, not at the first frame: the map's first opening comes before that frame and
    // would otherwise centre the camera at height 0.
    protected override void OnCreated() => TakeHome();

    protected override void OnEnabled()
    {
        TakeHome();
        var icon = GameUI.instPlayerIcon;
        if (bigMapView == null || icon == null || !icon.Exists) return;
        var at = icon.Transform.Position;
        bigMapView.Transform.Position = new Vector3(at.X, homePosition.Y, at.Z);
    }

    void TakeHome()
    {
        if (homeTaken || bigMapView == null) return;
        homePosition = bigMapView.Transform.Position;
        homeTaken = true;
    }

    /// <summary>The pointer went down on the map: every drag starts from where the camera is.</summary>
    public void BeginDrag()
    {
        if (!IsActiveAndEnabled || bigMapView == null) return;
        dragStartPosition = bigMapView.Transform.Position;
        dragOffset = Vector3.Zero;
    }

    /// <summary>The pointer moved while held on the map this frame (reads this frame's "Mouse X" and "Mouse Y").</summary>
    public void Drag()
    {
        if (!IsActiveAndEnabled || bigMapView == null) return;
        dragOffset += new Vector3(-DragGain * Input.GetAxis("Mouse X"), 0f, -DragGain * Input.GetAxis("Mouse Y"));
        bigMapView.Transform.Position = dragStartPosition + dragOffset;
    }
}
