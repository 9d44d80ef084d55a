/*
 * Checks audio sources through an engine: when a source counts as running, how often it has
 * started, and whether the engine lists it. The engine is new for each test case.
 */
namespace Ledgebound.Tests.Behaviour;

/// <summary>Audio sources: enabled on an active object means playing; the engine lists the live ones.</summary>
public class AudioSourceTests
{
    private readonly Engine engine = Fixtures.Engine();

    [Fact]
    public void Play_and_Stop_switch_the_source_and_a_second_Play_restarts_it()
    {
        var sound = new AudioSource { clip = "die", Enabled = false };
        SceneObject o = engine.CreateObject("Companion");
        o.Add(sound);
        // The source is listed although it is disabled: the list follows presence, not playing.
        Assert.Same(sound, Assert.Single(engine.Audio.Sources));
        Assert.False(sound.IsRunning);

        sound.Play();
        Assert.True(sound.IsRunning);
        Assert.Equal(1, sound.Starts);
        sound.Play();
        Assert.Equal(2, sound.Starts);

        sound.Stop();
        Assert.False(sound.IsRunning);
        sound.Play();
        // Deactivating the object silences the source but leaves its count of starts at 3.
        o.SetActive(false);
        Assert.False(sound.IsRunning);
        Assert.Equal(3, sound.Starts);
    }

    [Fact]
    public void A_removed_source_leaves_the_list_of_sources()
    {
        SceneObject o = engine.CreateObject("Music");
        o.Add(new AudioSource { clip = "music", loop = true });
        engine.Remove(o);
        engine.Frame(0.02f);

        Assert.Empty(engine.Audio.Sources);
    }

    /// <summary>
    /// Values out of range go to the nearer end. NaN needs its own rule, as comparisons with it are
    /// false and a plain clamp would let it through; it becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void The_global_volume_stays_between_zero_and_one(float set, float expected)
    {
        engine.Audio.GlobalVolume = set;

        Assert.Equal(expected, engine.Audio.GlobalVolume);
    }
}
