using System.Globalization;
using Streetline.Engine;
using Streetline.Engine.Rendering;
using Streetline.Game.Cameras;

namespace Streetline.Game.Traffic;

/// <summary>
/// The scene's population manager: limits and live counts of AI vehicles and pedestrians, their
/// templates, the two player cameras and the player's position that the traffic measures from.
/// Publishes itself as <see cref="manager"/> when created and draws a small status overlay.
/// </summary>
public sealed class AIContoller : Component
{
    [SceneStatic] public static AIContoller? manager;

    public bool showStatus = true;
    public int maxVehicles = 8;
    public int maxHumans = 8;
    /// <summary>The driving camera; the entry sequences switch it on when the player sits and write the vehicle's view into it.</summary>
    public VehicleCamera? vehicleCamera;
    /// <summary>The on-foot camera; its object's transform becomes <see cref="player"/> (it moves with the driving camera when both share the object).</summary>
    public PlayerCamera? playerCamera;
    public GameObject[] vehiclesPrefabs = Array.Empty<GameObject>();
    public GameObject[] humansPrefabs = Array.Empty<GameObject>();
    /// <summary>AI vehicles made and not yet removed.</summary>
    public int currentVehicles;
    public int currentHumans;
    /// <summary>The player's position for the traffic: the transform of <see cref="playerCamera"/>'s object.</summary>
    public Transform? player;
    /// <summary>Frames counted since the frame rate was last measured.</summary>
    public int frameCount;
    /// <summary>Unscaled seconds counted since the frame rate was last measured.</summary>
    public float frameTime;
    /// <summary>Frames per second, shown on the overlay's third line.</summary>
    public float frameRate;
    /// <summary>How many times a second the frame rate is measured.</summary>
    public float updateRate = 10f;

    public const int FontSize = 40;
    static readonly Color White = new(1f, 1f, 1f, 1f);

    // The overlay's texts are made again only when what they show changes.
    int shownVehicles = -1, shownMaxVehicles = -1, shownHumans = -1, shownMaxHumans = -1;
    float shownRate = float.NaN;
    string vehiclesText = "", humansText = "", rateText = "";

    protected override void OnCreated()
    {
        // Published first, so its readers find it even when the scene forgot the camera.
        manager = this;
        if (playerCamera != null && playerCamera.Exists) player = playerCamera.Transform;
        else Log.Error("AIContoller on " + Name + " has no playerCamera: player stays unset and junctions, lights and traffic wait for it");
    }

    protected override void OnFrame()
    {
        frameCount++;
        frameTime += Time.UnscaledDeltaTime;
        if (updateRate > 0f && frameTime >= 1f / updateRate)
        {
            frameRate = frameCount / frameTime;
            frameCount = 0;
            frameTime = 0f;
        }
    }

    protected override void OnLabels(LabelPass labels)
    {
        if (!showStatus) return;
        Refresh();
        float x = World.Quality.ScreenWidth - 410f;
        labels.Add(x, 120f, 400f, 50f, vehiclesText, FontSize, White);
        labels.Add(x, 170f, 400f, 50f, humansText, FontSize, White);
        labels.Add(x, 220f, 400f, 50f, rateText, FontSize, White);
    }

    void Refresh()
    {
        if (currentVehicles != shownVehicles || maxVehicles != shownMaxVehicles)
        {
            shownVehicles = currentVehicles;
            shownMaxVehicles = maxVehicles;
            vehiclesText = "Max Vehicles: " + Count(currentVehicles, maxVehicles);
        }
        if (currentHumans != shownHumans || maxHumans != shownMaxHumans)
        {
            shownHumans = currentHumans;
            shownMaxHumans = maxHumans;
            humansText = "Max Humans: " + Count(currentHumans, maxHumans);
        }
        if (!frameRate.Equals(shownRate))
        {
            shownRate = frameRate;
            rateText = "FPS: " + frameRate.ToString("F1", CultureInfo.InvariantCulture);
        }
    }

    static string Count(int current, int max) =>
        current.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
}
