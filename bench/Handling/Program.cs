/*
 * Drives a truck through scripted manoeuvres in a physics world, prints each figure beside its
 * target and turns the outcome into the exit code. Main calls one measuring method after another;
 * each builds its own world, so no manoeuvre inherits speed or contacts from the one before. Most
 * settle the truck through Scene first, then set inputs and step. The numbers go back to Main,
 * which judges them and records them in a Report. Time advances through Step in fixed ticks, so
 * loop counts stand for simulated seconds.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2;
using ZorvanTruck.Platform.Traffic;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Bench.Handling;

/// <summary>Drives the truck by script on the proving ground and prints the handling figures against their targets.</summary>
public static class Program
{
    /// <summary>
    /// Durations below are written as seconds times 60 steps, and the report's heading names 1/60
    /// s, so both depend on this value.
    /// </summary>
    private const float Dt = TruckSimulation.FixedDeltaTime;

    /// <summary>Runs every measurement; exit code 1 when a figure misses its target.</summary>
    public static int Main()
    {
        // The interpolated strings below format with the current culture; this keeps the decimal
        // point the same on any machine.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var report = new Report();

        var (accel, top) = Acceleration();
        // A truck that never reaches 50 km/h leaves accel as NaN, which fails both comparisons and
        // so counts as a miss.
        report.Line("0 to 50 km/h", accel, "s", accel is >= 6f and <= 12f, "6..12");
        report.Line("top speed", top, "km/h", top is >= 80f and <= 100f, "80..100");
        float stop = StoppingDistance();
        report.Line("stop from 50 km/h", stop, "m", stop <= 25f, "<= 25");
        // A loaded truck's air brakes: about 5 m/s² once built up, and heavy lorries must stop from 50 km/h within
        // 0.15 v + v² / 130 = 26.7 m (v in km/h); a car needs about 13 m.
        float keyStop = KeyStoppingDistance();
        report.Line("stop from 50 km/h on the brake key", keyStop, "m", keyStop is >= 20f and <= 27f, "20..27");
        float tap = KeyTapHeading();
        report.Line("steering key tapped 0.12 s at 20 km/h: heading change", tap, "deg", tap is >= 1.5f and <= 5f, "1.5..5");
        float held = HeldKeyRadius();
        report.Line("steering key held at 50 km/h: path radius", held, "m", held is >= 45f and <= 90f, "45..90");
        float reverse = ReverseOnGas();
        // Speed is signed: backwards is negative, so a truck that moved forwards on the gas would
        // miss this range.
        report.Line("R selected, gas key held 4 s: speed", reverse, "km/h", reverse is >= -20f and <= -4f, "-20..-4");
        float coast = CoastDown();
        report.Line("coast from 50 km/h in gear, no pedal: speed after 10 s", coast, "km/h", coast is >= 20f and <= 32f, "20..32");
        float circle = TurningCircle();
        report.Line("turning circle at walking pace", circle, "m", circle <= 25f, "<= 25");
        float drift = ParkedDrift(onSlope: false) * 100f;
        report.Line("parked drift, 10 min, flat", drift, "cm", drift < 5f, "< 5");
        float slopeDrift = ParkedDrift(onSlope: true) * 100f;
        report.Line("parked drift, 10 min, 8 % slope", slopeDrift, "cm", slopeDrift < 5f, "< 5");
        float awakeDrift = ParkedDrift(onSlope: true, allowSleep: false) * 100f;
        report.Line("parked drift, 10 min, 8 % slope, never asleep", awakeDrift, "cm", awakeDrift < 5f, "< 5");
        var (rolled, maxRoll, lateralG) = FullLockTurn();
        // The verdict rests on the rolled flag; the angle is shown for information and has no
        // limit of its own.
        report.Line("full lock at 40 km/h: max roll", maxRoll, "deg", !rolled, rolled ? "ROLLED OVER" : "no roll-over");
        // Passing true means this figure can never fail the run.
        report.Line("full lock at 40 km/h: lateral acceleration", lateralG, "g", true, "info");
        float climb = SlopeClimbSpeed();
        report.Line("speed at the top of the 8 % ramp from a standing start", climb, "km/h", climb > 10f, "> 10");
        var (stepMs, bytes) = StepCost(carCount: 40);
        report.Line("one 1/60 s step, truck + 40 cars", stepMs, "ms", stepMs < 0.5f, "< 0.5");
        // Zero is meant exactly: a single 24-byte object in 6,000 steps gives 0.004 and misses.
        report.Line("allocated per step", bytes, "bytes", bytes == 0f, "0");
        return report.Print();
    }

    /// <summary>
    /// Holds the figures until Print, so the line TurningCircle writes by itself appears above the
    /// table.
    /// </summary>
    private sealed class Report
    {
        private readonly List<(string Name, float Value, string Unit, bool Ok, string Target)> _lines = new();

        public void Line(string name, float value, string unit, bool ok, string target) => _lines.Add((name, value, unit, ok, target));

        public int Print()
        {
            Console.WriteLine("Handling report (fixed step 1/60 s)");
            bool all = true;
            foreach (var (name, value, unit, ok, target) in _lines)
            {
                // The verdict was reached before rounding, so 25.0004 against a limit of 25 prints
                // as 25.000 and still reads MISS.
                Console.WriteLine($"  {name,-58} {value,10:0.000} {unit,-6} target {target,-14} {(ok ? "ok" : "MISS")}");
                // One miss keeps this false to the end, while the remaining lines are still
                // printed.
                all &= ok;
            }
            Console.WriteLine(all ? "All targets met." : "Some targets missed.");
            return all ? 0 : 1;
        }
    }

    /// <summary>
    /// Gives back a truck already settled, with its controls enabled and its input at zero. Ground
    /// comes before truck, and both before settling, because the truck needs something to come to
    /// rest on. Without a rotation it faces +Z.
    /// </summary>
    private static (World World, TruckSimulation Truck) Scene(Vector3 start, Quaternion? rotation = null, bool allowSleep = true)
    {
        var world = new World { AllowDeactivation = allowSleep };
        ProvingGround.Build(world);
        var truck = new TruckSimulation(world, null, start, rotation ?? Quaternion.Identity);
        Settle(world, truck);
        return (world, truck);
    }

    private static void Settle(World world, TruckSimulation truck)
    {
        // Parked while the suspension settles: brakes and handbrake hold it, and no input reaches it.
        truck.Enabled = false;
        // 120 steps are two seconds.
        for (int i = 0; i < 120; i++) Step(world, truck);
        truck.Enabled = true;
        truck.SetInput(0f, 0f, 0f, false);
    }

    /// <summary>
    /// Truck and traffic update before the world steps, so what they set acts in the same tick. The
    /// false keeps Jitter2 on the calling thread, which StepCost relies on when it counts that
    /// thread's allocations.
    /// </summary>
    private static void Step(World world, TruckSimulation truck, TrafficSimulation? traffic = null)
    {
        truck.Update(Dt);
        traffic?.Update(Dt);
        world.Step(Dt, false);
    }

    private static (float ZeroTo50, float TopKmh) Acceleration()
    {
        var (world, truck) = Scene(ProvingGround.StraightStart);
        float zeroTo50 = float.NaN;
        float top = 0f;
        truck.SetInput(1f, 0f, 0f, false);
        for (int i = 0; i < 120 * 60; i++)
        {
            Step(world, truck);
            float kmh = truck.SpeedKmh;
            // Step i has already been taken here, hence i + 1: first reaching 50 km/h at i = 449
            // gives 450 steps, or 7.5 s. The NaN test keeps the first crossing.
            if (float.IsNaN(zeroTo50) && kmh >= 50f) zeroTo50 = (i + 1) * Dt;
            top = MathF.Max(top, kmh);
        }
        return (zeroTo50, top);
    }

    private static float StoppingDistance()
    {
        var (world, truck) = Scene(ProvingGround.StraightStart);
        truck.SetInput(1f, 0f, 0f, false);
        // The 60 s cap ends the run-up even if the truck never gets to 50 km/h.
        for (int i = 0; i < 60 * 60 && truck.SpeedKmh < 50f; i++) Step(world, truck);
        var from = truck.Position;
        truck.SetInput(0f, 1f, 0f, false);
        // Below 0.05 m/s the truck counts as standing; waiting for exactly zero could run on until
        // the cap.
        for (int i = 0; i < 30 * 60 && truck.Speed > 0.05f; i++) Step(world, truck);
        return Vector3.Distance(from, truck.Position);
    }

    // One step driven through the keys, as a player's keyboard drives the truck.
    private static void KeyStep(World world, TruckSimulation truck, KeyDriving keys, bool gas, bool brake, float steer)
    {
        // The keys are updated from the speed before this step, and their pedals and steering are
        // read afterwards, so the truck gets this tick's values.
        keys.Update(truck.Design, truck.Speed, gas, brake, steer, Dt);
        truck.SetInput(keys.Throttle, keys.Brake, keys.Steer, false);
        Step(world, truck);
    }

    // Holds a speed with the gas as a foot would (the pad's trigger): only the steering is under test.
    private static void HoldSpeed(World world, TruckSimulation truck, KeyDriving keys, float kmh, float steer)
    {
        keys.Update(truck.Design, truck.Speed, false, false, steer, Dt);
        // Each km/h short of the target adds 0.3 of throttle: 18 against 20 gives 0.6, and 3.4
        // short gives full gas. Above the target the truck just coasts, and since holding speed
        // needs some gas, it steadies a little below the target.
        truck.SetInput(Math.Clamp((kmh - truck.SpeedKmh) * 0.3f, 0f, 1f), 0f, keys.Steer, false);
        Step(world, truck);
    }

    /// <summary>
    /// The same manoeuvre as StoppingDistance, but with the pedals coming from KeyDriving, so
    /// whatever it does between key and brake is part of the distance.
    /// </summary>
    private static float KeyStoppingDistance()
    {
        var (world, truck) = Scene(ProvingGround.StraightStart);
        var keys = new KeyDriving();
        for (int i = 0; i < 60 * 60 && truck.SpeedKmh < 50f; i++) KeyStep(world, truck, keys, true, false, 0f);
        var from = truck.Position;
        for (int i = 0; i < 30 * 60 && truck.Speed > 0.05f; i++) KeyStep(world, truck, keys, false, true, 0f);
        return Vector3.Distance(from, truck.Position);
    }

    private static float KeyTapHeading()
    {
        var (world, truck) = Scene(new Vector3(-900f, 0f, -900f));
        var keys = new KeyDriving();
        for (int i = 0; i < 20 * 60; i++) HoldSpeed(world, truck, keys, 20f, 0f);
        float before = Heading(truck);
        // Seven steps are 0.117 s, the tap of 0.12 s. The three seconds after it let the steering
        // and the truck's heading settle before the second reading.
        for (int i = 0; i < 7; i++) HoldSpeed(world, truck, keys, 20f, 1f);
        for (int i = 0; i < 3 * 60; i++) HoldSpeed(world, truck, keys, 20f, 0f);
        // Headings jump at 180 degrees; wrapping makes 179 to -178 a change of 3, not 357.
        return MathF.Abs(ZorvanTruck.Engine.MathUtil.WrapDegrees(Heading(truck) - before));
    }

    /// <summary>
    /// Divides the distance travelled by the angle turned, in radians: 55.6 m in four seconds at 50
    /// km/h over 0.8 rad gives about 69 m.
    /// </summary>
    private static float HeldKeyRadius()
    {
        var (world, truck) = Scene(new Vector3(900f, 0f, -900f));
        var keys = new KeyDriving();
        for (int i = 0; i < 30 * 60; i++) HoldSpeed(world, truck, keys, 50f, 0f);
        // Settled on the circle, its radius is the speed over the rate of turn.
        for (int i = 0; i < 4 * 60; i++) HoldSpeed(world, truck, keys, 50f, 1f);
        float turned = 0f, travelled = 0f, last = Heading(truck);
        for (int i = 0; i < 4 * 60; i++)
        {
            var at = truck.Position;
            HoldSpeed(world, truck, keys, 50f, 1f);
            travelled += Vector3.Distance(at, truck.Position);
            float now = Heading(truck);
            // The turn is summed step by step, so a total beyond half a circle is still counted in
            // full.
            turned += MathF.Abs(ZorvanTruck.Engine.MathUtil.WrapDegrees(now - last)) * MathF.PI / 180f;
            last = now;
        }
        return travelled / turned;
    }

    private static float ReverseOnGas()
    {
        var (world, truck) = Scene(new Vector3(-900f, 0f, 900f));
        var keys = new KeyDriving();
        GearLeverRule.Apply(GearAction.Reverse, truck);
        for (int i = 0; i < 4 * 60; i++) KeyStep(world, truck, keys, true, false, 0f);
        return truck.SpeedKmh;
    }

    /// <summary>
    /// Degrees about the vertical axis: 0 along +Z, 90 along +X, from -180 to 180. Callers must
    /// wrap the difference of two headings.
    /// </summary>
    private static float Heading(TruckSimulation truck)
    {
        var f = Vector3.Transform(Vector3.UnitZ, truck.Rotation);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    private static float CoastDown()
    {
        // A driver lets go of the gas on the flat: engine braking in gear, rolling resistance and air drag slow the truck.
        var (world, truck) = Scene(ProvingGround.StraightStart);
        truck.SetInput(1f, 0f, 0f, false);
        for (int i = 0; i < 60 * 60 && truck.SpeedKmh < 50f; i++) Step(world, truck);
        truck.SetInput(0f, 0f, 0f, false);
        for (int i = 0; i < 10 * 60; i++) Step(world, truck);
        return truck.SpeedKmh;
    }

    /// <summary>
    /// Measures the circle by the extremes of the truck's position. After 20 s of settling, the
    /// remaining 70 s at 5 km/h cover about 97 m, more than one lap of a 25 m circle, so the
    /// extremes span the whole of it.
    /// </summary>
    private static float TurningCircle()
    {
        var (world, truck) = Scene(new Vector3(-600f, 0f, 600f));
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < 90 * 60; i++)
        {
            // Walking pace: hold about 5 km/h at full lock.
            float speed = truck.SpeedKmh;
            // Between 5 and 6 km/h neither pedal is used, so gas and brake don't fight each other
            // around one threshold.
            truck.SetInput(speed < 5f ? 0.35f : 0f, speed > 6f ? 0.3f : 0f, 1f, false);
            Step(world, truck);
            if (i < 20 * 60) continue; // let it settle on the circle
            var p = truck.Position;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        // The truck's middle traces this circle; the outer front corner sweeps a wider one.
        float middle = 0.5f * ((maxX - minX) + (maxZ - minZ));
        var design = truck.Design;
        float front = MathF.Max(design.Wheels[0].Z, design.Wheels[1].Z);
        float halfWidth = design.BodySize.X * 0.5f;
        float r = middle * 0.5f;
        // The corner lies half a body width outside the middle's path and front metres ahead of
        // it. With r = 9, halfWidth = 1.25 and front = 2.5 this gives 10.55 m, a circle of 21.1 m.
        float outer = MathF.Sqrt((r + halfWidth) * (r + halfWidth) + front * front);
        Console.WriteLine($"  (turning circle: truck middle {middle:0.0} m, outer front corner {2f * outer:0.0} m)");
        return 2f * outer;
    }

    private static float ParkedDrift(bool onSlope, bool allowSleep = true)
    {
        // Halfway up the ramp: half its length along Z, raised by that distance times the grade,
        // so 50 m along at 8 % is 4 m up.
        var start = onSlope
            ? ProvingGround.SlopeFoot + new Vector3(0f, ProvingGround.RampLength * 0.5f * ProvingGround.SlopeGrade, ProvingGround.RampLength * 0.5f)
            : new Vector3(-600f, 0f, -600f);
        // The negative angle about X lifts the nose, laying the truck along the ramp; 8 % is about
        // 4.6 degrees.
        var rotation = onSlope ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan(ProvingGround.SlopeGrade)) : Quaternion.Identity;
        // With sleeping off the brakes alone must hold the truck, every step.
        var (world, truck) = Scene(start, rotation, allowSleep);
        // Scene returns the truck enabled, so it has to be parked again. Three more seconds let it
        // come to rest before the starting point is taken.
        truck.Enabled = false;
        for (int i = 0; i < 3 * 60; i++) Step(world, truck);
        var from = truck.Position;
        for (int i = 0; i < 10 * 60 * 60; i++) Step(world, truck);
        return Vector3.Distance(from, truck.Position);
    }

    private static (bool Rolled, float MaxRollDegrees, float LateralG) FullLockTurn()
    {
        var (world, truck) = Scene(new Vector3(600f, 0f, -600f));
        truck.SetInput(1f, 0f, 0f, false);
        for (int i = 0; i < 60 * 60 && truck.SpeedKmh < 40f; i++) Step(world, truck);
        bool rolled = false;
        float maxRoll = 0f, maxLateral = 0f;
        for (int i = 0; i < 15 * 60; i++)
        {
            float kmh = truck.SpeedKmh;
            truck.SetInput(kmh < 40f ? 1f : 0f, 0f, 1f, false);
            Step(world, truck);
            var up = Vector3.Transform(Vector3.UnitY, truck.Rotation);
            // The Y of the truck's own up vector is the cosine of its tilt, so pitch counts as
            // well as roll. Rounding can push it just past 1, where Acos would return NaN; hence
            // the clamp.
            maxRoll = MathF.Max(maxRoll, MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI);
            // Remembers a roll-over even if the truck rights itself later.
            rolled |= truck.IsOverturned;
            var v = truck.Velocity;
            var w = truck.Body.AngularVelocity;
            // On a circle, lateral acceleration is yaw rate times speed: 0.4 rad/s at 11.1 m/s is
            // 4.4 m/s², or 0.45 g.
            maxLateral = MathF.Max(maxLateral, MathF.Abs(w.Y) * new Vector2(v.X, v.Z).Length() / 9.81f);
        }
        return (rolled, maxRoll, maxLateral);
    }

    private static float SlopeClimbSpeed()
    {
        var (world, truck) = Scene(ProvingGround.SlopeFoot - new Vector3(0f, 0f, 15f));
        truck.SetInput(1f, 0f, 0f, false);
        float topZ = ProvingGround.SlopeFoot.Z + ProvingGround.RampLength;
        // A truck that stalls on the ramp runs into the 60 s cap, and its low speed then misses
        // the target.
        for (int i = 0; i < 60 * 60 && truck.Position.Z < topZ; i++) Step(world, truck);
        return truck.SpeedKmh;
    }

    /// <summary>
    /// Used for both the warm-up and the timed pass, so the code being timed is the code already
    /// compiled.
    /// </summary>
    private static void Drive(World world, TruckSimulation truck, TrafficSimulation traffic, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            truck.SetInput(truck.SpeedKmh < 30f ? 0.6f : 0f, 0f, 0.3f, false);
            Step(world, truck, traffic);
        }
    }

    /// <summary>
    /// Builds its world without Scene because the traffic needs the lanes that ProvingGround.Build
    /// returns. The warm-up pass takes the place of settling.
    /// </summary>
    private static (float MsPerStep, float BytesPerStep) StepCost(int carCount)
    {
        var world = new World();
        var ground = ProvingGround.Build(world);
        var truck = new TruckSimulation(world, null, new Vector3(-400f, 0f, 400f), Quaternion.Identity);
        var traffic = new TrafficSimulation(world, ground.Lanes, seed: 7);
        traffic.Populate(carCount);

        // The truck laps a wide circle in the open while the cars run their loop: the steady state of a drive.
        // (Crashing into cars makes Jitter2 grow its contact buffers once; that is not a per-step cost.)
        // One full pass first, so the world's buffers have grown and the drive loop is compiled for good.
        const int steps = 6000;
        Drive(world, truck, traffic, steps);

        // Counts this thread alone, which covers the physics because Step keeps the world on it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        Drive(world, truck, traffic, steps);
        var elapsed = Stopwatch.GetElapsedTime(start);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Both figures are means over 6,000 steps, so a single 6 ms stall adds just 0.001 ms.
        return ((float)(elapsed.TotalMilliseconds / steps), (float)allocated / steps);
    }
}
