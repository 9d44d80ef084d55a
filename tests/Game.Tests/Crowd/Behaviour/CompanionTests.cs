/*
 * Follows a companion from asleep to running, dying or dancing. The constructor spawns it with its
 * controller off, Touch brings a character into contact to wake it, and the tests then push the
 * stick or place a hurdle or finish area in its way. State is read from the controller, the
 * animator flags and the log.
 */
namespace Ledgebound.Tests.Crowd.Behaviour;

/// <summary>Companions from their template on a floor, with a camera to steer by and scripted input.</summary>
public sealed class CompanionTests
{
    private readonly CrowdRig rig = new();
    private readonly SceneObject companion;
    private readonly PlayerController controller;
    private readonly AnimationController animator;

    public CompanionTests()
    {
        SceneObject camera = rig.Engine.CreateObject("Main Camera");
        camera.Position = new Vector3(0f, 4f, -8f);
        companion = rig.Spawn("Companion", new Vector3(0f, 0.02f, 0f));
        controller = companion.Get<PlayerController>()!;
        controller.playerCamera = camera;
        animator = companion.Get<AnimationController>()!;
        rig.Run(5);
    }

    /// <summary>A character comes to stand beside the companion, close enough for its touch (0.85 m, centre to centre).</summary>
    private SceneObject Touch(string name = "Player", string tag = "Player")
    {
        SceneObject other = rig.Player(new Vector3(10f, 0.02f, 0f));
        other.Name = name;
        other.Tag = tag;
        rig.Run(1);
        other.Position = new Vector3(0.85f, 0.02f, 0f);
        rig.Run(2);
        return other;
    }

    [Theory]
    [InlineData("Player", "Player", true)]
    [InlineData("Hero", "Player", false)]   // tagged as the player, named otherwise
    [InlineData("Player", "Untagged", true)]
    public void Only_the_object_named_Player_wakes_a_companion_which_then_runs_with_the_stick(string name, string tag, bool wakes)
    {
        // Rules out a companion that was awake from the start.
        Assert.False(controller.Enabled);

        Touch(name, tag);
        // The stick is pushed for the sleeping companion too, so staying at Z 0 shows that it
        // ignores input until woken.
        rig.Input.SetAxis("Vertical", 1f);
        rig.Run(60);

        Assert.Equal(wakes, controller.Enabled);
        if (wakes) Assert.True(companion.Position.Z > 1f, $"did not run: {companion.Position}");
        else Assert.Equal(0f, companion.Position.Z, 3);
    }

    [Theory]
    [InlineData(false)] // before the player has woken it
    [InlineData(true)]
    public void A_hurdle_kills_a_companion_with_its_sound_and_hides_it_a_second_later(bool woken)
    {
        if (woken) Touch();
        Assert.Equal(woken, controller.Enabled);
        AudioSource sound = companion.Get<AudioSource>()!;
        Assert.False(sound.IsRunning);

        // Spawned right on the companion, so contact comes in the next frame whether or not it can
        // run.
        rig.Spawn("Hurdle", new Vector3(0f, 0f, 0f));
        rig.Run(1);

        Assert.False(controller.Enabled);
        Assert.True(animator.GetBool("IsDeath"));
        Assert.True(sound.IsRunning);
        Assert.Equal(1, rig.Logged("Die"));
        // With the frame before, 56 frames have passed, just short of a second; six more make 62,
        // just past it.
        rig.Run(55);
        Assert.True(companion.ActiveSelf);
        rig.Run(6);
        Assert.False(companion.ActiveSelf);
    }

    [Fact]
    public void A_companion_on_the_finish_area_dances_and_still_runs_with_the_stick()
    {
        Touch();
        // The area spans Z 1 to 7, so the companion starts outside it and must run in.
        rig.Zone("Complete", new Vector3(0f, 0.25f, 4f), new Vector3(6f, 0.5f, 6f));
        rig.Input.SetAxis("Vertical", 1f);

        Assert.True(rig.RunUntil(() => animator.GetBool("IsDance"), 60), "never reached the area");
        Assert.Equal(1, rig.Logged("Dance"));
        // Measured from where the dance began, so the distance run before it does not count.
        float z = companion.Position.Z;
        rig.Run(20);

        Assert.True(controller.Enabled);
        Assert.True(companion.Position.Z > z + 1f, "stopped running when it began to dance");
        Assert.True(animator.GetBool("IsDance"));
    }
}
