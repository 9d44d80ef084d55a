/*
 * Compares the array from CameraController.CalculateViewFrustum with geometry worked out from the
 * camera's field of view, near plane and pose. One call fills both the array and the dimensions
 * vector. The sizes are checked first, then the winding of the four near corners, then the edge
 * directions stored with them.
 */
using System.Numerics;
using Ledgebound.Game;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Camera.Behaviour;

public sealed class ViewFrustumTests
{
    [Fact]
    public void The_frustum_holds_the_near_corners_and_the_side_edge_directions_through_them()
    {
        var engine = new Engine();
        SceneObject o = engine.CreateObject("Main Camera");
        o.Position = new Vector3(1f, 2f, 3f);
        // Pitch and yaw are both nonzero, so corners left in camera space would fail.
        o.Rotation = Maths.Euler(20f, 35f, 0f);
        ViewCamera cam = o.Add<ViewCamera>();
        var dimensions = Vector3.Zero;

        Vector3[] f = CameraController.CalculateViewFrustum(cam, ref dimensions);

        Assert.Equal(CameraController.frustrumSize, f.Length);
        float halfHeight = cam.nearClipPlane * MathF.Tan(cam.fieldOfView * 0.5f * Maths.Deg2Rad);
        float halfWidth = halfHeight * engine.Screen.Aspect;
        Assert.Equal(2f * halfWidth, dimensions.X, 4);
        Assert.Equal(2f * halfHeight, dimensions.Y, 4);
        // Z is half the near plane's diagonal, while X and Y are full sizes.
        Assert.Equal(MathF.Sqrt(halfWidth * halfWidth + halfHeight * halfHeight), dimensions.Z, 4);

        // Corners in the order bottom-left, top-left, top-right, bottom-right, on the near plane.
        Vector3 up = o.Up, right = o.Right;
        Assert.True(Vector3.Dot(f[CameraController.frustrumTopLeftPoint] - f[CameraController.frustrumBottomLeftPoint], up) > 0f);
        Assert.True(Vector3.Dot(f[CameraController.frustrumTopRightPoint] - f[CameraController.frustrumTopLeftPoint], right) > 0f);
        Assert.True(Vector3.Dot(f[CameraController.frustrumBottomRightPoint] - f[CameraController.frustrumTopRightPoint], up) < 0f);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(cam.nearClipPlane, Vector3.Dot(f[i] - o.Position, o.Forward), 4);
            Vector3 edge = Vector3.Normalize(f[i] - o.Position);
            // Adding i works only while directions and corners share one order; Abs accepts either
            // sense along the edge.
            Assert.Equal(1f, MathF.Abs(Vector3.Dot(Vector3.Normalize(f[CameraController.frustrumBottomLeftVec + i]), edge)), 4);
        }
    }
}
