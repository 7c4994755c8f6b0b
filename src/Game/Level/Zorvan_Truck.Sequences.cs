/*
 * Runs the level's cut-scenes as iterators that switch objects on and off between waits.
 * Master_Level, started by Player_Call, ends by showing the mission message; Master_Middel returns
 * the truck for the next stretch, Extra adds a stop on the last level, and Master_End finishes on
 * the complete panel. The scripts share no phase variable: what is active, the truck's kinematic
 * flag and the driving camera are the only state, so each script must undo what it switched. The
 * two skip methods set up by hand the state from which play goes on. Absent objects are passed
 * over, because At gives null outside its array and On and Off ignore null.
 */
using System.Globalization;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

// The level's timed scripts. Row times are fixed by design: every wait below is scaled seconds.
public sealed partial class Zorvan_Truck
{
    /// <summary>Holds the truck for a cut-scene: kinematic, no driving camera, no controls.</summary>
    private void TruckHold()
    {
        // Acts on the current level's truck and leaves its controller enabled, which is why
        // Release is enough to undo it.
        SetKinematic(L, true);
        DrivingCamera(false);
        Off(RC_Control);
    }

    /// <summary>Parks a truck at a point: kinematic, controller off, no driving camera, no controls.</summary>
    private void Park(int level, SceneObject? point)
    {
        // Unlike TruckHold this also disables the vehicle controller, and Release does not enable
        // it again. A script that hands the truck back after Park must do that itself, as Extra
        // does; Master_End leaves the truck parked.
        SetKinematic(level, true);
        var vehicle = Vehicle(level);
        if (vehicle is not null) vehicle.Enabled = false;
        DrivingCamera(false);
        Off(RC_Control);
        MoveTruck(level, point);
    }

    /// <summary>Gives the truck back after a cut-scene.</summary>
    private void Release()
    {
        // Pairs with TruckHold: the body is freed before the camera and controls return.
        SetKinematic(L, false);
        DrivingCamera(true);
        On(RC_Control);
        PlayMusic();
    }

    private void MessageStep()
    {
        // Gives back neither the driving camera nor the controls; those wait until the player
        // confirms the message and Massage_Ok calls Switch_KDV.
        Off(Main_Skip_Panel, At(Cut_Scene));
        On(At(People), At(Check_0), Message_Panel, At(M_Text), At(Player_Camera));
        PlayMusic();
    }

    private void CompletionStep()
    {
        // The listener volume stays at zero behind the panel until Player_Call sets it to 1 at the
        // next level start.
        Sinish_Ads();
        World.Audio.ListenerVolume = 0;
        On(Complete_Panel);
    }

    /// <summary>The loading cut-scene, ending with the mission message.</summary>
    public IEnumerator<Wait> Master_Level()
    {
        BG_Music?.Stop();
        // Read once, so the case chosen after the wait belongs to the level that was loaded, while
        // At without an index reads the current level on each call.
        var level = L;
        On(All_Levels, At(Set), At(Level), At(Cut_Scene));
        yield return Wait.Seconds(2);
        On(Main_Skip_Panel);
        switch (level)
        {
            // The message comes 2 + 51.02 + 10.98 = 64 seconds after the start. The checkpoints
            // are already on 10.98 seconds before it, and MessageStep switching them on again
            // changes nothing.
            case 0:
                yield return Wait.Seconds(51.02);
                On(At(Check_0));
                yield return Wait.Seconds(10.98);
                MessageStep();
                break;
            // The trailer door opens at 2 + 37 = 39 seconds and closes at 50, in the same step
            // that shows the cargo and the message.
            case 1:
                yield return Wait.Seconds(37);
                SetDoor(Trailler_Door0, true);
                yield return Wait.Seconds(11);
                SetDoor(Trailler_Door0, false);
                MessageStep();
                On(At(Goods, 1));
                break;
            case 4:
                yield return Wait.Seconds(12);
                MessageStep();
                On(At(Goods, 4));
                break;
            default:
                yield return Wait.Seconds(12);
                MessageStep();
                break;
        }
    }

