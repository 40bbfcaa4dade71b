/*
 * Checks the annex's door, lift and window scripts by moving a walker from spot to spot in an
 * AnnexRig and reading back animation states, sounds, active triggers and parenting. Each test
 * builds its own rig, so no state carries over. Calls to Enter chain: stepping onto a trigger
 * gives the entry, and the next step, often to "Nowhere", gives the leaving, on which doors close
 * and triggers are armed again. The lift tests first pin the effect of single triggers, then run
 * whole walks through them to look for a dead end.
 */
using Halvrek.Engine.Animation;
using Halvrek.Engine.Input;
using Halvrek.Engine.Scene;
using Halvrek.Game.Level;

namespace Halvrek.Game.Tests.Level;

public class AnnexScriptTests
{
    /// <summary>
    /// Built in the order of DoorRooms, so it can be compared position by position with the states
    /// read through the same table; "1_2" gives "Door_Room_1_2_Close".
    /// </summary>
    static readonly string[] Closed = [.. AnnexRig.DoorRooms.Select(r => $"Door_Room_{r}_Close")];

    [Theory]
    [InlineData("1_2")]
    [InlineData("2_3")]
    [InlineData("3_4")]
    [InlineData("4_5")]
    [InlineData("5_6")]
    [InlineData("7_8")]
    public void Each_door_trigger_opens_its_own_door_with_its_sound_and_leaving_closes_it(string rooms)
    {
        var rig = new AnnexRig().Enter($"Trigger_Door_Room_{rooms}");
        // Looks at every door, not just the one triggered: for "2_3" only that door may be open,
        // and the others must still be in their close state.
        foreach (var other in AnnexRig.DoorRooms)
            Assert.Equal(other == rooms ? $"Door_Room_{rooms}_Open" : $"Door_Room_{other}_Close", rig.State(other));
        Assert.Equal([$"Sound_Door_Room_{rooms}"], rig.Heard());

        rig.Enter("Nowhere");
        Assert.Equal(Closed, AnnexRig.DoorRooms.Select(rig.State));
        // Closing plays the same sound as opening. The expected list has one entry again, not two,
        // so Heard has to report only what sounded since the previous call.
        Assert.Equal([$"Sound_Door_Room_{rooms}"], rig.Heard());
    }

    [Fact]
    public void Leaving_an_unrelated_trigger_closes_every_open_door_in_table_order_and_only_those()
    {
        var rig = new AnnexRig();
        // Opened in the reverse of table order, so the sounds expected below (2_3, then 7_8) can
        // only come from walking the table, not from the order of opening.
        rig.Doors["7_8"].Play("Door_Room_7_8_Open");
        rig.Doors["2_3"].Play("Door_Room_2_3_Open");
        // Closing happens on leaving a trigger, so the walker needs one to leave first; this one
        // names no door.
        rig.Enter("Unrelated").Enter("Nowhere");
        Assert.Equal(Closed, AnnexRig.DoorRooms.Select(rig.State));
        Assert.Equal(["Sound_Door_Room_2_3", "Sound_Door_Room_7_8"], rig.Heard());
    }

    [Fact]
    public void A_door_blending_away_from_open_or_in_another_state_is_left_alone()
    {
        var rig = new AnnexRig();
        // Door 1–2 blends from open towards a third state; door 3–4 stands in that third state.
        var blending = AnnexRig.Graph("Door_Room_1_2_Close", "Door_Room_1_2_Open", "Stuck").Bool("Jam");
        // The blend is long enough that one frame later the door is still between the two states.
        // The assertion after the step confirms this before the walker moves, as the test would
        // prove nothing otherwise.
        blending.Transition("Door_Room_1_2_Open", "Stuck").When(TransitionCondition.If("Jam")).Blend(5f);
        rig.Doors["1_2"].Graph = blending;
        rig.Doors["1_2"].Play("Door_Room_1_2_Open");
        rig.Doors["1_2"].SetBool("Jam", true);
        rig.Doors["3_4"].Graph = AnnexRig.Graph("Door_Room_3_4_Close", "Door_Room_3_4_Open", "Door_Room_3_4_Ajar");
        rig.Doors["3_4"].Play("Door_Room_3_4_Ajar");
        rig.Host.Step();
        Assert.True(rig.Doors["1_2"].IsInTransition);

        // Leaving closes doors that are fully in their open state; neither of these is, so no
        // state changes and no sound plays.
        rig.Enter("Unrelated").Enter("Nowhere");
        Assert.True(rig.Doors["1_2"].IsInTransition);
        Assert.Equal("Door_Room_3_4_Ajar", rig.State("3_4"));
        Assert.Empty(rig.Heard());
    }

