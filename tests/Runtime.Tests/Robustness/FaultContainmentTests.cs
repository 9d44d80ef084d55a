/*
 * Checks that an exception from game code stays contained: it is logged, counted in engine.Faults,
 * and the other scripts run on. Helper scripts throw on demand or record their calls, and the
 * tests attach them to objects in a fresh engine, drive it by steps, frames or button clicks, then
 * compare log, counter and flags. An exception from an entry point switches its script off, while
 * one from a delayed call, a routine or a button leaves the script enabled. The last tests pin
 * which methods a button or a delayed call may name at all.
 */
using System.Numerics;
using Ledgebound.Runtime;
using Ledgebound.Tests.Physics;
using static Ledgebound.Tests.Fixtures;

namespace Ledgebound.Tests.Robustness;

/// <summary>A script that throws from the entry point named by <see cref="failIn"/>, and counts its ticks.</summary>
public sealed class Thrower : Script
{
    /// <summary>
    /// Compared with the method names given by nameof below; a text that matches none of them makes
    /// a script that never throws, which serves as the healthy one.
    /// </summary>
    public string failIn = "";
    public int ticks;

    private void FailIf(string entry)
    {
        // The entry name goes into the message so that the test can tell from the log line which
        // method threw.
        if (failIn == entry) throw new InvalidOperationException("boom in " + entry);
    }

    protected internal override void OnCreate() => FailIf(nameof(OnCreate));
    protected internal override void OnEnabled() => FailIf(nameof(OnEnabled));
    protected internal override void OnStart() => FailIf(nameof(OnStart));
    protected internal override void OnFixedTick() => FailIf(nameof(OnFixedTick));

    protected internal override void OnTick()
    {
        // Counted before the possible throw, so a tick that fails is included.
        ticks++;
        FailIf(nameof(OnTick));
    }

    protected internal override void OnLateTick() => FailIf(nameof(OnLateTick));
    protected internal override void OnOverlay(Overlay overlay) => FailIf(nameof(OnOverlay));
    protected internal override void OnTriggerContact(Collider other) => FailIf(nameof(OnTriggerContact));
    protected internal override void OnCapsuleContact(Contact contact) => FailIf(nameof(OnCapsuleContact));
    protected internal override void OnBodyContact(BodyCollision collision) => FailIf(nameof(OnBodyContact));
}

/// <summary>Operations a scene's buttons and delayed calls may reach, and some they may not.</summary>
public class Operations : Script
{
    /// <summary>
    /// Record of the operations that really ran, in order; an empty list proves that a refused call
    /// never reached the script.
    /// </summary>
    public readonly List<string> Calls = new();

    public void Open(int level) => Calls.Add("Open " + level);

    public void Close() => Calls.Add("Close");

    public void Fail() => throw new InvalidOperationException("the menu broke");

    /// <summary>
    /// This method and those after it each break one rule for callable operations: a return value,
    /// a string argument, a static method, a property setter and a method that is not public.
    /// </summary>
    public int Count() => Calls.Count;

    public void Name(string name) => Calls.Add(name);

    public static void Shared() { }

    public string Label { get; set; } = "";

    internal void Hidden() => Calls.Add("Hidden");
}

/// <summary>A game class between the script and its base: what it declares counts as the script's own.</summary>
public sealed class DerivedOperations : Operations
{
}

/// <summary>
/// One script's fault stays its own: the exception is logged once, with the object, the script, the entry point
/// and the message; that script is switched off for good and the frame and every other script go on.
/// </summary>
public sealed class FaultContainmentTests
{
    /// <summary>
    /// A new engine for each test case, so log lines and fault counts start from nothing.
    /// </summary>
    private readonly Engine engine = Engine();

