using Streetline.Engine;
using Streetline.Game.Traffic;

namespace Streetline.Game.Player;

public sealed partial class DriveVehicle
{
    /// <summary>
    /// One frame of the bike sequence: walk to the bike, swing on, ride with hands and feet held on
    /// the bike's points; on request swing off to the handle point. Each step moves the character in
    /// time with its animation (the "BikeStatus" clip of "Drive Bike").
    /// </summary>
    void GetinBike()
    {
        var bike = targetBikeComponents;
        float nt;
        switch (bikeState)
        {
            case BikeEntryState.Idle:
                SitUnder(seatPoint);
                ComponentsStatus(false);
                if (GlideTo(handlePoint))
                {
                    RestartAnimation();
                    animator?.SetFloat("BikeStatus", 1f);
                    animator?.SetBool("DriveBike", true);
                    animator?.Play("Drive Bike", 0);
                    bikeState = BikeEntryState.GettingOn;
                }
                break;

            case BikeEntryState.GettingOn:
                if (bike != null) bike.driving = false;
                nt = NormalizedTime();
                if (nt >= 1f) Next(2f);
                else if (nt > 0.4f && seatPoint != null)
                {
                    Transform.Position = Vec.MoveTowards(Transform.Position, seatPoint.Position, MoveSpeed * Time.DeltaTime);
                    Transform.Rotation = Turn(Transform.Rotation, seatPoint.Rotation, 250f * Time.DeltaTime);
                }
                break;

            case BikeEntryState.Sit:
                if (bikeIK != null && bike != null)
                {
                    bikeIK.IsSitting = true;
                    var points = bikeIK.IKPoints;
                    points.leftHand = bike.leftHand;
                    points.rightHand = bike.rightHand;
                    points.leftFoot = bike.leftFoot;
                    points.rightFoot = bike.rightFoot;
                }
                if (bike != null) UseDrivingCamera(bike.cameraViewSetting);
                SetStatus(VehicleStatus.Player);
                if (NormalizedTime() >= 1f && ExitRequested())
                {
                    Next(3f);
                    SetStatus(VehicleStatus.EmptyOn);
                }
                break;

            case BikeEntryState.GettingOff:
                if (bikeIK != null) bikeIK.IsSitting = false;
                UseOnFootCamera();
                nt = NormalizedTime();
                if (nt > 0.8f)
                {
                    enteringBike = false;
                    StandUp();
                    ComponentsStatus(true);
                    // One long frame can jump the clearing window: the riding pose ends on this frame too.
                    animator?.SetBool("DriveBike", false);
                    bikeState = BikeEntryState.Idle;
                }
                else if (nt > 0.4f)
                {
                    GlideTo(handlePoint);
                    animator?.SetBool("DriveBike", false);
                }
                break;
        }

        void Next(float status)
        {
            animator?.SetFloat("BikeStatus", status);
            RestartAnimation();
            bikeState++;
        }
    }
}
