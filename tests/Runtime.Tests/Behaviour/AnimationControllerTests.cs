/*
 * Writes a two-layer asset to a temporary folder, loads it and drives the controller with engine
 * frames. xUnit makes a new instance for each test case, so the folder, engine and animator are
 * fresh each time. Frames last 0.1 s unless a test says otherwise, and the expected normalised
 * times are the elapsed scaled time divided by the state's length.
 */
namespace Ledgebound.Tests.Behaviour;

/// <summary>The animation controller over a real asset file, advanced by the real frame.</summary>
public class AnimationControllerTests : IDisposable
{
    /// <summary>
    /// The lengths set the expected numbers: one 0.1 s frame moves Movement by 0.1, Jump by 0.2 and
    /// LedgeMovement by 0.05. The trailing commas are not strict JSON, so the loader has to accept
    /// them.
    /// </summary>
    private const string Asset = """
        {
          "parameters": [
            { "name": "speed", "type": "float", "default": 0.5 },
            { "name": "onLedge", "type": "bool", "default": true },
          ],
          "layers": [
            { "name": "Base", "states": [
                { "name": "Movement", "length": 1.0, "loop": true },
                { "name": "Jump", "length": 0.5 },
                { "name": "LedgeMovement", "length": 2.0, "loop": true } ] },
            { "name": "Face", "states": [
                { "name": "Idle", "length": 4.0, "loop": true },
                { "name": "Blink", "length": 0.25 } ] },
          ],
        }
        """;

    private readonly TempFolder folder = new();
    private readonly Engine engine = Fixtures.Engine();
    private readonly AnimationController animator;

    public AnimationControllerTests()
    {
        string path = Path.Combine(folder.Path, "Hero.json");
        File.WriteAllText(path, Asset);
        animator = new AnimationController { asset = AnimationAsset.Load(path) };
        // The object's name matters: the test of unknown names looks for it in the warnings.
        engine.CreateObject("Player").Add(animator);
    }

    public void Dispose() => folder.Dispose();

    private void Run(int frames, float frameTime = 0.1f)
    {
        for (int i = 0; i < frames; i++) engine.Frame(frameTime);
    }

    [Fact]
    public void Each_layer_starts_in_its_first_state_with_the_parameters_at_their_defaults()
    {
        Assert.True(animator.HasAsset);
        Assert.Equal(2, animator.LayerCount);
        Assert.Equal("Movement", animator.CurrentState(0));
        Assert.Equal("Idle", animator.CurrentState(1));
        Assert.Equal(0.5f, animator.GetFloat("speed"));
        Assert.True(animator.GetBool("onLedge"));
    }

    [Fact]
    public void A_cross_fade_makes_the_target_current_at_once_and_blends_over_its_share_of_the_target_length()
    {
        Run(3);
        // The duration is a share of the target's length: 0.25 of 2 s makes a fade of 0.5 s.
        animator.CrossFade("LedgeMovement", 0.25f);

        Assert.Equal("LedgeMovement", animator.CurrentState());
        Assert.Equal("Movement", animator.PreviousState());
        Assert.Equal(0f, animator.TransitionWeight());
        Assert.Equal(0.3f, animator.PreviousNormalizedTime(), 4);

        // After 0.2 s the weight is 0.2 / 0.5 = 0.4. The old state keeps running, from 0.3 to 0.5,
        // while the new one has reached 0.2 / 2 = 0.1.
        Run(2);
        Assert.Equal(0.4f, animator.TransitionWeight(), 4);
        Assert.Equal(0.5f, animator.PreviousNormalizedTime(), 4);
        Assert.Equal(0.1f, animator.NormalizedTime(), 4);

        // These frames complete the 0.5 s, so the fade ends and the previous state is forgotten.
        Run(3);
        Assert.Equal(1f, animator.TransitionWeight());
        Assert.Equal("", animator.PreviousState());
        Assert.Equal("Idle", animator.CurrentState(1));
    }

    /// <summary>
    /// A duration of zero is tried too, since it could be taken for a switch that restarts the
    /// state.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_cross_fade_to_the_current_state_neither_restarts_nor_interrupts_it(float duration)
    {
        // The fade lasts 0.5 * 2 = 1 s, so five frames bring it half-way, with the state at 0.5 /
        // 2 = 0.25.
        animator.CrossFade("LedgeMovement", 0.5f);
        Run(5);
        animator.CrossFade("LedgeMovement", duration);
        Assert.Equal(0.5f, animator.TransitionWeight(), 4);
        Assert.Equal(0.25f, animator.NormalizedTime(), 4);

        // By now the fade has run its full second, so this call meets a settled state instead of
        // one still fading in.
        Run(5);
        animator.CrossFade("LedgeMovement", duration);
        Assert.Equal(0.5f, animator.NormalizedTime(), 4);
    }

