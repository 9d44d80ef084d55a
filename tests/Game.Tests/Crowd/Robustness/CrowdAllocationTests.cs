namespace Ledgebound.Tests.Crowd.Robustness;

public sealed class CrowdAllocationTests
{
    [Fact]
    public void Frames_of_a_chasing_crowd_with_its_gates_walker_pusher_and_a_running_companion_allocate_nothing()
    {
        var rig = new CrowdRig();
        SceneObject player = rig.Player(new Vector3(0f, 0.02f, 10f));
        SceneObject wave = rig.Engine.CreateObject("Wave");
        for (int i = 0; i < 6; i++)
        {
            SceneObject chaser = rig.Chaser(new Vector3(-10f + 4f * i, 0f, 25f), player);
            chaser.SetParent(wave);
        }
        SceneObject stranded = rig.Chaser(new Vector3(12f, 0f, 0f), player);
        stranded.Get<Follow>()!.gira = true;
        SceneObject finish = rig.Engine.CreateObject("Finish");
        rig.Engine.CreateObject("Gates").Add(new WaveCompleted { Enemies = wave, completePoint = finish });
        rig.Spawn("Walker", new Vector3(0f, 0f, -10f));
        rig.Spawn("Pusher", new Vector3(-4f, 0f, 18f));
        SceneObject companion = rig.Spawn("Companion", new Vector3(-12f, 0.02f, 0f));
        PlayerController controller = companion.Get<PlayerController>()!;
        controller.playerCamera = rig.Engine.CreateObject("Main Camera");
        controller.Enabled = true;
        rig.Input.SetAxis("Horizontal", 0.3f);

        // The log keeps its newest lines: once it is full, the gates' and the stranded chaser's lines only replace old ones.
        for (int i = 0; i < Log.Capacity; i++) rig.Engine.Log.Info("");
        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // The target runs to and fro, so the chasers keep planning.
                player.Position = new Vector3(6f * MathF.Sin(rig.Engine.Time.FrameCount * 0.02f), 0.02f, 10f);
                rig.Engine.Frame(CrowdRig.FrameTime);
            }
        }
        // Long enough for the first pusher hits and falls, and for the lists of the physics and the paths to reach their size.
        Frames(600);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(wave.Children, c => Assert.True(c.Get<NavAgent>()!.HasPath, c.Name));
        Assert.Equal(new Vector3(12f, 0f, 0f), stranded.Position);
    }
}
