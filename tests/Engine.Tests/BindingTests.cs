using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Engine.Tests;

/// <summary>How actions read the keys, pad and sticks through the bindings, and how a binding changes.</summary>
public sealed class BindingTests
{
    private static readonly InputAction Gas = new("gas", "Gas", ActionContext.Driving, Key.Up, Key.W);
    private static readonly AnalogAction Steer = new("steer", "Steer", false, PadAnalog.LeftStick, PadAnalog.LeftStick, PadAnalog.RightStick);
    private static readonly AnalogAction Pedal = new("pedal", "Pedal", false, PadAnalog.RightTrigger, PadAnalog.RightTrigger, PadAnalog.LeftStickUp);

    /// <summary>A change to a binding and what the action's keys and button are after it.</summary>
    [Theory]
    [InlineData("slot 0 to I", "I W None")]
    [InlineData("slot 1 to the key of slot 0", "None Up None")]
    [InlineData("slot 0 to the key of slot 1", "W None None")]
    [InlineData("slot 1 to none", "Up None None")]
    [InlineData("pad to A", "Up W A")]
    [InlineData("pad on a window action", "F11 None None")]
    [InlineData("back to the defaults by hand", "Up W None")]
    public void A_binding_changes_slot_by_slot(string change, string after)
    {
        var b = new InputBindings();
        var action = Gas;
        switch (change)
        {
            case "slot 0 to I": b.SetKey(Gas, 0, Key.I); break;
            case "slot 1 to the key of slot 0": b.SetKey(Gas, 1, Key.Up); break;
            case "slot 0 to the key of slot 1": b.SetKey(Gas, 0, Key.W); break;
            case "slot 1 to none": b.SetKey(Gas, 1, Key.None); break;
            case "pad to A": b.SetPad(Gas, PadButton.A); break;
            case "pad on a window action": action = UiActions.FullScreen; b.SetPad(action, PadButton.A); break;
            case "back to the defaults by hand": b.SetKey(Gas, 0, Key.I); b.SetKey(Gas, 0, Key.Up); break;
        }
        var got = b.Of(action);
        Assert.Equal(after, $"{got.Key1} {got.Key2} {got.Pad}");
    }

    [Fact]
    public void An_action_reads_the_keys_it_is_bound_to_now_and_the_driver_holds_it_whatever_they_are()
    {
        var input = new InputState();
        input.Bindings.SetKey(Gas, 0, Key.I);
        input.SetKey(Key.Up, true);
        Assert.False(input.IsDown(Gas));
        input.SetKey(Key.I, true);
        Assert.True(input.IsDown(Gas) && input.WasPressed(Gas));
        input.EndFrame();
        Assert.True(input.IsDown(Gas) && !input.WasPressed(Gas));
        input.SetKey(Key.I, false);
        Assert.False(input.IsDown(Gas));
        input.Bindings.SetKey(Gas, 0, Key.K);
        input.Bindings.SetKey(Gas, 1, Key.None);
        input.HoldForDriver(Gas, true);
        Assert.True(input.IsDown(Gas) && input.WasPressed(Gas));
        input.HoldForDriver(Gas, false);
        Assert.False(input.IsDown(Gas));
    }

    /// <summary>Stick and trigger travel through the dead zone: nothing inside it, then from 0 up to full travel.</summary>
    [Theory]
    [InlineData(PadAnalog.LeftStick, 0.1f, 0f, 0.15f, 0f)]
    [InlineData(PadAnalog.LeftStick, 0.575f, 0f, 0.15f, 0.5f)]
    [InlineData(PadAnalog.LeftStick, -1f, 0f, 0.15f, -1f)]
    [InlineData(PadAnalog.LeftStick, 0.3f, 0f, 0.4f, 0f)]
    [InlineData(PadAnalog.LeftStick, 0.3f, 0f, 0f, 0.3f)]
    [InlineData(PadAnalog.RightStick, 0.9f, 0f, 0.15f, 0f)]
    public void A_stick_reads_past_the_players_dead_zone(PadAnalog stick, float leftX, float rightX, float deadZone, float expected)
    {
        var input = new InputState { LeftStick = new Vector2(leftX, 0), RightStick = new Vector2(rightX, 0) };
        input.Bindings.DeadZone = deadZone;
        input.Bindings.Set(Steer, stick);
        Assert.Equal(expected, input.Axis(Steer), 3);
    }

    [Fact]
    public void A_pedal_moves_from_a_trigger_to_a_stick_half_and_back_round_its_choices()
    {
        var input = new InputState { RightTrigger = 0.6f, LeftStick = new Vector2(0, -1) };
        Assert.Equal(0.6f, input.Axis(Pedal), 3);
        input.Bindings.Cycle(Pedal);
        Assert.Equal(PadAnalog.LeftStickUp, input.Bindings.Of(Pedal));
        Assert.Equal(1f, input.Axis(Pedal), 3);
        input.LeftStick = new Vector2(0, 1); // pulled down: no gas
        Assert.Equal(0f, input.Axis(Pedal));
        Assert.False(input.Bindings.Set(Pedal, PadAnalog.LeftTrigger));
        input.Bindings.Cycle(Pedal);
        Assert.Equal(PadAnalog.RightTrigger, input.Bindings.Of(Pedal));
    }

    [Fact]
    public void While_a_key_is_taken_for_binding_nothing_sees_it_pressed_and_after_that_keys_count_again()
    {
        var input = new InputState();
        input.BeginCapture();
        input.TapKey(Key.Enter);
        input.SetPad(PadButton.A, true);
        Assert.False(input.WasPressed(UiActions.Press) || input.Raw.WasPressed(UiActions.Press));
        var taken = input.TakeCaptured();
        Assert.Equal(new InputEvent(InputEventKind.Key, (int)Key.Enter, true, 0, 0), taken);
        Assert.Null(input.TakeCaptured()); // the pad's A came second and is not kept
        input.EndCapture();
        input.EndFrame();
        input.TapKey(Key.Enter);
        Assert.True(input.WasPressed(UiActions.Press));
    }
}
