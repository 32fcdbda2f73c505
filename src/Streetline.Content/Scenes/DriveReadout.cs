using Streetline.Engine;
using Streetline.Engine.Rendering;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

namespace Streetline.Content.Scenes;

/// <summary>
/// A plain dashboard in the corner of the track scenes: speed, gear, engine revs and the boost
/// reserve of the vehicle the player drives, read from its driving status. At a standstill it shows
/// what a driver expects: the automatic box's gear 0 as the first gear the throttle takes, and the
/// engine at its idle revs.
/// </summary>
public sealed class DriveReadout : Component
{
    /// <summary>The vehicle to show; the first one the player drives when left empty.</summary>
    public AIVehicle? vehicle;
    public int FontSize = 22;

    /// <summary>Below this speed (the controllers' unit) the vehicle counts as standing.</summary>
    const float Standstill = 1f;

    // The idle revs of the shown vehicle's engine, from its controller.
    AIVehicle? idleOf;
    float idleRpm;

    // Texts are made again only when what they show changes, so a steady ride builds no strings.
    int shownSpeed = -1, shownGear = -1, shownRpm = -1, shownBoost = -1;
    string speedText = "", gearText = "", rpmText = "", boostText = "";

    static readonly Color Ink = new(1f, 1f, 1f, 0.92f);
    static readonly Color Shadow = new(0f, 0f, 0f, 0.55f);

    protected override void OnFirstFrame()
    {
        if (vehicle != null) return;
        var all = World.AllOfType(typeof(AIVehicle));
        for (int i = 0; i < all.Count; i++)
            if (all[i] is AIVehicle v && v.vehicleStatus == VehicleStatus.Player) { vehicle = v; break; }
    }

    protected override void OnLabels(LabelPass labels)
    {
        var v = vehicle;
        if (v == null || !v.Exists || v.vehicleStatus != VehicleStatus.Player) return;
        Refresh(v);
        float x = 24f, y = World.Quality.ScreenHeight - 4f * (FontSize + 6f) - 16f;
        Line(labels, x, y, speedText);
        Line(labels, x, y + (FontSize + 6f), gearText);
        Line(labels, x, y + 2f * (FontSize + 6f), rpmText);
        Line(labels, x, y + 3f * (FontSize + 6f), boostText);
    }

    void Line(LabelPass labels, float x, float y, string text)
    {
        labels.Add(x + 2f, y + 2f, 400f, FontSize, text, FontSize, Shadow);
        labels.Add(x, y, 400f, FontSize, text, FontSize, Ink);
    }

    void Refresh(AIVehicle v)
    {
        // The vehicles' speed unit is metres per second times 2.7; the dashboard shows real km/h.
        int speed = (int)MathF.Round(v.vehicleSpeed / 2.7f * 3.6f);
        if (speed != shownSpeed) { shownSpeed = speed; speedText = $"{speed} km/h"; }
        bool neutral = v.currentGear == 0 && v.neutralGear && !v.automaticGear;
        int gear = neutral ? -2 : v.currentGear;
        // Gear 0 of the automatic box is reverse only once the vehicle backs away: standing, the throttle takes first.
        if (gear == 0 && v.automaticGear && v.vehicleSpeed < Standstill) gear = 1;
        if (gear != shownGear)
        {
            shownGear = gear;
            gearText = neutral ? "gear N" : gear == 0 ? "gear R" : $"gear {gear}";
        }
        int rpm = (int)(MathF.Max(v.motorRPM, IdleRpm(v)) / 100f) * 100;
        if (rpm != shownRpm) { shownRpm = rpm; rpmText = $"{rpm} rpm"; }
        int boost = (int)MathF.Round(v.powerShift);
        if (boost != shownBoost) { shownBoost = boost; boostText = $"boost {boost}%"; }
    }

    float IdleRpm(AIVehicle v)
    {
        if (idleOf == v) return idleRpm;
        idleOf = v;
        idleRpm = v.GetComponent<BikeControl>()?.bikeSetting.idleRPM ?? v.GetComponent<VehicleControl>()?.carSetting.idleRPM ?? 0f;
        return idleRpm;
    }
}
