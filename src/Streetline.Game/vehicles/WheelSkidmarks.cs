using Streetline.Engine;
using Streetline.Engine.Physics;

namespace Streetline.Game.Vehicles;

/// <summary>Leaves a trail of marks from its wheel while the wheel slides sideways.</summary>
public sealed class WheelSkidmarks : Component
{
    public GameObject? skidCaller;
    public float startSlipValue = 0.4f;
    public Skidmarks? skidmarks;
    public int lastMarkIndex = -1;
    public WheelCollider? wheelCollider;
    Rigidbody? body;

    protected override void OnCreated()
    {
        startSlipValue = 0.4f;
        lastMarkIndex = -1;
    }

    protected override void OnFirstFrame()
    {
        skidCaller = Transform.Root.GameObject;
        wheelCollider = GetComponent<WheelCollider>();
        // The body the wheel actually drives, not whatever the root carries.
        body = wheelCollider?.AttachedRigidbody;
        skidmarks = World.FindFirst<Skidmarks>();
        if (skidmarks == null) Log.Info("No skidmarks object found. Skidmarks will not be drawn");
    }

    protected override void OnPhysicsStep()
    {
        if (skidmarks == null || !skidmarks.Exists || wheelCollider == null || !wheelCollider.Exists || body == null) return;
        WheelHit hit = default;
        if (!wheelCollider.GetGroundHit(out hit)) hit = default;
        float slip = MathF.Abs(hit.SidewaysSlip);
        if (slip > startSlipValue)
        {
            var pos = hit.Point + body.Velocity * 2f * Time.DeltaTime;
            lastMarkIndex = skidmarks.AddSkidMark(pos, hit.Normal, slip * 0.5f, lastMarkIndex);
        }
        else lastMarkIndex = -1;
    }

    /// <summary>A wheel switched off (in the air) ends its trail, so no mark bridges the jump.</summary>
    protected override void OnDisabled() => lastMarkIndex = -1;
}