    [Fact]
    public void Unknown_names_missing_states_missing_parts_and_two_triggers_at_once_do_not_throw()
    {
        var rig = new AnnexRig();
        // No door in the rows above joins rooms 6 and 7, so both entering and leaving this trigger
        // must find nothing to act on.
        rig.Enter("Trigger_Door_Room_6_7").Enter("Unrelated");
        Assert.Equal(Closed, AnnexRig.DoorRooms.Select(rig.State));
        Assert.Empty(rig.Heard());

        // A single step has to open two doors, so a match on the first must not end the search.
        rig.Enter("Doors 1_2 and 2_3");
        Assert.Equal(("Door_Room_1_2_Open", "Door_Room_2_3_Open"), (rig.State("1_2"), rig.State("2_3")));

        // A door graph without its open state, and a script with nothing set: no-ops.
        rig.Doors["4_5"].Graph = AnnexRig.Graph("Door_Room_4_5_Close");
        // These second copies sit on the same walker with no fields set, so they meet the same
        // triggers as the rig's own scripts. Key O is held to make the windows script act too.
        rig.Walker.Add(new Triggers_Doors(), new Triggers_Lift(), new Windows());
        rig.Host.Input.Press(Key.O);
        rig.Enter("Trigger_Door_Room_4_5").Enter("Trigger_Lift_1").Enter("Trigger_Lift_Door_Room_3").Enter("Nowhere");
        Assert.Equal("Door_Room_4_5_Close", rig.State("4_5"));
        // A thrown exception would already have failed the test; this catches one that was only
        // written to the host's log.
        Assert.DoesNotContain(rig.Host.LogLines, l => l.Contains("Exception") || l.StartsWith("Error"));
    }

    // ---- The lift ----

    [Theory]
    [InlineData("3", "Trigger_Lift_1", true, "Lift_Door_Room_3_Open", "Lift_Door_Level_1_Open")]
    [InlineData("3", "Trigger_Lift_1", false, "Lift_Door_Room_3_Close", "Lift_Door_Level_1_Close")]
    [InlineData("7", "Trigger_Lift_2", true, "Lift_Door_Room_7_Open", "Lift_Door_Level_2_Open")]
    [InlineData("7", "Trigger_Lift_2", false, "Lift_Door_Room_7_Close", "Lift_Door_Level_1_Close")]
    public void A_stop_door_trigger_opens_both_doors_only_while_that_stop_car_trigger_is_on(string room, string car, bool armed, string stopDoor, string lift)
    {
        var rig = new AnnexRig();
        rig.Triggers[car].SetActive(armed);
        rig.Enter($"Trigger_Lift_Door_Room_{room}");
        // With the car trigger off nothing plays, so even the room 7 row expects the lift in
        // Lift_Door_Level_1_Close, the state it starts in.
        Assert.Equal((stopDoor, lift), (rig.State($"Lift {room}"), rig.State("Lift")));
        Assert.Equal(armed ? [$"Sound_Lift_Door_Room_{room}"] : [], rig.Heard());
    }

