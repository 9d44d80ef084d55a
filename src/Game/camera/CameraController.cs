using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// The follow camera on the object that carries the <see cref="ViewCamera"/>: each fixed tick it places the
/// object above and behind the player, swings around it with the stick, keeps the view clear of walls and,
/// while the lock-on button is held, goes straight behind the player with two bars sliding in. The look input
/// (the mouse or a right stick) swings it around the player and up or down at once; without look input the camera
/// moves exactly as it always has.
/// </summary>
public sealed class CameraController : Script
{
    public const int frustrumBottomLeftPoint = 0;
    public const int frustrumTopLeftPoint = 1;
    public const int frustrumTopRightPoint = 2;
    public const int frustrumBottomRightPoint = 3;
    public const int frustrumBottomLeftVec = 4;
    public const int frustrumTopLeftVec = 5;
    public const int frustrumTopRightVec = 6;
    public const int frustrumBottomRightVec = 7;
    public const int frustrumSize = 8;

    /// <summary>Edge tests use every layer but layer 2, whatever <see cref="collisionLayers"/> says.</summary>
    private const int NearPlaneLayers = -5;

    /// <summary>Length of one push of the target off geometry that a near-plane edge still cuts, in metres.</summary>
    private const float NearPlanePush = 0.2f;

    /// <summary>
    /// Most pushes per near-plane edge, so an edge inside geometry that never clears (or clears only far away)
    /// still ends the tick: 50 pushes move the target 10 m.
    /// </summary>
    private const int MaxPushesPerEdge = 50;

    /// <summary>Degrees of swing per unit of look input (one unit is half a turn).</summary>
    private const float LookDegrees = 180f;

    /// <summary>How far the look input may lower (negative) or raise the camera around its resting height, in degrees.</summary>
    private const float LowestLookPitch = -30f, HighestLookPitch = 50f;

    public SceneObject? player;
    /// <summary>Aim height: the camera looks at the player's position plus (0, playerHeight + 1, 0).</summary>
    public float playerHeight;
    public float cameraDistance = 2.95f;
    /// <summary>Height step along the player's up axis: once to the pivot, once more to the wanted position.</summary>
    public float cameraHeight = 1.0f;
    /// <summary>Smooth time of the position, in seconds.</summary>
    public float movementDampening = 0.1f;
    /// <summary>Smooth time of the look direction, in seconds.</summary>
    public float rotationDampening = 0.5f;
    public bool allowLockingOn = true;
    /// <summary>Input button (and axis of the same name) that holds lock-on.</summary>
    public string lockOnInputButton = GameInput.LockOn;
    /// <summary>Stretched over the lock-on bars; without it no bars are drawn.</summary>
    public Texture? barTexture;
    /// <summary>Size unit of the lock-on bars, in 1/500 of the screen height.</summary>
    public float barCoverage = 28.0f;
    /// <summary>Speed factor of the bar slide and of the position smoothing while locked on.</summary>
    public float lockOnSpeed = 2.0f;

    internal bool following;
    /// <summary>Pivot: the player's position one <see cref="cameraHeight"/> up its up axis.</summary>
    internal Vector3 playerOffset;
    /// <summary>The camera position wanted in this tick.</summary>
    internal Vector3 playerPos;
    internal Vector3 velocityCamSmooth;
    internal bool lockingOn;
    /// <summary>Height of the lock-on bars in bar units (scaled by the screen height / 500 when drawn).</summary>
    internal float barHeight;
    /// <summary>Direction from the camera toward the pivot.</summary>
    internal Vector3 lookDir;
    internal Vector3 velocityLookDir;
    /// <summary>
    /// Near-plane corners and side edge directions, renewed in place: the camera keeps this one buffer for its
    /// life, so no tick allocates. All zero until the first fixed tick.
    /// </summary>
    internal readonly Vector3[] viewFrustum = new Vector3[frustrumSize];
    /// <summary>How often <see cref="viewFrustum"/> has been renewed: one for each place a tick tried the camera at.</summary>
    internal int frustumRenewals;
    /// <summary>Width, height and half diagonal of the near clipping plane.</summary>
    internal Vector3 nearClipDimensions;
    /// <summary>Degrees the look input has raised (positive) or lowered the camera around the pivot; 0 without look input.</summary>
    internal float lookPitch;

