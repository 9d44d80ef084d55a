namespace Ledgebound.Tests.Behaviour;

/// <summary>The links an asset gives its states: entered when a bool turns true, the next state after one plays through, events.</summary>
public class AnimationLinkTests : IDisposable
{
    private const string Asset = """
        {
          "parameters": [ { "name": "IsHit", "type": "bool" } ],
          "layers": [
            { "name": "Base", "states": [
                { "name": "Run", "length": 1.0, "loop": true, "fade": 0.2, "events": [ { "at": 0.5, "call": "Step" } ] },
                { "name": "Hit", "length": 0.5, "enterWhen": "IsHit", "next": "Run", "events": [ { "at": 1.0, "call": "Recover" } ] } ] },
          ],
        }
        """;

    /// <summary>Counts the calls of the operations the asset's events name.</summary>
    public sealed class Listener : Script
    {
        public int steps, recoveries;

        public void Step() => steps++;

        public void Recover() => recoveries++;
    }

    private readonly TempFolder folder = new();
    private readonly Engine engine = Fixtures.Engine();
    private readonly AnimationController animator;
    private readonly Listener listener = new();

    public AnimationLinkTests()
    {
        string path = Path.Combine(folder.Path, "Runner.json");
        File.WriteAllText(path, Asset);
        animator = new AnimationController { asset = AnimationAsset.Load(path) };
        SceneObject o = engine.CreateObject("Runner");
        o.Add(animator);
        o.Add(listener);
        o.Add(new EmptyScript());
    }

    public void Dispose() => folder.Dispose();

    private void Run(int frames, float frameTime = 0.1f)
    {
        for (int i = 0; i < frames; i++) engine.Frame(frameTime);
    }

    [Fact]
    public void A_bool_turning_true_enters_its_state_once_and_a_state_that_has_played_through_goes_on_to_its_next()
    {
        Run(2);
        animator.SetBool("IsHit", true);
        Run(1);
        Assert.Equal("Hit", animator.CurrentState());
        Assert.Equal("", animator.PreviousState()); // no fade given: a switch

        // Still true when the hit has played through: the run comes back, with the run's fade, and stays.
        Run(5);
        Assert.Equal("Run", animator.CurrentState());
        Assert.Equal("Hit", animator.PreviousState());
        Run(10);
        Assert.Equal("Run", animator.CurrentState());

        // Only a new change from false to true enters it again.
        animator.SetBool("IsHit", false);
        Run(1);
        animator.SetBool("IsHit", true);
        Run(1);
        Assert.Equal("Hit", animator.CurrentState());
    }

    [Fact]
    public void Events_call_the_operation_on_the_objects_scripts_each_time_the_clip_passes_their_time()
    {
        // The run loops once a second with its event half-way: passes at 0.5, 1.5 and 2.5 s.
        Run(30);
        Assert.Equal(3, listener.steps);

        animator.SetBool("IsHit", true);
        Run(1);
        Assert.Equal(0, listener.recoveries);
        Run(5);
        Assert.Equal(1, listener.recoveries);
        Assert.Equal("Run", animator.CurrentState());
    }
}