    [Theory]
    [InlineData("Trigger_Lift_1", "Lift_Moves_1", "Lift_Door_Room_3_Close", "Lift_Door_Room_7_Open", "Sound_Lift_Door_Room_3", "Trigger_Lift_Door_Room_3", "Trigger_Lift_Door_Room_7")]
    [InlineData("Trigger_Lift_2", "Lift_Moves_2", "Lift_Door_Room_3_Open", "Lift_Door_Room_7_Close", "Sound_Lift_Door_Room_7", "Trigger_Lift_Door_Room_7", "Trigger_Lift_Door_Room_3")]
    public void A_car_trigger_boards_the_walker_and_starts_the_ride(string car, string ride, string door3, string door7, string doorSound, string leftBehind, string stillOn)
    {
        var rig = new AnnexRig();
        // Needed for the second row, since a walker can't set off a trigger that is switched off.
        rig.Triggers["Trigger_Lift_2"].SetActive(true);
        rig.Enter(car);
        Assert.Same(rig.Platform.Transform, rig.Walker.Transform.Parent);
        Assert.Equal((ride, door3, door7), (rig.State("Lift"), rig.State("Lift 3"), rig.State("Lift 7")));
        // Only the door being left is heard; the one at the far stop is sent to its open state
        // without a sound of its own.
        Assert.Equal(["Sound_Lift_Moves", doorSound], rig.Heard());
        // Both car triggers go off for the ride, along with the door trigger behind the walker.
        // The one ahead stays on, because leaving through it is what arms the lift again.
        Assert.False(rig.Active("Trigger_Lift_1") || rig.Active("Trigger_Lift_2") || rig.Active(leftBehind));
        Assert.True(rig.Active(stillOn));
    }

    [Theory]
    [InlineData("Trigger_Lift_Door_Room_3", "Lift 3", "Lift_Door_Room_3", "Lift_Door_Level_1_Close", "Trigger_Lift_1", "Trigger_Lift_Door_Room_7")]
    [InlineData("Trigger_Lift_Door_Room_7", "Lift 7", "Lift_Door_Room_7", "Lift_Door_Level_2_Close", "Trigger_Lift_2", "Trigger_Lift_Door_Room_3")]
    public void Leaving_an_open_stop_closes_it_arms_the_way_back_and_sets_everything_on_the_platform_down(
        string trigger, string door, string prefix, string lift, string armsCar, string armsDoor)
    {
        var rig = new AnnexRig();
        // A second passenger shows that everything parented to the platform is let go, not just
        // the walker.
        var luggage = rig.Host.Spawn(new SceneObject("Luggage"));
        luggage.Transform.SetParent(rig.Platform.Transform);
        rig.Walker.Transform.SetParent(rig.Platform.Transform);
        // Switched off beforehand so that finding them on at the end proves that leaving did it.
        rig.Triggers[armsCar].SetActive(false);
        rig.Triggers[armsDoor].SetActive(false);
        // The door is put in its open state by hand: with this stop's car trigger off, entering
        // the door trigger would not open it. The one sound expected is therefore the closing.
        rig.Doors[door].Play(prefix + "_Open");
        rig.Enter(trigger).Enter("Nowhere");
        Assert.Equal((prefix + "_Close", lift), (rig.State(door), rig.State("Lift")));
        Assert.Equal(["Sound_" + prefix], rig.Heard());
        Assert.True(rig.Active(armsCar) && rig.Active(armsDoor));
        Assert.Null(rig.Walker.Transform.Parent);
        Assert.Null(luggage.Transform.Parent);
    }

    [Theory]
    [InlineData("Trigger_Lift_Door_Room_3")]
    [InlineData("Trigger_Lift_Door_Room_7")]
    public void Leaving_a_stop_whose_door_is_not_open_does_nothing(string trigger)
    {
        var rig = new AnnexRig();
        // Keeps the room 3 door shut on entry; for room 7 the car trigger is off from the start.
        // The assertions cover what leaving an open stop would have done: set down, arm, sound.
        rig.Triggers["Trigger_Lift_1"].SetActive(false);
        rig.Walker.Transform.SetParent(rig.Platform.Transform);
        rig.Enter(trigger).Enter("Nowhere");
        Assert.Same(rig.Platform.Transform, rig.Walker.Transform.Parent);
        Assert.False(rig.Active("Trigger_Lift_1"));
        Assert.Empty(rig.Heard());
    }

