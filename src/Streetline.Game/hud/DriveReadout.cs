using Streetline.Engine;
using Streetline.Engine.Rendering;
using Streetline.Engine.UI;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Hud;

/// <summary>
/// A plain dashboard: speed, gear, engine revs and the boost reserve of the vehicle the player drives,
/// read from its driving status. Given its four texts it fills them (the HUD's vehicle panel, which
/// shows and hides them); without them it draws the lines in the bottom-left corner itself. At a
/// standstill it shows what a driver expects: the automatic box's gear 0 as the first gear the
/// throttle takes, and the engine at its idle revs.
/// </summary>
public sealed class DriveReadout : Component
{
    /// <summary>The vehicle shown: the one the player drives; looked for again whenever the player is not driving it.</summary>
    public AIVehicle? vehicle;
    public int FontSize = 22;
    /// <summary>Texts on the HUD's vehicle panel; while <see cref="speedLine"/> is empty the readout draws labels instead.</summary>
    public UiText? speedLine, gearLine, rpmLine, boostLine;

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

    protected override void OnFrame()
    {
        if (speedLine == null) return;
        var v = Shown();
        if (v == null) return;
        Refresh(v);
        Put(speedLine, speedText);
        Put(gearLine, gearText);
        Put(rpmLine, rpmText);
        Put(boostLine, boostText);
    }

    static void Put(UiText? line, string text)
    {
        if (line != null) line.Text = text;
    }

    /// <summary>The player gets on and off vehicles: whichever one they drive now, if any.</summary>
    AIVehicle? Shown()
    {
        if (!Driven(vehicle)) vehicle = FindDriven();
        return Driven(vehicle) ? vehicle : null;
    }

    protected override void OnLabels(LabelPass labels)
    {
        if (speedLine != null) return;
        var v = Shown();
        if (v == null) return;
        Refresh(v);
        float x = 24f, y = World.Quality.ScreenHeight - 4f * (FontSize + 6f) - 16f;
        Line(labels, x, y, speedText);
        Line(labels, x, y + (FontSize + 6f), gearText);
        Line(labels, x, y + 2f * (FontSize + 6f), rpmText);
        Line(labels, x, y + 3f * (FontSize + 6f), boostText);
    }

    static bool Driven(AIVehicle? v) => v != null && v.Exists && v.vehicleStatus == VehicleStatus.Player;

    AIVehicle? FindDriven()
    {
        var all = World.AllOfType(typeof(AIVehicle));
        for (int i = 0; i < all.Count; i++)
            if (all[i] is AIVehicle v && Driven(v)) return v;
        return null;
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
