/*
 * Checks the walker template where its steering has nothing to aim at: standing exactly on the
 * player, and in a scene that has no player.
 */
namespace Ledgebound.Tests.Crowd.Robustness;

public sealed class EnemyRobustnessTests
{
    [Fact]
    public void A_walker_on_the_players_own_spot_keeps_the_way_it_faces_and_walks_on()
    {
        var rig = new CrowdRig();
        SceneObject player = rig.Player(new Vector3(2f, 0f, 0f));
        SceneObject walker = rig.Spawn("Walker", Vector3.Zero);
        rig.Run(30);
        Quaternion facing = walker.Rotation;

        // Exactly where the player stands, there is no direction to look in.
        walker.Position = player.Position;
        rig.Run(1);

        Assert.Equal(facing, walker.Rotation);
        // A direction normalised from a zero offset would turn the position into NaN, hence the
        // finite check; the inequality proves the walker still moved in that frame.
        Assert.True(Maths.IsFinite(walker.Position) && walker.Position != player.Position);
    }

    [Fact]
    public void A_walker_in_a_scene_without_a_player_stands_still()
    {
        var rig = new CrowdRig();
        SceneObject walker = rig.Spawn("Walker", Vector3.Zero);

        rig.Run(60);

        Assert.Null(walker.Get<EnemyAi>()!.tr_Player);
        Assert.Equal(Vector3.Zero, walker.Position);
    }
}