    public int collisionLayers = LayerMask.All;

    private ViewCamera cam = null!;

    protected override void OnStart()
    {
        cam = Object.Get<ViewCamera>()!;
        following = true;
        lockingOn = false;
        SceneObject p = player!;
        lookDir = p.Forward;
        playerOffset = p.Position + p.Up * cameraHeight;
    }

    protected override void OnFixedTick()
    {
        SceneObject p = player!;
        Quaternion pr = p.Rotation;
        Vector3 position = p.Position, up = Maths.Up(pr), forward = Maths.Forward(pr), right = Maths.Right(pr);

        RenewFrustum();

        playerOffset = position + up * cameraHeight;
        playerPos = Vector3.Zero;

        bool held = allowLockingOn && (Input.Held(lockOnInputButton) || Input.Axis(lockOnInputButton) != 0f);
        if (held)
        {
            barHeight = Smoothstep(barHeight, 5f * barCoverage, 0.25f * lockOnSpeed);
            lockingOn = true;
            following = false;
        }
        else
        {
            barHeight = Smoothstep(barHeight, 2.5f * barCoverage, 0.25f * lockOnSpeed);
            lockingOn = false;
            following = true;
        }

        if (following)
        {
            float h = Input.Axis(GameInput.Horizontal), v = Input.Axis(GameInput.Vertical);
            var m = new Vector3(h, 0f, v);
            if (m != Vector3.Zero)
            {
                float length = m.Length();
                float response = MathF.Min(1f, length);
                m = m / length * (response * response);
            }
            float lookX = Input.AxisSinceFixedTick(GameInput.LookHorizontal), lookY = Input.AxisSinceFixedTick(GameInput.LookVertical);
            if (lookX != 0f || lookY != 0f) Look(lookX, lookY, up);
            else if (m.Length() > 0.2f && MathF.Abs(h) >= 0.01f)
            {
                Vector3 side = right * (h < 0f ? 1f : -1f);
                Vector3 ahead = forward * (v < 0f ? -1f : 1f);
                float w = MathF.Abs(Vector3.Dot(Object.Forward, forward));
                Vector3 goal = side + (ahead - side) * w;
                Vector3 d = Maths.SafeNormalise(playerOffset - Object.Position);
                d.Y = 0f;
                lookDir = Damp(d, goal, ref velocityLookDir, rotationDampening);
            }
            playerPos = lookPitch == 0f
                ? playerOffset + up * cameraHeight - Maths.SafeNormalise(lookDir) * cameraDistance
                : playerOffset + up * cameraHeight + Pitched(-Maths.SafeNormalise(lookDir) * cameraDistance, up, lookPitch);
        }

        if (lockingOn && allowLockingOn)
        {
            lookDir = forward;
            playerPos = playerOffset + up * cameraHeight - forward * cameraDistance;
        }

        CompensateForWalls(playerOffset, ref playerPos);

        float smoothTime = lockingOn ? movementDampening / (0.5f * lockOnSpeed) : movementDampening;
        Vector3 c = Damp(Object.Position, playerPos, ref velocityCamSmooth, smoothTime);
        Object.Position = c;

        Vector3 aim = position + new Vector3(0f, playerHeight + 1f, 0f);
        Object.Rotation = Maths.LookRotation(aim - c, Maths.WorldUp);
    }

    protected override void OnOverlay(Overlay overlay)
    {
        if (barTexture == null) return;
        float width = overlay.Screen.Width, height = overlay.Screen.Height;
        float u = height / 500f;
        float rest = 2.5f * barCoverage * u;
        overlay.DrawTexture(barTexture, new ScreenRect(0f, -rest, width, barHeight * u));
        overlay.DrawTexture(barTexture, new ScreenRect(0f, height + rest, width, -barHeight * u));
    }

