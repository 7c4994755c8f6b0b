/*
 * Drives InputBindings and InputState directly, without a window or a real pad, to pin down how a
 * binding changes and what an action then reads. Each test makes its own bindings or input state,
 * so no change leaks from one to the next; the static actions shared by the tests only describe
 * names, defaults and choices. Tests of presses depend on frames: a press lasts until EndFrame,
 * while a held key stays down after it.
 */
using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Engine.Tests;

/// <summary>How actions read the keys, pad and sticks through the bindings, and how a binding changes.</summary>
public sealed class BindingTests
{
    /// <summary>
    /// The defaults every slot test starts from: Up in slot 0, W in slot 1 and no pad button,
    /// printed as "Up W None".
    /// </summary>
    private static readonly InputAction Gas = new("gas", "Gas", ActionContext.Driving, Key.Up, Key.W);
    private static readonly AnalogAction Steer = new("steer", "Steer", false, PadAnalog.LeftStick, PadAnalog.LeftStick, PadAnalog.RightStick);
    /// <summary>
    /// Starts on the right trigger and has two choices, so two calls of Cycle come back to the
    /// start.
    /// </summary>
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
            // A key sits in one slot of an action at a time: giving Up to slot 1 empties slot 0,
            // hence "None Up None".
            case "slot 1 to the key of slot 0": b.SetKey(Gas, 1, Key.Up); break;
            case "slot 0 to the key of slot 1": b.SetKey(Gas, 0, Key.W); break;
            case "slot 1 to none": b.SetKey(Gas, 1, Key.None); break;
            case "pad to A": b.SetPad(Gas, PadButton.A); break;
            // The window action keeps F11 and takes no pad button, so the result is read from it
            // instead of from Gas.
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
        // Ends the press but not the hold: the key is still down in the next frame, yet no longer
        // newly pressed.
        input.EndFrame();
        Assert.True(input.IsDown(Gas) && !input.WasPressed(Gas));
        input.SetKey(Key.I, false);
        Assert.False(input.IsDown(Gas));
        input.Bindings.SetKey(Gas, 0, Key.K);
        input.Bindings.SetKey(Gas, 1, Key.None);
        // The driver's hold works on the action itself, so it counts although neither K nor any
        // other key is down.
        input.HoldForDriver(Gas, true);
        Assert.True(input.IsDown(Gas) && input.WasPressed(Gas));
        input.HoldForDriver(Gas, false);
        Assert.False(input.IsDown(Gas));
    }

    // Shift up takes the shoulder from drive while the gears are manual; a third action gives way to drive in turn.
    private static readonly InputAction ShiftUp = new("shift_up", "Shift up", ActionContext.Driving, Key.Shift, pad: PadButton.RightShoulder);
    private static readonly InputAction Drive = new("drive", "Drive", ActionContext.Driving, Key.F, pad: PadButton.RightShoulder, givesWayTo: ShiftUp);
    private static readonly InputAction Confirm = new("confirm", "Confirm", ActionContext.Everywhere, Key.Enter, pad: PadButton.RightShoulder, givesWayTo: Drive);
    /// <summary>
    /// Gives way to nothing and nothing gives way to it, so it clashes with whatever shares its
    /// button.
    /// </summary>
    private static readonly InputAction Horn = new("horn", "Horn", ActionContext.Driving, Key.H, pad: PadButton.RightShoulder);

    [Fact]
    public void Actions_that_give_way_to_one_another_share_a_button_without_a_conflict_and_any_other_on_it_conflicts()
    {
        var b = new InputBindings();
        // Four actions on one shoulder make six pairs. Three are excused, shift up with confirm
        // only through the chain by way of drive, which leaves the three pairs with the horn.
        var conflicts = BindingConflict.Find(b, [ShiftUp, Drive, Confirm, Horn], []).Select(c => $"{c.First}+{c.Second}").ToList();
        // Confirm gives way to drive, and drive to shift up: none of the three is live on the shoulder with another.
        Assert.Equal(["shift_up+horn", "drive+horn", "confirm+horn"], conflicts);
        b.SetPad(Horn, PadButton.A);
        Assert.Empty(BindingConflict.Find(b, [ShiftUp, Drive, Confirm, Horn], []));
    }

    /// <summary>Drive pressed on each of its inputs, while it gives way to shift up and while it does not.</summary>
    [Theory]
    [InlineData("shoulder", false, true)]
    [InlineData("shoulder", true, false)]
    [InlineData("its own key", true, true)]
    [InlineData("the driver", true, true)]
    [InlineData("shift up's key, bound to drive too", true, false)]
    public void An_action_giving_way_counts_only_the_presses_on_inputs_of_its_own(string how, bool givingWay, bool counts)
    {
        var input = new InputState();
        switch (how)
        {
            case "shoulder": input.SetPad(PadButton.RightShoulder, true); break;
            case "its own key": input.SetKey(Key.F, true); break;
            case "the driver": input.HoldForDriver(Drive, true); break;
            // Shift goes into slot 1 while F stays in slot 0, so drive now shares a key with shift
            // up as well as the shoulder.
            default: input.Bindings.SetKey(Drive, 1, Key.Shift); input.SetKey(Key.Shift, true); break;
        }
        // Without the second argument giving way plays no part, so the press counts in every row;
        // this also proves that the input reached drive.
        Assert.True(input.WasPressed(Drive));
        // While giving way, an input shared with shift up is left out: the shoulder and the shared
        // Shift do not count, F and the driver's hold do.
        Assert.Equal(counts, input.WasPressed(Drive, givingWay));
    }

    [Fact]
    public void Manual_gears_go_back_to_automatic_with_the_defaults_and_travel_with_a_copy()
    {
        var b = new InputBindings { ManualGears = true };
        var copy = new InputBindings();
        copy.CopyFrom(b);
        Assert.True(copy.ManualGears);
        // Read after the gears were set to manual, so the rise checked below can only come from
        // the reset.
        var version = b.Version;
        b.ResetToDefaults();
        Assert.False(b.ManualGears);
        Assert.True(b.Version > version);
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
        // Travel past the dead zone is stretched to the full range: 0.575 with a zone of 0.15
        // gives (0.575 - 0.15) / (1 - 0.15) = 0.5. The sign is kept, and full travel still reads
        // 1. In the last row the left stick's 0.9 is ignored because steering is bound to the
        // right one.
        Assert.Equal(expected, input.Axis(Steer), 3);
    }

    [Fact]
    public void A_pedal_moves_from_a_trigger_to_a_stick_half_and_back_round_its_choices()
    {
        // A stick pushed up has a negative Y, so -1 is full gas once the pedal is bound to the
        // stick's upper half.
        var input = new InputState { RightTrigger = 0.6f, LeftStick = new Vector2(0, -1) };
        Assert.Equal(0.6f, input.Axis(Pedal), 3);
        input.Bindings.Cycle(Pedal);
        Assert.Equal(PadAnalog.LeftStickUp, input.Bindings.Of(Pedal));
        Assert.Equal(1f, input.Axis(Pedal), 3);
        input.LeftStick = new Vector2(0, 1); // pulled down: no gas
        Assert.Equal(0f, input.Axis(Pedal));
        // The left trigger is not among the pedal's choices: Set answers false and the binding
        // stays, so the next Cycle still steps from the stick to the right trigger.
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
        // Capture hides the press from the raw state too, not only from the actions read through
        // the bindings.
        Assert.False(input.WasPressed(UiActions.Press) || input.Raw.WasPressed(UiActions.Press));
        // Taking the captured event also clears it, so asking again gives null.
        var taken = input.TakeCaptured();
        Assert.Equal(new InputEvent(InputEventKind.Key, (int)Key.Enter, true, 0, 0), taken);
        Assert.Null(input.TakeCaptured()); // the pad's A came second and is not kept
        input.EndCapture();
        // Closes the frame in which the capture ran, so the tap below is a fresh press in a frame
        // of its own.
        input.EndFrame();
        input.TapKey(Key.Enter);
        // Enter does trigger this action, so the silence earlier came from the capture and not
        // from a missing binding.
        Assert.True(input.WasPressed(UiActions.Press));
    }
}