    /// <summary>Walks of the lift, spot after spot ("Room 3"/"Room 7" stand for the rooms and the
    /// gap between a door trigger and the car, i.e. nowhere near a trigger): after every step the
    /// lift must not be stuck, that is both car triggers off with neither stop door open to leave
    /// by. The end state is the lift's resting state at a stop.</summary>
    [Theory]
    [InlineData("ride up", "D3 Room3 L1 D7 Room7", "L2 D3 D7", false)]
    [InlineData("ride up and down", "D3 Room3 L1 D7 Room7 D7 Room7 L2 D3 Room3", "L1 D3 D7", false)]
    [InlineData("step in and out without riding", "D3 Room3 D3 Room3", "L1 D3 D7", false)]
    [InlineData("out at the top and straight back in", "D3 Room3 L1 D7 Room7 D7 L2", "D3", true)]
    [InlineData("step back into the car from the upper door", "D3 Room3 L1 D7 Room7 L2", "D3", true)]
    [InlineData("dart out below as the ride starts, walk up, leave by the far door", "D3 Room3 L1 Room3 D7 Room7", "L2 D3 D7", false)]
    [InlineData("call the lift from the floor it is not on", "D7 Room7", "L1 D3 D7", false)]
    public void No_walk_leaves_the_lift_stuck(string walk, string spots, string activeAtEnd, bool riding)
    {
        // The walk's description only labels the row in the test results.
        _ = walk;
        var rig = new AnnexRig();
        var names = new Dictionary<string, string>
        {
            ["D3"] = "Trigger_Lift_Door_Room_3",
            ["D7"] = "Trigger_Lift_Door_Room_7",
            ["L1"] = "Trigger_Lift_1",
            ["L2"] = "Trigger_Lift_2",
            ["Room3"] = "Nowhere",
            ["Room7"] = "Nowhere",
        };
        // "Ride up" runs so: D3 opens the lower stop, Room3 closes it, L1 boards and turns L1, L2
        // and D3 off while door 7 opens, D7 changes nothing, and Room7 closes door 7, sets the
        // walker down and turns L2 and D3 on. That leaves "L2 D3 D7".
        foreach (var spot in spots.Split(' '))
        {
            rig.Enter(names[spot]);
            bool carsOff = !rig.Active("Trigger_Lift_1") && !rig.Active("Trigger_Lift_2");
            bool doorOpen = rig.State("Lift 3") == "Lift_Door_Room_3_Open" || rig.State("Lift 7") == "Lift_Door_Room_7_Open";
            Assert.False(carsOff && !doorOpen, $"stuck after {spot}");
        }
        // Listed in this fixed order, so the expected strings in the rows must follow it as well.
        var active = string.Join(' ', new[] { "L1", "L2", "D3", "D7" }.Where(k => rig.Active(names[k])));
        Assert.Equal(activeAtEnd, active);
        Assert.Equal(riding, rig.Walker.Transform.Parent is not null);
    }

    // ---- Windows ----

    [Theory]
    [InlineData(new[] { Key.O }, "Open")]
    [InlineData(new[] { Key.C }, "Close")]
    [InlineData(new[] { Key.C, Key.O }, "Open")]
    [InlineData(new Key[0], "Close")]
    public void Held_keys_swing_all_five_windows_and_open_wins(Key[] keys, string state)
    {
        var rig = new AnnexRig();
        foreach (var key in keys) rig.Host.Input.Press(key);
        rig.Host.Step(3);
        Assert.All(AnnexRig.WindowRooms, room => Assert.Equal($"Window_Room_{room}_{state}", rig.Windows[room].CurrentStateName));
        // Held on, the state plays on rather than starting over every frame.
        float before = rig.Windows["1"].NormalizedTime;
        rig.Host.Step();
        // With no key held nothing is replayed, so that row makes no claim about the time.
        if (keys.Length > 0) Assert.True(rig.Windows["1"].NormalizedTime > before);
    }

    [Fact]
    public void Letting_go_keeps_the_windows_where_they_were_sent()
    {
        var rig = new AnnexRig();
        rig.Host.Input.Press(Key.O);
        rig.Host.Step();
        rig.Host.Input.Release(Key.O);
        rig.Host.Step(5);
        Assert.Equal("Window_Room_6_Open", rig.Windows["6"].CurrentStateName);
        // A tap is enough to send the windows the other way; the key need not stay down for the
        // swing.
        rig.Host.Input.Tap(Key.C);
        rig.Host.Step(5);
        Assert.Equal("Window_Room_6_Close", rig.Windows["6"].CurrentStateName);
    }
}