    /// <summary>The middle cut-scene, started by the truck's trigger component and running on it.</summary>
    public IEnumerator<Wait> Master_Middel()
    {
        BG_Music?.Stop();
        Off(At(People));
        var level = L;
        // There is no default case: a level index outside 0 to 4 only stops the music and hides
        // the people.
        switch (level)
        {
            case 0:
                TruckHold();
                MoveTruck(0, At(Middel_P, 0));
                Off(At(Check_0, 0));
                On(At(Middel_Scene, 0));
                yield return Wait.Seconds(2);
                On(Middel_Skip_Panel);
                // The body is freed two seconds in, so physics moves it for the other 33 while the
                // player still has no controls. The end of this case therefore repeats Release
                // without its kinematic step.
                SetKinematic(0, false);
                yield return Wait.Seconds(33);
                Off(Middel_Skip_Panel, At(Middel_Scene, 0));
                On(At(People, 0), At(Check_1, 0), At(Goods, 0));
                DrivingCamera(true);
                On(RC_Control);
                PlayMusic();
                break;
            case 1:
                TruckHold();
                MoveTruck(1, At(Middel_P, 1));
                Off(At(Check_0, 1));
                On(At(Middel_Scene, 1));
                SetDoor(Trailler_Door0, true);
                yield return Wait.Seconds(2);
                On(Middel_Skip_Panel);
                yield return Wait.Seconds(18);
                Off(Middel_Skip_Panel, At(Middel_Scene, 1));
                On(At(People, 1), At(Check_1, 1));
                SetDoor(Trailler_Door0, false);
                // Here the cargo shown since the loading cut-scene goes away, whereas levels 0, 2
                // and 3 gain theirs in this scene.
                Off(At(Goods, 1));
                Release();
                break;
            case 2:
                TruckHold();
                MoveTruck(2, At(Middel_P, 2));
                Off(At(Check_0, 2));
                On(At(Middel_Scene, 2));
                SetDoor(Trailler_Door1, true);
                yield return Wait.Seconds(2);
                On(Middel_Skip_Panel);
                yield return Wait.Seconds(23);
                Off(Middel_Skip_Panel, At(Middel_Scene, 2));
                On(At(People, 2), At(Check_1, 2));
                SetDoor(Trailler_Door1, false);
                On(At(Goods, 2));
                Release();
                break;
            case 3:
                On(Traffic);
                TruckHold();
                MoveTruck(3, At(Middel_P, 3));
                Off(At(Check_0, 3));
                On(At(Middel_Scene, 3));
                yield return Wait.Seconds(2);
                On(Middel_Skip_Panel);
                yield return Wait.Seconds(33);
                // The cargo appears 2 + 33 = 35 seconds in, five seconds before the scene closes.
                On(At(Goods, 3));
                yield return Wait.Seconds(5);
                Off(Middel_Skip_Panel, At(Middel_Scene, 3));
                On(At(People, 3), At(Check_1, 3));
                Release();
                break;
            case 4:
                TruckHold();
                MoveTruck(4, At(Middel_P, 4));
                Off(At(Check_0, 4));
                On(At(Middel_Scene, 4));
                yield return Wait.Seconds(2);
                On(Middel_Skip_Panel);
                yield return Wait.Seconds(18);
                // The last level goes on to the extra stop, so Extra_Check comes on here and
                // Check_1 is left for Extra to switch on.
                Off(At(Set, 4), At(Goods, 4), Middel_Skip_Panel, At(Middel_Scene, 4));
                On(At(People, 4), Extra_Check);
                Release();
                break;
        }
    }

    /// <summary>The last level's extra stop; always works on that level's objects.</summary>
    public IEnumerator<Wait> Extra()
    {
        BG_Music?.Stop();
        Park(4, Extra_P);
        Off(Extra_Check);
        On(Extra_Scene);
        yield return Wait.Seconds(14);
        On(Extra_Set);
        SetDoor(Trailler_Door2, true);
        yield return Wait.Seconds(11);
        SetDoor(Trailler_Door2, false);
        On(Extra_Goods);
        Off(Extra_Scene);
        On(At(Check_1, 4));
        // Undoes Park step by step, since Release would leave the controller disabled and would
        // act on the current level instead of level 4.
        SetKinematic(4, false);
        var vehicle = Vehicle(4);
        if (vehicle is not null) vehicle.Enabled = true;
        DrivingCamera(true);
        On(RC_Control);
        PlayMusic();
    }

