using System.Numerics;
using Streetline.Engine;
using Streetline.Game.Traffic;

namespace Streetline.Game.Hud;

/// <summary>
/// The game's HUD: every frame it shows the vehicle control panel while the driving camera is on and
/// the on-foot panel otherwise, and keeps the minimap over the player (the map icon turned with the
/// player, the minimap camera with the on-foot camera). Two on-screen buttons open and close the big
/// map, a second top-down camera the player zooms and drags; while it is open the minimap and the
/// control panels are hidden and only the zoom clamp runs.
/// </summary>
public sealed partial class GameUI : Component
{
    /// <summary>The big map's orthographic size range, metres of half height: negative, so the picture is turned by 180 degrees.</summary>
    public const float MinMapSize = -1200f, MaxMapSize = -200f;
    /// <summary>Metres above the map plane: the icon, and the minimap camera over it.</summary>
    public const float IconHeight = 5f, MiniMapHeight = 10f;

    public Panels panels = new();
    public MapUI mapUI = new();
    /// <summary>The player transform the map follows; taken at the first frame.</summary>
    public Transform? mapTarget;
    /// <summary>The on-foot camera, whose heading turns the minimap; taken at the first frame.</summary>
    public Transform? mapCameraRef;
    /// <summary>The big-map camera's world position at the first frame; closing the map puts it back there.</summary>
    public Vector3 bigMapHome;

    /// <summary>The player's map icon, made at the first frame; the big map's drag centres on it.</summary>
    [SceneStatic] public static GameObject? instPlayerIcon;

    protected override void OnFirstFrame()
    {
        if (mapUI.bigMapView != null) bigMapHome = mapUI.bigMapView.Transform.Position;
        // A map camera draws only while its picture is on screen: the big map's costs a full scene pass.
        ShowMapViews(panels.bigMap != null && panels.bigMap.ActiveSelf);
        var onFoot = AIContoller.manager?.playerCamera;
        if (onFoot == null || !onFoot.Exists)
        {
            Log.Error("GameUI on " + Name + " finds no population manager with an on-foot camera: the minimap stays where it is");
            return;
        }
        mapTarget = onFoot.target;
        mapCameraRef = onFoot.Transform;
        if (mapUI.playerIcon != null) instPlayerIcon = World.Instantiate(mapUI.playerIcon, Vector3.Zero, Quaternion.Identity);
    }

    protected override void OnFrame()
    {
        var big = panels.bigMap;
        if (big != null && big.ActiveSelf)
        {
            var view = mapUI.bigMapView;
            if (view != null) view.OrthographicSize = Mathx.Clamp(view.OrthographicSize, MinMapSize, MaxMapSize);
            return;
        }
        ShowMiniMapUI();
        var driving = AIContoller.manager?.vehicleCamera;
        bool drives = driving != null && driving.Exists && driving.Enabled;
        panels.vehicleControl?.SetActive(drives);
        panels.playerControl?.SetActive(!drives);
    }

    /// <summary>Puts the icon flat over the player, turned with them, and the minimap camera straight above it looking down.</summary>
    public void ShowMiniMapUI()
    {
        var target = mapTarget;
        var plane = mapUI.mapPlane;
        if (target == null || !target.GameObject.Exists || plane == null) return;
        var at = target.Position;
        float ground = plane.Position.Y;
        var icon = instPlayerIcon;
        if (icon != null && icon.Exists)
            icon.Transform.SetPositionAndRotation(new Vector3(at.X, ground + IconHeight, at.Z), Quat.Euler(90f, target.EulerAngles.Y, 0f));
        var mini = mapUI.miniMapView;
        if (mini == null) return;
        float heading = mapCameraRef != null && mapCameraRef.GameObject.Exists ? mapCameraRef.EulerAngles.Y : 0f;
        mini.Transform.SetPositionAndRotation(new Vector3(at.X, ground + MiniMapHeight, at.Z), Quat.Euler(90f, heading + 180f, 0f));
    }

    /// <summary>Bound to the big-map button (true) and its close button (false).</summary>
    public void ShowBigMap(bool show)
    {
        var view = mapUI.bigMapView;
        if (view != null) view.Transform.Position = bigMapHome;
        var move = mapUI.mapPlane?.GameObject.GetComponent<MoveMap>();
        if (move != null) move.Enabled = show;
        panels.bigMap?.SetActive(show);
        panels.miniMap?.SetActive(!show);
        ShowMapViews(show);
        // Hiding a panel lets go of whatever control is held on it, so no pedal stays pressed.
        panels.playerControl?.SetActive(!show);
        panels.vehicleControl?.SetActive(!show);
    }

    void ShowMapViews(bool big)
    {
        if (mapUI.bigMapView != null) mapUI.bigMapView.Enabled = big;
        if (mapUI.miniMapView != null) mapUI.miniMapView.Enabled = !big;
    }

    /// <summary>Bound to the zoom buttons: metres added to the big map's orthographic size (clamped from the next frame while the map is open).</summary>
    public void MapSize(float delta)
    {
        var view = mapUI.bigMapView;
        if (view != null) view.OrthographicSize += delta;
    }

    /// <summary>Bound to a button in the layout; the panels follow the driving camera by themselves.</summary>
    public void ShowVehicleUI() { }
}
