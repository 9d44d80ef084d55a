using System.Numerics;
using Ledgebound.Game;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Camera.Robustness;

public sealed class CameraAllocationTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_tick_allocates_nothing_with_a_clear_view_or_pushed_off_a_wall(bool lockedOn, bool wall)
    {
        var rig = new CameraRig(c =>
        {
            c.barTexture = new Texture("bar");
            // Kept all but still at a wall, the camera meets the same geometry at every tick.
            if (wall) c.movementDampening = 1000f;
        });
        if (wall)
        {
            // A wall between the pivot and the wanted position, and a post beside the hit point that the near
            // plane's top edge cuts: every tick pulls the target onto the wall and pushes it off the post once.
            Box(rig, "Wall", new Vector3(0f, 2.5f, -1.5f), new Vector3(10f, 5f, 0.2f));
            Box(rig, "Post", new Vector3(0.4f, 2.5f, -1.2f), new Vector3(0.4f, 5f, 0.4f));
        }
        else rig.Stick(-0.8f, 0.5f);
        rig.LockOn(lockedOn);
        rig.Seconds(1f);

        int renewals = rig.Controller.frustumRenewals;
        long allocated = Allocations.Of(() => rig.Ticks(100));

        Assert.Equal(0, allocated);
        // The tick's own frustum, the camera tried at the target and put back, and at a wall the push.
        Assert.Equal(100 * (wall ? 4 : 3), rig.Controller.frustumRenewals - renewals);
    }

    private static void Box(CameraRig rig, string name, Vector3 centre, Vector3 size)
    {
        SceneObject o = rig.Engine.CreateObject(name);
        o.Position = centre;
        o.Add(new BoxCollider { size = size });
    }
}
