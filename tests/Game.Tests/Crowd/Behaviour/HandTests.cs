/*
 * Spawns the hand template and brackets its removal in time: still there once the clock reaches
 * 3.95 s, gone with its child hint five 1/60 s frames later.
 */
namespace Ledgebound.Tests.Crowd.Behaviour;

public sealed class HandTests
{
    [Fact]
    public void The_tutorial_hand_and_its_hint_go_four_seconds_after_it_starts()
    {
        var rig = new CrowdRig();
        SceneObject hand = rig.Spawn("Hand", Vector3.Zero);
        SceneObject hint = hand.Find("Hint")!;

        Assert.True(rig.RunUntil(() => rig.Engine.Time.Now >= 3.95));
        Assert.False(hand.IsRemoved);
        Assert.True(hint.Get<UiText>()!.Visible);

        rig.Run(5);
        Assert.True(hand.IsRemoved && hint.IsRemoved);
    }
}
