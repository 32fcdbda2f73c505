using Streetline.Content.Vehicles;
using Streetline.Engine;
using Streetline.Engine.Rendering;
using Streetline.Game.Traffic;

namespace Streetline.Content.Traffic;

/// <summary>The traffic's motorbike: the player's bike driven by the AI, with its front ray point, tagged "Vehicle" and removed far from the player.</summary>
public static class AiBikeBuilder
{
    /// <summary>Metres from the bike's centre to the front of its front tyre.</summary>
    public const float FrontReach = MotorbikeBuilder.HalfWheelbase + MotorbikeBuilder.WheelRadius;

    public static GameObject Template(World world)
    {
        var root = MotorbikeBuilder.Template(world, VehicleStatus.AI);
        root.Name = "AI Motorbike";
        var tank = root.Transform.FindDeep("Tank")!.GameObject.GetComponent<MeshRenderer>()!;
        AiTraffic.FitOut(world, root, tank, FrontReach, AiTraffic.BikeSpeed);
        return root;
    }
}
