/*
 * Puts both gate components through the same two scenarios, so a theory's cases differ only in the
 * component that Build attaches. Build wires a parent of enemies and an inactive successor to the
 * gate; the tests then step frames and read the gate's progress from the successor's active flag
 * and from the log lines "Enemies" and "khalii".
 */
namespace Ledgebound.Tests.Crowd.Behaviour;

/// <summary>The two wave gates, the one that opens the next wave and the last one that opens the finish.</summary>
public sealed class WaveTests
{
    public static TheoryData<string> Gates => new() { nameof(Wave), nameof(WaveCompleted) };

    private sealed record Set(CrowdRig Rig, SceneObject Enemies, SceneObject Successor);

    private static Set Build(string gate, int enemies)
    {
        var rig = new CrowdRig();
        SceneObject wave = rig.Engine.CreateObject("Wave");
        for (int i = 0; i < enemies; i++) rig.Engine.CreateObject("Enemy " + i, wave);
        SceneObject successor = rig.Engine.CreateObject(gate == nameof(Wave) ? "Next Wave" : "Finish");
        // Starts inactive, so that finding it active later can only be the gate's doing.
        successor.SetActive(false);
        SceneObject gateObject = rig.Engine.CreateObject("Gate");
        gateObject.Add(gate == nameof(Wave) ? new Wave { Enemies = wave, nxtWave = successor } : new WaveCompleted { Enemies = wave, completePoint = successor });
        return new Set(rig, wave, successor);
    }

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_wave_that_starts_empty_switches_on_what_follows_in_the_first_frame_and_again_in_every_frame_after(string gate)
    {
        Set set = Build(gate, enemies: 0);

        set.Rig.Run(1);
        Assert.True(set.Successor.ActiveSelf);
        Assert.Equal(1, set.Rig.Logged("khalii"));

        // Switching the successor off by hand exposes the repeat: a gate that fired only once
        // would leave it off and the count at 1.
        set.Successor.SetActive(false);
        set.Rig.Run(1);
        Assert.True(set.Successor.ActiveSelf);
        Assert.Equal(2, set.Rig.Logged("khalii"));
    }

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_wave_emptied_enemy_by_enemy_switches_on_what_follows_in_the_frame_after_the_last_removal(string gate)
    {
        Set set = Build(gate, enemies: 2);
        Engine engine = set.Rig.Engine;

        set.Rig.Run(3);
        engine.Remove(set.Enemies.Children[0]);
        set.Rig.Run(3);
        Assert.False(set.Successor.ActiveSelf);
        // One line for each frame that still counts an enemy: 3 frames before the first removal
        // and 3 after it make 6.
        Assert.Equal(6, set.Rig.Logged("Enemies"));

        // The removal takes effect at the end of the frame, after the gate's tick has counted the enemy once more.
        engine.Remove(set.Enemies.Children[0]);
        set.Rig.Run(1);
        Assert.Empty(set.Enemies.Children);
        Assert.False(set.Successor.ActiveSelf);
        Assert.Equal(7, set.Rig.Logged("Enemies"));

        set.Rig.Run(1);
        Assert.True(set.Successor.ActiveSelf);
        Assert.Equal(1, set.Rig.Logged("khalii"));
    }
}