    /// <summary>
    /// One scene offers an occasion for each entry point: a trigger zone around the character, a
    /// floor under it and an overlay. The scene is run twice for 30 steps, with an attempt to
    /// revive the script in between.
    /// </summary>
    [Theory]
    [InlineData(nameof(Thrower.OnCreate))]
    [InlineData(nameof(Thrower.OnEnabled))]
    [InlineData(nameof(Thrower.OnStart))]
    [InlineData(nameof(Thrower.OnFixedTick))]
    [InlineData(nameof(Thrower.OnTick))]
    [InlineData(nameof(Thrower.OnLateTick))]
    [InlineData(nameof(Thrower.OnOverlay))]
    [InlineData(nameof(Thrower.OnTriggerContact))]
    [InlineData(nameof(Thrower.OnCapsuleContact))]
    [InlineData(nameof(Thrower.OnBodyContact))]
    public void An_entry_point_that_throws_switches_its_script_off_with_one_log_line_and_the_rest_runs_on(string entry)
    {
        Floor(engine);
        Box(engine, new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true, name: "Zone");
        var faulty = new Thrower { failIn = entry };
        var healthy = new Thrower();
        // Body contacts go to the scripts of a rigid body; everything else is tried on the walking character.
        bool onBody = entry == nameof(Thrower.OnBodyContact);
        // The healthy script stands after the faulty one on the same object, so it also shows that
        // the rest of that object's scripts still get their turn. The walker's downward velocity
        // presses the capsule onto the floor and so produces capsule contacts.
        Character(engine, new Vector3(0, 0.05f, 0), onBody ? [healthy] : [faulty, new Walker { velocity = new Vector3(0, -1, 0) }, healthy]);
        if (onBody) Crate(engine, new Vector3(3, 0.5f, 0), Vector3.One, faulty);

        Steps(engine, 30);
        Assert.True(faulty.Faulted && !faulty.Enabled, "the faulty script was not switched off");
        // Switched on again (as a ledge climber hands control back), it stays off.
        faulty.Enabled = true;
        Steps(engine, 30);

        Assert.False(faulty.IsRunning, "the faulty script runs again");
        // Thirty steps before and thirty after make 60, so not even the step in which the other
        // script threw was cut short.
        Assert.Equal(60, healthy.ticks);
        LogLine line = Assert.Single(engine.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal($"{(onBody ? "Crate" : "Player")}: Thrower.{entry} failed: InvalidOperationException: boom in {entry}; the script is switched off", line.Text);
        Assert.Equal(1, engine.Faults);
    }

    /// <summary>
    /// Twenty frames of a sixtieth second cover about 0.33 seconds, enough for all three delayed
    /// calls. Close is due after both failures, so its entry shows that the schedule outlives them.
    /// </summary>
    [Fact]
    public void A_delayed_call_or_a_routine_that_throws_is_logged_once_and_the_game_goes_on()
    {
        var ops = new Operations();
        engine.CreateObject("Menu").Add(ops);
        var healthy = new Thrower();
        engine.CreateObject("Other").Add(healthy);
        ops.Schedule(nameof(Operations.Fail), 0.05f);
        ops.Schedule(nameof(Operations.Fail), 0.1f);
        ops.Schedule(nameof(Operations.Close), 0.15f);
        ops.StartRoutine(Failing());

        for (int i = 0; i < 20; i++) engine.Frame(1f / 60f);

        Assert.Equal(new[] { "Close" }, ops.Calls);
        Assert.False(ops.Faulted);
        Assert.Equal(20, healthy.ticks);
        Assert.Single(engine.Log.Lines, l => l.Text == "Menu: Operations.Fail (a delayed call) failed: InvalidOperationException: the menu broke; the game goes on");
        Assert.Single(engine.Log.Lines, l => l.Text == "Menu: a routine of Operations failed: InvalidOperationException: halfway; it is stopped");
        // Two failed calls and one failed routine. The counter rises for each failure, while the
        // repeated message of the second call is logged only once.
        Assert.Equal(3, engine.Faults);
        Assert.Equal(0, engine.Routines.Count);

        // An iterator body runs only as it is advanced, so the exception arises inside the
        // engine's update after the first yield and not in StartRoutine.
        static System.Collections.IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("halfway");
        }
    }

    /// <summary>
    /// The operations are declared in the base class of the attached script, which still counts as
    /// the script's own. The button's argument of 7 goes to Open, while Close takes none and
    /// ignores it.
    /// </summary>
    [Theory]
    [InlineData("Open", "Open 7")]
    [InlineData("Close", "Close")]
    public void A_button_calls_the_script_s_own_operations(string operation, string call)
    {
        (UiButton button, Operations ops) = Button<DerivedOperations>(operation);

        Assert.True(button.Click());

        Assert.Equal(new[] { call }, ops.Calls);
        Assert.Empty(engine.Log.Lines);
    }