    /// <summary>
    /// Critically damped smoothing toward <paramref name="target"/> over about <paramref name="smoothTime"/>
    /// seconds of fixed steps; <paramref name="velocity"/> carries the motion between calls. It never passes the
    /// target: an overshoot lands on it and stops.
    /// </summary>
    private Vector3 Damp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime)
    {
        float dt = Time.FrameTime;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 delta = current - target;
        Vector3 tmp = (velocity + omega * delta) * dt;
        velocity = (velocity - omega * tmp) * k;
        Vector3 result = target + (delta + tmp) * k;
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vector3.Zero;
        }
        return result;
    }

    /// <summary>
    /// Swings the camera by the look input: the look direction and the camera itself turn about the player's up
    /// axis through the pivot, and the pitch raises or lowers it within its limits. The camera turns at once,
    /// as a mouse expects; its following of the moving player stays smoothed.
    /// </summary>
    private void Look(float lookX, float lookY, Vector3 up)
    {
        Vector3 pivot = playerOffset + up * cameraHeight;
        if (lookX != 0f)
        {
            Quaternion turn = Quaternion.CreateFromAxisAngle(up, lookX * LookDegrees * Maths.Deg2Rad);
            lookDir = Vector3.Transform(lookDir, turn);
            Object.Position = pivot + Vector3.Transform(Object.Position - pivot, turn);
            velocityCamSmooth = Vector3.Transform(velocityCamSmooth, turn);
        }
        velocityLookDir = Vector3.Zero;
        float pitch = Math.Clamp(lookPitch - lookY * LookDegrees, LowestLookPitch, HighestLookPitch);
        if (pitch == lookPitch) return;
        Vector3 back = Object.Position - pivot;
        Vector3 flat = back - Vector3.Dot(back, up) * up;
        if (flat.LengthSquared() > 1e-8f)
        {
            float length = back.Length();
            float current = MathF.Atan2(Vector3.Dot(back, up), flat.Length()) * Maths.Rad2Deg;
            Object.Position = pivot + Pitched(Vector3.Normalize(flat) * length, up, current + pitch - lookPitch);
        }
        lookPitch = pitch;
    }

    /// <summary>A level offset from the pivot raised by <paramref name="degrees"/> toward the up axis, its length kept.</summary>
    private static Vector3 Pitched(Vector3 back, Vector3 up, float degrees)
    {
        float r = degrees * Maths.Deg2Rad;
        return back * MathF.Cos(r) + up * (back.Length() * MathF.Sin(r));
    }

    private static float Smoothstep(float a, float b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float s = t * t * (3f - 2f * t);
        return a + (b - a) * s;
    }

    /// <summary>
    /// The near-plane corners of <paramref name="cam"/> (indices 0-3: bottom-left, top-left, top-right,
    /// bottom-right) and the directions of the frustum's four side edges (4-7). Writes the near plane's width,
    /// height and half diagonal into <paramref name="dimensions"/>. Returns a new array on every call; the
    /// camera's own ticks fill a buffer of their own instead.
    /// </summary>
    public static Vector3[] CalculateViewFrustum(ViewCamera cam, ref Vector3 dimensions)
    {
        var frustum = new Vector3[frustrumSize];
        CalculateViewFrustum(cam, ref dimensions, frustum);
        return frustum;
    }

    /// <summary>
    /// Writes what <see cref="CalculateViewFrustum(ViewCamera, ref Vector3)"/> returns into the first
    /// <see cref="frustrumSize"/> entries of <paramref name="frustum"/>, allocating nothing.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="frustum"/> is shorter than <see cref="frustrumSize"/>.</exception>
    public static void CalculateViewFrustum(ViewCamera cam, ref Vector3 dimensions, Span<Vector3> frustum)
    {
        if (frustum.Length < frustrumSize) throw new ArgumentException($"{frustrumSize} vectors are written", nameof(frustum));
        float n = cam.nearClipPlane;
        frustum[frustrumBottomLeftPoint] = cam.ViewportToWorld(new Vector3(0f, 0f, n));
        frustum[frustrumTopLeftPoint] = cam.ViewportToWorld(new Vector3(0f, 1f, n));
        frustum[frustrumBottomRightPoint] = cam.ViewportToWorld(new Vector3(1f, 0f, n));
        frustum[frustrumTopRightPoint] = cam.ViewportToWorld(new Vector3(1f, 1f, n));

        Span<Plane> planes = stackalloc Plane[6];
        cam.FrustumPlanes(planes);
        Vector3 left = planes[0].Normal, right = planes[1].Normal, bottom = planes[2].Normal, top = planes[3].Normal;
        frustum[frustrumBottomLeftVec] = Vector3.Cross(left, bottom);
        frustum[frustrumTopLeftVec] = Vector3.Cross(top, left);
        frustum[frustrumTopRightVec] = Vector3.Cross(right, top);
        frustum[frustrumBottomRightVec] = Vector3.Cross(bottom, right);

        Vector3 centre = cam.ViewportToWorld(new Vector3(0.5f, 0.5f, n));
        dimensions = new Vector3(
            Vector3.Distance(frustum[frustrumBottomLeftPoint], frustum[frustrumBottomRightPoint]),
            Vector3.Distance(frustum[frustrumTopLeftPoint], frustum[frustrumBottomLeftPoint]),
            Vector3.Distance(frustum[frustrumBottomLeftPoint], centre));
    }

    /// <summary>
    /// Pulls <paramref name="toTarget"/> in front of a wall between <paramref name="fromObject"/> and it, then
    /// pushes it off geometry that the near plane's edges would still cut. The camera object is moved to try
    /// each place and put back where it was.
    /// </summary>
    private void CompensateForWalls(Vector3 fromObject, ref Vector3 toTarget)
    {
        Vector3 wallNormal = Vector3.Zero;
        Hit wall = default;
        if (Physics.LineCast(fromObject, toTarget, collisionLayers, ref wall))
        {
            toTarget = wall.Point;
            wallNormal = wall.Normal;
        }

        // Restoring the local position puts the object back bit for bit, even under a parent.
        Vector3 start = Object.LocalPosition;
        MoveTo(toTarget);

        for (int i = 0; i < 4; i++)
        {
            int next = (i + 1) % 4;
            Hit forwardHit = default, backwardHit = default;
            // The edge ends when it is clear, when no normal is known to push along (only the backward cast
            // hit, so the push would be zero and the same test would repeat for ever), or after the cap.
            for (int pushes = 0; pushes < MaxPushesPerEdge; pushes++)
            {
                if (!Physics.LineCast(viewFrustum[i], viewFrustum[next], NearPlaneLayers, ref forwardHit)
                    && !Physics.LineCast(viewFrustum[next], viewFrustum[i], NearPlaneLayers, ref backwardHit)) break;
                Vector3 normal = wallNormal;
                if (wallNormal == Vector3.Zero && forwardHit.Normal != Vector3.Zero) normal = forwardHit.Normal;
                if (normal == Vector3.Zero) break;
                toTarget += NearPlanePush * normal;
                MoveTo(toTarget);
            }
        }

        Object.LocalPosition = start;
        RenewFrustum();
    }

    private void MoveTo(Vector3 position)
    {
        Object.Position = position;
        RenewFrustum();
    }

    private void RenewFrustum()
    {
        CalculateViewFrustum(cam, ref nearClipDimensions, viewFrustum);
        frustumRenewals++;
    }

    /// <summary>Folds an angle in degrees once from below -360 and once from above 360, then clamps it.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        // Not Math.Clamp: a scene's reversed limits must not throw.
        return angle < min ? min : angle > max ? max : angle;
    }
}