    /// <summary>The end cut-scene: stores the unlock flag at once, shows the complete panel at its end.</summary>
    public IEnumerator<Wait> Master_End()
    {
        BG_Music?.Stop();
        // The key ends in the zero-based index of the level just finished: finishing index 2
        // writes UnlockLevel_ZT2. It is written before the first wait, so it does not depend on
        // the cut-scene reaching its end.
        World.Preferences.SetInt("UnlockLevel_ZT" + L.ToString(CultureInfo.InvariantCulture), 1);
        Off(At(People));
        var level = L;
        switch (level)
        {
            case 0:
                Park(0, At(End_P, 0));
                Off(At(Check_1, 0));
                On(At(End_Scene, 0));
                yield return Wait.Seconds(10);
                // Cargo and set vanish at 10 seconds, while the scene still plays; it closes at
                // 18.
                Off(At(Goods, 0), At(Set, 0));
                yield return Wait.Seconds(8);
                Off(At(End_Scene, 0));
                CompletionStep();
                break;
            case 1:
                Park(1, At(End_P, 1));
                Off(At(Check_1, 1));
                On(At(End_Scene, 1));
                yield return Wait.Seconds(14);
                Off(At(End_Scene, 1));
                CompletionStep();
                break;
            case 2:
                Park(2, At(End_P, 2));
                Off(At(Check_1, 2), At(Goods, 2));
                On(At(End_Scene, 2));
                SetDoor(Trailler_Door1, true);
                yield return Wait.Seconds(15);
                Off(At(End_Scene, 2));
                SetDoor(Trailler_Door1, false);
                CompletionStep();
                break;
            case 3:
                Park(3, At(End_P, 3));
                Off(At(Check_1, 3));
                On(At(End_Scene, 3));
                yield return Wait.Seconds(14);
                Off(At(End_Scene, 3));
                CompletionStep();
                break;
            case 4:
                Park(4, At(End_P, 4));
                Off(At(Check_1, 4));
                On(At(End_Scene, 4));
                SetDoor(Trailler_Door2, true);
                yield return Wait.Seconds(20);
                Off(At(End_Scene, 4));
                CompletionStep();
                break;
        }
    }

    /// <summary>Skips the loading cut-scene, for an ad.</summary>
    public void Main_Skip()
    {
        // Must come before Ads is started, or it would stop that too. It ends Master_Level, whose
        // remaining rows will not run, so the lines below do the work of MessageStep.
        StopAllSequences();
        Off(Main_Skip_Panel);
        StartSequence(Ads(), nameof(Ads));
        PlayMusic();
        On(At(People));
        Off(At(Cut_Scene));
        On(At(Check_0), At(Player_Camera), Message_Panel, At(M_Text));
        // The skip may fall between 39 and 50 seconds, when the door is open, so it is closed here
        // as well as the cargo shown.
        if (L == 1)
        {
            On(At(Goods, 1));
            SetDoor(Trailler_Door0, false);
        }
        if (L == 4) On(At(Goods, 4));
    }

    /// <summary>Skips the middle cut-scene, for an ad; the cut-scene itself runs on and replays its last row.</summary>
    public void Middel_Skip()
    {
        // Reaches only sequences running on this controller, so Master_Middel on the truck's
        // component is untouched.
        StopAllSequences();
        StartSequence(Ads(), nameof(Ads));
        PlayMusic();
        // Frees the truck held by TruckHold; the driving camera and controls follow in Step or
        // Step0.
        SetKinematic(L, false);
        On(At(People));
        switch (L)
        {
            case 0:
                On(At(Goods, 0));
                Step();
                break;
            case 1:
                Off(At(Goods, 1));
                SetDoor(Trailler_Door0, false);
                Step();
                break;
            case 2:
                On(At(Goods, 2));
                SetDoor(Trailler_Door1, false);
                Step();
                break;
            case 3:
                On(At(Goods, 3));
                Step();
                break;
            case 4:
                On(At(Goods, 4));
                // Step0 rather than Step, because the next stretch leads to the extra stop: it
                // switches on Extra_Check instead of Check_1 and also hides the level's set.
                Step0();
                break;
        }
    }
}