    /// <summary>
    /// Where two reasons would fit, the table fixes which one is given: OnStart is also declared by
    /// Script but is reported as an entry point. Static and internal methods are not found at all,
    /// while methods found with the wrong shape are told what is wrong. A second click must not log
    /// again.
    /// </summary>
    [Theory]
    [InlineData("CancelScheduled", "'CancelScheduled' belongs to Script, not to the script's own class")]
    [InlineData("ToString", "'ToString' belongs to Component, not to the script's own class")]
    [InlineData("GetHashCode", "'GetHashCode' belongs to Object, not to the script's own class")]
    [InlineData("OnStart", "'OnStart' is an entry point the runtime calls itself")]
    [InlineData("Count", "'Count' is not an operation that returns nothing")]
    [InlineData("set_Label", "'set_Label' is not an operation that returns nothing")]
    [InlineData("Name", "'Name' takes other than nothing or one integer")]
    [InlineData("Shared", "DerivedOperations has no public operation 'Shared' taking nothing or one integer")]
    [InlineData("Hidden", "DerivedOperations has no public operation 'Hidden' taking nothing or one integer")]
    public void A_button_bound_to_an_operation_the_rule_refuses_is_refused_at_bind_time_naming_button_target_and_operation(string operation, string reason)
    {
        (UiButton button, Operations ops) = Button<DerivedOperations>(operation);

        Assert.False(button.Click());
        Assert.False(button.Click());

        Assert.Empty(ops.Calls);
        LogLine line = Assert.Single(engine.Log.Lines);
        Assert.Equal($"button 'Play': cannot call '{operation}' on 'Menu': {reason}", line.Text);
    }

    /// <summary>
    /// Click returns true because the operation was found and called, even though it threw. Both
    /// clicks count as faults but share one log line.
    /// </summary>
    [Fact]
    public void A_button_whose_operation_throws_logs_it_once_and_the_game_goes_on()
    {
        (UiButton button, Operations ops) = Button<Operations>(nameof(Operations.Fail));

        Assert.True(button.Click());
        Assert.True(button.Click());
        engine.Frame(1f / 60f);

        Assert.Equal("button 'Play': Operations.Fail on 'Menu' failed: InvalidOperationException: the menu broke; the game goes on", Assert.Single(engine.Log.Lines).Text);
        Assert.Equal(2, engine.Faults);
        Assert.False(ops.Faulted);
    }

    /// <summary>
    /// Scheduling checks the name at once and throws to the caller, so a wrong name does not wait
    /// until the delay has passed. It has no argument to pass on, hence Open is refused here
    /// although a button may call it.
    /// </summary>
    [Theory]
    [InlineData("Hidden", "Operations: no operation 'Hidden' to call later: Operations has no public operation 'Hidden' taking nothing")]
    [InlineData("OnTick", "Operations: no operation 'OnTick' to call later: 'OnTick' is an entry point the runtime calls itself")]
    [InlineData("Open", "Operations: no operation 'Open' to call later: 'Open' takes arguments")]
    [InlineData("CancelScheduled", "Operations: no operation 'CancelScheduled' to call later: 'CancelScheduled' belongs to Script, not to the script's own class")]
    public void A_delayed_call_follows_the_same_rule(string operation, string message)
    {
        var ops = new Operations();
        engine.CreateObject("Menu").Add(ops);

        var e = Assert.Throws<ArgumentException>(() => ops.Schedule(operation, 1f));

        // Only the start is compared, since ArgumentException can append the parameter name to its
        // message.
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// Builds the pair that the button tests share. The object names Menu and Play appear in the
    /// expected messages, and the script is returned so that a test can read its calls.
    /// </summary>
    private (UiButton, Operations) Button<T>(string operation) where T : Operations, new()
    {
        var ops = new T();
        SceneObject menu = engine.CreateObject("Menu");
        menu.Add(ops);
        var button = new UiButton { target = menu, operation = operation, argument = 7 };
        engine.CreateObject("Play").Add(button);
        return (button, ops);
    }
}
