using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Platform.Tests.Vehicles;

public class KeyDrivingTests
{
    private const float Dt = TruckSimulation.FixedDeltaTime;
    private static readonly TruckDesign Truck = new();

    // Steps the keys for a while at a fixed speed and returns how many seconds it took until the condition held (or the whole time).
    private static float Hold(KeyDriving keys, float kmh, bool gas, bool brake, float steer, float seconds, Func<KeyDriving, bool>? until = null)
    {
        int steps = (int)MathF.Round(seconds / Dt);
        for (int i = 1; i <= steps; i++)
        {
            keys.Update(Truck, kmh / 3.6f, gas, brake, steer, Dt);
            if (until?.Invoke(keys) == true) return i * Dt;
        }
        return seconds;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pedal_key_pushes_its_pedal_down_over_a_moment_and_lets_it_up_quicker(bool gas)
    {
        var keys = new KeyDriving();
        float Pedal() => gas ? keys.Throttle : keys.Brake;

        Hold(keys, 30f, gas, !gas, 0f, 0.1f);
        Assert.InRange(Pedal(), 0.2f, 0.7f);
        float down = Hold(keys, 30f, gas, !gas, 0f, 1f, _ => Pedal() >= 1f) + 0.1f;
        Assert.InRange(down, 0.15f, 0.4f);
        Assert.Equal(0f, gas ? keys.Brake : keys.Throttle);

        float up = Hold(keys, 30f, false, false, 0f, 1f, _ => Pedal() <= 0f);
        Assert.True(up < down * 0.6f, $"up in {up:0.00} s, down in {down:0.00} s");
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]        // standing: full lock
    [InlineData(20f, 1f, 1f)]       // town pace still turns in a yard's space
    [InlineData(30f, 0.55f, 0.8f)]
    [InlineData(50f, 0.35f, 0.5f)]
    public void A_held_steering_key_winds_on_to_a_limit_that_narrows_with_speed_and_centres_when_let_go(float kmh, float lowest, float highest)
    {
        var keys = new KeyDriving();
        keys.Update(Truck, kmh / 3.6f, false, false, 1f, Dt);
        float first = keys.Steer;
        float limit = keys.SteerLimit(Truck, kmh / 3.6f);
        Assert.InRange(limit, lowest, highest);
        // Not all at once: a tap of a frame or two is a small part of the turn.
        Assert.InRange(first, 0.01f, limit * 0.4f);

        float windOn = Hold(keys, kmh, false, false, 1f, 2f, k => k.Steer >= limit);
        Assert.InRange(windOn, 0.05f, 0.45f);
        Hold(keys, kmh, false, false, 1f, 1f);
        Assert.Equal(limit, keys.Steer);

        float centre = Hold(keys, kmh, false, false, 0f, 2f, k => k.Steer == 0f);
        Assert.InRange(centre, 0.02f, 0.45f);

        // The other key turns the wheel back through straight and on to the other side's limit.
        Hold(keys, kmh, false, false, 1f, 1f);
        Hold(keys, kmh, false, false, -1f, 2f);
        Assert.Equal(-limit, keys.Steer);
    }

    [Fact]
    public void The_faster_the_truck_the_more_slowly_the_key_winds_the_wheel()
    {
        float Share(float kmh)
        {
            var keys = new KeyDriving();
            Hold(keys, kmh, false, false, 1f, 0.1f);
            return keys.Steer / keys.SteerLimit(Truck, kmh / 3.6f);
        }

        Assert.True(Share(50f) < Share(20f) * 0.8f, $"at 50 km/h {Share(50f):0.00} of the limit in 0.1 s, at 20 km/h {Share(20f):0.00}");
    }

    [Fact]
    public void At_no_speed_does_a_held_key_turn_the_truck_harder_than_its_turn_acceleration()
    {
        var keys = new KeyDriving();
        float last = 1f;
        for (float v = 0f; v <= 30f; v += 0.25f)
        {
            float limit = keys.SteerLimit(Truck, v);
            float angle = limit * Truck.MaxSteerAngleAt(v);
            float sideways = v * v * MathF.Tan(angle) / Truck.Wheelbase;
            Assert.True(sideways <= keys.TurnAcceleration * 1.001f, $"{v} m/s: {sideways:0.00} m/s² sideways");
            Assert.True(limit <= last, $"the limit grew at {v} m/s");
            // Until the speed forbids it, the full lock: a key steers a yard manoeuvre as far as the wheels go.
            if (v <= 4f) Assert.Equal(1f, limit);
            last = limit;
        }
        Assert.Equal(keys.SteerLimit(Truck, 12f), keys.SteerLimit(Truck, -12f));
    }
}
