using System.Numerics;
using ZorvanTruck.Platform.Tests.Vehicles;
using ZorvanTruck.Platform.Traffic;

namespace ZorvanTruck.Platform.Tests.Traffic;

/// <summary>What a lorry's horn does to the cars in front of it.</summary>
public class HornTests
{
    private const float Dt = TestGround.Dt;

    private static void Run(TestGround ground, TrafficSimulation traffic, float seconds, Action? eachStep = null)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++)
        {
            eachStep?.Invoke();
            traffic.Update(Dt);
            ground.World.Step(Dt, false);
        }
    }

    /// <summary>
    /// Two lanes, ours north and the other south beside it, a car on each at 8 m/s; the horn sounds from a lorry on
    /// our lane facing north, some way behind our car, at a speed. Whether our car moves over to the kerb and eases off.
    /// </summary>
    [Theory]
    [InlineData("a slower car 25 m ahead", 0f, 12f, true)]
    [InlineData("a car 25 m ahead, faster than the lorry", 0f, 5f, false)]
    [InlineData("a car out of reach, 60 m ahead", 35f, 12f, false)]
    [InlineData("a car 15 m behind", -40f, 12f, false)]
    public void Only_a_car_ahead_in_the_lorrys_lane_that_holds_it_up_moves_over_and_eases_off(string how, float hornBack, float lorrySpeed, bool ours)
    {
        var ground = new TestGround();
        var traffic = new TrafficSimulation(ground.World,
        [
            new TrafficLane([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 600f)], 8f),
            new TrafficLane([new Vector3(-5f, 0f, 600f), new Vector3(-5f, 0f, 0f)], 8f),
        ]);
        traffic.AddCar(0, 100f, 0);
        traffic.AddCar(1, 500f, 1);
        Run(ground, traffic, 6f);
        float speed = traffic.GetCarSpeed(0);
        Assert.InRange(speed, 6f, 8f);

        // The horn is sounded for a second, from a lorry driving up behind the cars.
        var carAt = traffic.GetCarPose(0).Position;
        var from = new Vector3(0f, 0f, carAt.Z - 25f - hornBack);
        Run(ground, traffic, 1f, () =>
        {
            traffic.HearHorn(from, Vector3.UnitZ, lorrySpeed, 45f);
            from.Z += lorrySpeed * Dt;
        });
        Run(ground, traffic, 1.5f);

        Assert.True(ours == traffic.GetCarOffset(0) < -0.5f, $"{how}: our car is {traffic.GetCarOffset(0):0.00} m left of its lane's line");
        Assert.True(ours == traffic.GetCarSpeed(0) < speed * 0.8f, $"{how}: our car goes {traffic.GetCarSpeed(0):0.0} m/s");
        // The oncoming car, beside the lorry's lane, hears it too and has no need to do anything.
        Assert.Equal(0f, traffic.GetCarOffset(1));
        // Its moment at the kerb passes, and it is back on its line at its speed.
        Run(ground, traffic, 8f);
        Assert.InRange(traffic.GetCarOffset(0), -0.05f, 0.05f);
        Assert.True(traffic.GetCarSpeed(0) > speed - 0.5f);
    }

    [Fact]
    public void A_car_that_waits_its_patience_out_behind_a_parked_truck_goes_round_it_at_the_horn()
    {
        var ground = new TestGround();
        var truck = ground.AddTruck(new Vector3(0f, 0f, 80f));
        truck.Enabled = false;
        var traffic = new TrafficSimulation(ground.World, [new TrafficLane([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 400f)], 13.9f) { PassingOffset = 5.2f }])
        {
            Patience = 60f,
        };
        traffic.AddCar(0, 0f, 0);
        for (int i = 0; i < 15 * 60; i++) { truck.Update(Dt); traffic.Update(Dt); ground.World.Step(Dt, false); }
        Assert.Equal(0f, traffic.GetCarSpeed(0), 2);
        Assert.Equal(0f, traffic.GetCarOffset(0));

        // Another lorry behind it sounds its horn: the car is not in its way for long.
        var behind = traffic.GetCarPose(0).Position - new Vector3(0f, 0f, 12f);
        Assert.Equal(1, traffic.HearHorn(behind, Vector3.UnitZ, 0f, 45f));
        for (int i = 0; i < 4 * 60; i++) { truck.Update(Dt); traffic.Update(Dt); ground.World.Step(Dt, false); }
        Assert.True(traffic.GetCarOffset(0) > 2f, $"the car is {traffic.GetCarOffset(0):0.0} m out, still waiting");
    }
}
