using System.Numerics;
using Streetline.Engine;
using Streetline.Game.Traffic;

namespace Streetline.Game.Player;

public sealed partial class DriveVehicle
{
    /// <summary>The car door's local rotation when open: 45 degrees about its hinge.</summary>
    public static readonly Quaternion DoorOpen = Quat.Euler(0f, 45f, 0f);

    /// <summary>
    /// One frame of the car sequence: walk to the door, open it, climb in, pull it shut, drive; on
    /// request open it, climb out and close it. Each step moves the character and the door in time with
    /// its animation (the "CarStatus" clip of "Drive Car") and advances once that has run through.
    /// </summary>
    void GetinCar()
    {
        var car = targetCarComponents;
        float nt;
        switch (carState)
        {
            case CarEntryState.Idle:
                SitUnder(seatPoint);
                ComponentsStatus(false);
                if (GlideTo(handlePoint))
                {
                    RestartAnimation();
                    animator?.SetFloat("CarStatus", 1f);
                    animator?.SetBool("DriveCar", true);
                    animator?.Play("Drive Car", 0);
                    targetVehicleControl?.carSounds.openDoor?.Play();
                    carState = CarEntryState.OpenDoor;
                }
                break;

            case CarEntryState.OpenDoor:
                nt = NormalizedTime();
                if (nt >= 1f) Next(2f);
                else if (nt > 0.6f) TurnLocal(doorTransform, DoorOpen, 300f);
                break;

            case CarEntryState.inCar:
                if (car != null) car.driving = false;
                nt = NormalizedTime();
                if (nt >= 1f) Next(3f);
                else if (nt > 0.3f)
                {
                    if (seatPoint != null)
                    {
                        Transform.Position = Vec.MoveTowards(Transform.Position, seatPoint.Position, MoveSpeed * Time.DeltaTime);
                        Transform.Rotation = Turn(Transform.Rotation, seatPoint.Rotation, 250f * Time.DeltaTime);
                    }
                }
                else TurnLocal(Transform, Quaternion.Identity, 500f);
                break;

            case CarEntryState.RollDoor:
                nt = NormalizedTime();
                if (nt >= 1f)
                {
                    Next(4f);
                    targetVehicleControl?.carSounds.closeDoor?.Play();
                }
                else if (nt > 0.5f) TurnLocal(doorTransform, Quaternion.Identity, 250f);
                break;

            case CarEntryState.Sit:
                if (car != null) UseDrivingCamera(car.cameraViewSetting);
                SetStatus(VehicleStatus.Player);
                if (NormalizedTime() >= 1f && ExitRequested())
                {
                    Next(5f);
                    SetStatus(VehicleStatus.EmptyOn);
                    targetVehicleControl?.carSounds.openDoor?.Play();
                }
                break;

            case CarEntryState.OutCar:
                nt = NormalizedTime();
                if (nt >= 1f) Next(6f);
                else if (nt > 0.3f) GlideTo(handlePoint);
                else if (nt > 0.1f) TurnLocal(doorTransform, DoorOpen, 250f);
                break;

            case CarEntryState.CloseDoor:
                UseOnFootCamera();
                nt = NormalizedTime();
                if (nt > 0.5f)
                {
                    enteringCar = false;
                    StandUp();
                    ComponentsStatus(true);
                    targetVehicleControl?.carSounds.closeDoor?.Play();
                    // One long frame can jump the closing window: the door shuts and the driving pose
                    // ends on this frame whatever happened before.
                    if (doorTransform != null) doorTransform.LocalRotation = Quaternion.Identity;
                    animator?.SetBool("DriveCar", false);
                    carState = CarEntryState.Idle;
                }
                else if (nt > 0.2f)
                {
                    TurnLocal(doorTransform, Quaternion.Identity, 250f);
                    animator?.SetBool("DriveCar", false);
                }
                break;
        }

        void Next(float status)
        {
            animator?.SetFloat("CarStatus", status);
            RestartAnimation();
            carState++;
        }
    }
}
