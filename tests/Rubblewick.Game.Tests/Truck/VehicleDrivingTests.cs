/*
 * Drives the truck through simulated input axes and checks turning, speed, the frame-time cap,
 * distance reporting and wheel spin. Most tests use the bare truck from CreateTruck; the wheel
 * test needs the full one from TruckBuilder. The usual order is host, test services, truck, one
 * frame without input, and then the push or jump under test, so that whatever changes afterwards
 * comes from that action.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Input;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Tests.Truck;

using Data = Rubblewick.Game.Data.Data;

public class VehicleDrivingTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Builds the least that can drive: Vehicle and Control on the root, with the drum as a child
    /// object. No speed track is assigned, so the Speed given here is the one the tests calculate
    /// with. The truck stands at the origin facing +Z, which the expected positions rely on.
    /// </summary>
    private static (Vehicle vehicle, Grinder grinder) CreateTruck(float speed = 6f)
    {
        var root = new GameObject("Truck");
        var grinderObject = new GameObject("Grinder", root.transform);
        Grinder grinder = grinderObject.AddComponent<Grinder>();
        Vehicle vehicle = root.AddComponent<Vehicle>();
        vehicle.grinder = grinder;
        vehicle.Speed = speed;
        Control control = root.AddComponent<Control>();
        control.vehicle = vehicle;
        return (vehicle, grinder);
    }

    [Fact]
    public void PushedSidewaysFromStandstillTurnsFirstWithoutMovingAndWithoutGrinding()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var (vehicle, grinder) = CreateTruck();
        host.Step(Dt);
        Input.Feed.SetAxis("Horizontal", 1f);

        int turningFrames = 0;
        Vector3 before = vehicle.transform.forward;
        // Uses the vehicle's own tolerance to decide when the turn is over; the limit of 200
        // frames ends the loop if the truck never gets there.
        while (Vector3.Distance(Vector3.UnitX, vehicle.transform.forward) >= Vehicle.FacingTolerance && turningFrames < 200)
        {
            host.Step(Dt);
            Vector3 after = vehicle.transform.forward;
            // Only frames that end outside the tolerance are held to standing still; the one that
            // completes the turn is exempt.
            if (Vector3.Distance(Vector3.UnitX, after) >= Vehicle.FacingTolerance)
            {
                Assert.Equal(Vector3.Zero, vehicle.transform.position);
                Assert.False(grinder.Active);
            }
            // The forward vector moves at most 15 × dt per frame (renormalising the moved vector adds a few per cent).
            Assert.True(Vector3.Distance(before, after) <= Vehicle.TurnRate * Dt * 1.05f, $"frame {turningFrames}: turned {Vector3.Distance(before, after)}");
            before = after;
            turningFrames++;
        }
        // A quarter turn at 0.25 per frame takes several frames, not one.
        Assert.InRange(turningFrames, 4, 200);

        host.Step(Dt);
        Assert.True(grinder.Active);
        Assert.True(vehicle.transform.position.X > 0f);
        Assert.Equal(0f, vehicle.transform.position.Y);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    public void DrivesAtThePushedFractionOfItsSpeed(float push)
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var (vehicle, _) = CreateTruck(speed: 6f);
        host.Step(Dt);
        // At a push of 0.25 the frame covers 0.25 × 1/60 × 6 = 0.025 units.
        Input.Feed.SetAxis("Vertical", push);
        host.Step(Dt);
        // Facing +Z already: the first frame drives. The engine's delta of a 1/60 frame is what the truck used.
        Assert.Equal(push * Dt * 6f, vehicle.transform.position.Z, 4);
    }

    [Fact]
    public void LongFrameIsCappedAtAThirtiethOfASecond()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var (vehicle, _) = CreateTruck(speed: 6f);
        host.Step(Dt);
        Input.Feed.SetAxis("Vertical", 1f);
        // Uncapped, 0.2 s at speed 6 would cover 1.2 units; a thirtieth of a second allows 0.2.
        host.Step(0.2f);
        Assert.Equal(Vehicle.MaxStep * 6f, vehicle.transform.position.Z, 4);
    }

    [Fact]
    public void PushedStraightBackItTurnsRoundAndDrives()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var (vehicle, _) = CreateTruck();
        host.Step(Dt);
        // The exact opposite is the awkward heading: a vector moved straight towards its own
        // reverse stays on one line and favours neither side.
        Input.Feed.SetAxis("Vertical", -1f);
        for (int i = 0; i < 60; i++) host.Step(Dt);
        Assert.True(Vector3.Dot(vehicle.transform.forward, -Vector3.UnitZ) > 0.999f);
        Assert.True(vehicle.transform.position.Z < -0.5f);
    }

    [Fact]
    public void AJumpOfTwentyFiveUnitsReportsOneStepOfTenPerFrame()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var (vehicle, _) = CreateTruck();
        host.Step(Dt);
        int start = Data.GetAchievement(Data.Achievement.DistanceTraveled);

        // Moved by hand, without input: distance is measured from the change of position. The 25
        // units drain as 10, 10 and a rest of 5, which Traveled keeps because it is short of a
        // full step.
        vehicle.transform.position = new Vector3(25f, 0f, 0f);
        host.Step(Dt);
        Assert.Equal(start + 10, Data.GetAchievement(Data.Achievement.DistanceTraveled));
        Assert.Equal(15f, vehicle.Traveled, 3);

        host.Step(Dt);
        Assert.Equal(start + 20, Data.GetAchievement(Data.Achievement.DistanceTraveled));
        Assert.Equal(5f, vehicle.Traveled, 3);

        host.Step(Dt);
        Assert.Equal(start + 20, Data.GetAchievement(Data.Achievement.DistanceTraveled));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.4f)]
    public void DistanceAndWheelsFollowTheMoveOfTheSameFrame(float push)
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        Content.Truck.TruckBuilder.Parts truck = Content.Truck.TruckBuilder.Build(Vector3.Zero, 0f);
        Vehicle vehicle = truck.vehicle;
        host.Step(Dt);
        WheelSpinner wheels = vehicle.GetComponentsInChildren<WheelSpinner>().Single();
        Input.Feed.SetAxis("Vertical", push);
        for (int frame = 0; frame < 5; frame++)
        {
            Vector3 before = vehicle.transform.localPosition;
            float traveled = vehicle.Traveled;
            host.Step(Dt);
            float d = Vector3.Distance(before, vehicle.transform.localPosition);
            Assert.True(d > 0f, $"frame {frame}: the truck did not move");
            // Holds only while Traveled stays below ten, since a reported step is taken off it.
            Assert.Equal(traveled + d, vehicle.Traveled, 5);
            // A move of 0.1 at speed 6 gives 0.01 × 1500 × 6 = 90. Wheels that used the previous
            // frame's move would already fail in the first pass, where that move was zero.
            Assert.Equal(d * d * 1500f * vehicle.Speed, wheels.Speed, 4);
        }
        Input.Feed.SetAxis("Vertical", 0f);
        host.Step(Dt);
        Assert.Equal(0f, wheels.Speed);
    }

    [Fact]
    public void SpeedFollowsTheSpeedTrackAndItsUpgrades()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var track = new Progression.Upgrades.UpgradeData(Data.UpgradeType.Speed, 5f, 0.25f, 20, 7);
        // Level 2 is stored before the first frame, so the truck starts at 5 + 2 × 0.25 = 5.5.
        Data.SetUpgradeLevel(Data.UpgradeType.Speed, 2);
        var (vehicle, _) = CreateTruck();
        vehicle.speedUpgrade = track;
        host.Step(Dt);
        Assert.Equal(5.5f, vehicle.Speed, 4);
        // No frame runs between the upgrade and the check, so the new speed must apply at once.
        track.Upgrade();
        Assert.Equal(5.75f, vehicle.Speed, 4);
    }
}