    [Fact]
    public void Play_restarts_the_current_state()
    {
        animator.Play("Jump");
        // Brings the jump to 0.4, so the zero below can only come from the restart.
        Run(2);
        animator.Play("Jump");

        Assert.Equal(0f, animator.NormalizedTime());
    }

    [Fact]
    public void Play_switches_at_once_on_the_layer_that_holds_the_state_and_cancels_a_fade()
    {
        animator.CrossFade("LedgeMovement", 0.5f);
        // No layer is named, so the state is looked up; it is found on the second layer and the
        // first is left alone.
        animator.Play("Blink");
        // The last argument is the normalised time to start from, which is why 0.5 is read back
        // without any frame having run.
        animator.Play("Jump", 0, 0.5f);

        Assert.Equal("Jump", animator.CurrentState(0));
        Assert.Equal("Blink", animator.CurrentState(1));
        Assert.Equal(1f, animator.TransitionWeight(0));
        Assert.Equal(0.5f, animator.NormalizedTime(0));
    }

    /// <summary>
    /// One 0.1 s frame of the 0.5 s jump gives 0.2, and double speed gives 0.4. A negative speed
    /// does not run the state backwards: the time stays at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.2f)]
    [InlineData(2f, 0.4f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    public void Normalised_time_advances_with_scaled_time_times_the_playback_speed(float speed, float expected)
    {
        animator.Play("Jump");
        animator.Speed = speed;
        Run(1);

        Assert.Equal(expected, animator.NormalizedTime(), 4);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_states()
    {
        engine.Time.Scale = 0f;
        Run(5);

        Assert.Equal(0f, animator.NormalizedTime());
    }

    [Fact]
    public void A_looping_state_counts_its_passes_in_the_normalised_time()
    {
        // 2.5 s of a 1 s loop reads as 2.5: two full passes and half of the third. The value is
        // not wrapped back to the range from 0 to 1.
        Run(25);

        Assert.Equal(2.5f, animator.NormalizedTime(), 3);
        Assert.True(animator.CurrentStateLoops());
    }

    /// <summary>
    /// Four mistakes give four warnings: the unknown parameter, a float set as a bool, an unknown
    /// state, and a state asked for on a layer that lacks it. Repeating the first, reading the
    /// wrong names and asking for layer 7 add none.
    /// </summary>
    [Fact]
    public void Unknown_names_are_ignored_read_as_zero_and_warned_about_once()
    {
        animator.SetFloat("sped", 3f);
        animator.SetFloat("sped", 4f);
        animator.SetBool("speed", true);
        animator.Play("Fly");
        animator.Play("Blink", 0);

        Assert.Equal(0f, animator.GetFloat("sped"));
        Assert.False(animator.GetBool("speed"));
        Assert.Equal(0.5f, animator.GetFloat("speed"));
        Assert.Equal("Movement", animator.CurrentState(0));
        Assert.Equal("", animator.CurrentState(7));
        Assert.Equal(4, engine.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("'Player'")));
        Assert.Single(engine.Log.Lines, l => l.Text.Contains("'sped'"));
    }

    [Fact]
    public void Without_an_asset_the_controller_reports_none_and_every_call_does_nothing()
    {
        var bare = new AnimationController();
        engine.CreateObject("Enemy").Add(bare);
        bare.SetFloat("speed", 1f);
        bare.SetBool("IsFall", true);
        bare.Play("Movement");
        bare.CrossFade("Movement", 0.2f);
        Run(2);

        Assert.False(bare.HasAsset);
        Assert.Equal(0, bare.LayerCount);
        Assert.Equal("", bare.CurrentState());
        Assert.Equal(0f, bare.NormalizedTime());
        Assert.Equal(0f, bare.GetFloat("speed"));
        Assert.False(bare.GetBool("IsFall"));
        // Unlike unknown names in a loaded asset, calls without an asset leave no warning.
        Assert.Empty(engine.Log.Lines);
    }

    [Fact]
    public void Driving_the_controller_every_frame_allocates_nothing()
    {
        // The first use of an unknown name writes a warning, which may allocate, so it is done
        // before measuring.
        animator.SetFloat("nothing", 1f);
        Run(2);

        long allocated = Allocations.Of(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                animator.SetFloat("speed", i);
                animator.SetFloat("nothing", 1f);
                // The target changes on every pass, so each call starts a new fade and interrupts
                // the one before it, instead of being ignored as a fade to the current state.
                animator.CrossFade(i % 2 == 0 ? "Jump" : "Movement", 0.2f);
                _ = animator.CurrentState();
                engine.Frame(1f / 60f);
            }
        });

        Assert.Equal(0, allocated);
    }
}
