using System.Numerics;
using Ledgebound.Game;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Camera.Robustness;

public sealed class CameraAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clear_view_tick_allocates_only_its_three_frustum_arrays(bool lockedOn)
    {
        var rig = new CameraRig(c => c.barTexture = new Texture("bar"));
        rig.Stick(-0.8f, 0.5f);
        rig.LockOn(lockedOn);
        rig.Seconds(1f);

        var dimensions = Vector3.Zero;
        ViewCamera cam = rig.Camera.Get<ViewCamera>()!;
        long before = GC.GetAllocatedBytesForCurrentThread();
        CameraController.CalculateViewFrustum(cam, ref dimensions);
        long perArray = GC.GetAllocatedBytesForCurrentThread() - before;

        const int ticks = 100;
        before = GC.GetAllocatedBytesForCurrentThread();
        rig.Ticks(ticks);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One for the tick, one with the camera tried at the target, one after it is put back.
        Assert.Equal(ticks * 3 * perArray, allocated);
    }
}
