/*
 * Checks what the climber does to the character's other components at a grab and at letting go.
 * Two lists of names, scriptsToDisableOnGrab and scriptsToEnableOnGrab, say what is switched; the
 * movement controller is switched through the first. The tests adjust the lists in the configure
 * callback, bring the rig to a hang, let go with a jump where needed, and read the Enabled flags.
 * Names that match nothing are followed through the engine's log, with Missing building the line
 * and Lines counting it.
 */
namespace Ledgebound.Tests.Ledge.Behaviour;

public sealed class HandOverTests
{
    private static string Missing(string list, string name) =>
        "<color=red>The script to " + list + " on grab named: </color>\"" + name + "\"<color=red> was not found on the player</color>";

    /// <summary>
    /// Compares the whole text, so Missing has to match the logged line to the character, colour
    /// tags included.
    /// </summary>
    private static int Lines(Engine engine, string text)
    {
        int n = 0;
        foreach (LogLine l in engine.Log.Lines)
            if (l.Text == text) n++;
        return n;
    }

    [Theory]
    [InlineData(Body.Capsule)]
    [InlineData(Body.RigidBody)]
    public void The_movement_controller_is_off_with_its_jump_state_reset_while_hanging_and_back_on_after_letting_go(Body body)
    {
        LedgeRig rig = LedgeRig.On(e => Fixtures.Ledge(e, LedgeRig.GrabHeight), body);

        rig.Hang();
        PlayerController c = rig.Controller;
        Assert.False(c.Enabled);
        Assert.False(c.jumpEnabled);
        Assert.True(c.doubleJumpPossible);
        Assert.Equal(c.totalJumpNumber, c.currentJumpNumber);
        Assert.Same(c, rig.Climber.scriptToDisable);

        // The test runs no frames after the press, so the controller has to be back on by the time
        // PressJump returns.
        rig.PressJump();
        Assert.True(c.Enabled);
        Assert.False(rig.Hanging);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("enable")]
    public void A_listed_name_the_character_lacks_is_logged_once_on_grabbing_and_once_on_letting_go_and_never_in_between(string list)
    {
        LedgeRig rig = LedgeRig.On(e => Fixtures.Ledge(e, LedgeRig.GrabHeight), configure: c =>
        {
            // Adding leaves the default entries in place, which is why the movement controller is
            // still expected to switch beside the missing name.
            if (list == "disable") c.scriptsToDisableOnGrab!.Add("Jetpack");
            else c.scriptsToEnableOnGrab!.Add("Jetpack");
        });
        string line = Missing(list, "Jetpack");

        rig.Hang();
        Assert.Equal(1, Lines(rig.Engine, line));
        rig.Run(120);
        Assert.Equal(1, Lines(rig.Engine, line));
        Assert.False(rig.Controller.Enabled, "a missing name kept the others from being switched");

        rig.PressJump();
        rig.Run(5);
        Assert.Equal(2, Lines(rig.Engine, line));
        Assert.True(rig.Controller.Enabled);
    }

    [Fact]
    public void A_component_listed_to_enable_is_on_only_while_the_climber_holds_the_character()
    {
        var helper = new EmptyScript { Enabled = false };
        LedgeRig rig = LedgeRig.On(e => Fixtures.Ledge(e, LedgeRig.GrabHeight), configure: c => c.scriptsToEnableOnGrab!.Add(nameof(EmptyScript)));
        rig.Player.Add(helper);
        // The names are looked up once, at start-up: the helper is added before it.
        helper.Enabled = false;

        rig.Hang();
        Assert.True(helper.Enabled);
        // An empty log shows that the name was found, since a failed lookup would have written the
        // Missing line.
        Assert.Empty(rig.Engine.Log.Lines);

        rig.PressJump();
        Assert.False(helper.Enabled);
    }

    [Fact]
    public void With_both_lists_empty_nothing_is_switched_or_logged_and_the_movement_controller_runs_through_the_hang()
    {
        LedgeRig rig = LedgeRig.On(e => Fixtures.Ledge(e, LedgeRig.GrabHeight), configure: c => c.scriptsToDisableOnGrab!.Clear());

        Assert.True(rig.JumpAndGrab());
        rig.Stick(0f, 0f);
        // Its gravity keeps pulling; the climber snaps the height back each tick until the fall outruns it.
        int hanging = 0;
        // Stops at 60 frames so that a hang that holds does not loop forever; fewer than 30 fails
        // the test.
        while (rig.Hanging && hanging < 60)
        {
            Assert.True(rig.Controller.Enabled);
            rig.Run(1);
            hanging++;
        }

        Assert.True(hanging >= 30, $"hung for {hanging} frames only");
        Assert.Empty(rig.Engine.Log.Lines);
    }

    [Fact]
    public void A_listed_component_switched_back_on_by_other_code_during_the_hang_is_off_again_after_the_next_tick()
    {
        LedgeRig rig = LedgeRig.On(e => Fixtures.Ledge(e, LedgeRig.GrabHeight));
        rig.Hang();

        rig.Controller.Enabled = true;
        // A frame as long as one fixed step gives the climber a single tick to switch the
        // controller off again.
        rig.Engine.Frame(Time.FixedStep);

        Assert.False(rig.Controller.Enabled);
        Assert.True(rig.Hanging);
    }

    [Fact]
    public void The_climber_named_in_its_own_list_keeps_running_and_is_reported_as_not_found()
    {
        LedgeRig rig = LedgeRig.On(e => Fixtures.Ledge(e, LedgeRig.GrabHeight),
            configure: c => c.scriptsToDisableOnGrab!.Add(nameof(LedgeClimbController)));

        rig.Hang();

        // The climber's own name is handled like a missing one: listing it leaves the climber
        // running and writes the not-found line once.
        Assert.True(rig.Climber.Enabled);
        Assert.Equal(1, Lines(rig.Engine, Missing("disable", nameof(LedgeClimbController))));
    }

    [Fact]
    public void The_status_mirror_reports_the_hang_the_sides_the_climb_and_the_ground()
    {
        LedgeRig rig = LedgeRig.On(e => Fixtures.Ledge(e, LedgeRig.GrabHeight));
        // Fetched once and read again after the grab, so the climber must keep writing to this
        // same object.
        CurrentStatesOfVariables m = rig.Climber.currentStatesOfVariables;
        rig.Run(20);
        Assert.True(m.grounded);
        Assert.False(m.currentlyOnLedge || m.ledgeGrabPossible);

        rig.Hang();

        Assert.True(m.currentlyOnLedge && m.ledgeGrabPossible && m.climbUpPossible);
        Assert.True(m.leftMovementPossible && m.rightMovementPossible);
        Assert.False(m.grounded);
    }
}
