using System.Numerics;
using Ledgebound.Desktop.Rendering;
using Ledgebound.Runtime;
using Colour = Ledgebound.Runtime.Colour;

namespace Ledgebound.Desktop.Figure;

/// <summary>
/// Draws character figures of primitives, posed each frame from the object's animation controller (or a
/// <see cref="PoseSample"/>). A change of state or of the pose-deciding parameters is blended over
/// <see cref="BlendSeconds"/>, so cross-fades and switches read as motion rather than pops.
/// </summary>
internal sealed class FigureRenderer
{
    public const float BlendSeconds = 0.18f;

    // A teleport (a character put back at its start) reads as no faster than this, in m/s.
    private const float MaxMeasuredSpeed = 12f;
    // The share of the gap to the measured speed closed per second.
    private const float MotionSmoothing = 8f;

    // Proportions in figure heights (feet at 0, top of the head at 1).
    private const float PelvisHeight = 0.52f, TorsoLength = 0.27f, ShoulderHalf = 0.135f, HipHalf = 0.07f;
    private const float UpperArm = 0.16f, Forearm = 0.15f, Thigh = 0.245f, Shin = 0.245f, HeadRadius = 0.078f;

    private static readonly Colour Skin = new(0.96f, 0.78f, 0.63f);
    private static readonly Colour Hair = new(0.28f, 0.17f, 0.10f);
    private static readonly Colour Shoe = new(0.16f, 0.13f, 0.12f);
    private static readonly Colour Eye = new(0.08f, 0.08f, 0.1f);

    private readonly Renderer renderer;
    private readonly Dictionary<Visual, Track> tracks = new();

    public FigureRenderer(Renderer renderer)
    {
        this.renderer = renderer;
    }

    public void Draw(Visual visual, Pose pose, float dt)
    {
        if (!tracks.TryGetValue(visual, out Track? track))
        {
            track = new Track { Controller = visual.Object.Get<AnimationController>(), Sample = visual.Object.Get<PoseSample>() };
            tracks[visual] = track;
        }
        Measure(track, pose.Position, dt);
        DrawPose(visual, pose, Next(track, dt));
    }

    /// <summary>
    /// How fast the figure's object really moves over the ground, smoothed over a few frames: figures whose
    /// controller has no "speed" (enemies) walk or run at it.
    /// </summary>
    internal static void Measure(Track track, Vector3 position, float dt)
    {
        if (track.HasPosition && dt > 0f)
        {
            float dx = position.X - track.LastPosition.X, dz = position.Z - track.LastPosition.Z;
            float measured = MathF.Min(MathF.Sqrt(dx * dx + dz * dz) / dt, MaxMeasuredSpeed);
            track.MotionSpeed += (measured - track.MotionSpeed) * MathF.Min(1f, dt * MotionSmoothing);
        }
        track.LastPosition = position;
        track.HasPosition = true;
    }

    /// <summary>The pose a figure shows this frame: its controller's (or sample's) pose, blended over changes.</summary>
    internal static FigurePose Next(Track track, float dt)
    {
        FigureInput input = track.Sample != null ? track.Sample.Sample : FigureInput.From(track.Controller);
        if (track.Sample == null && track.Controller != null && !track.Controller.HasParameter("speed")) input.Speed = track.MotionSpeed;
        track.Clock += dt;
        return Advance(track, input, FigurePoser.Compute(input, track.Clock), dt);
    }

    /// <summary>Forgets figures whose objects are gone.</summary>
    public void Prune()
    {
        foreach (KeyValuePair<Visual, Track> pair in tracks)
            if (pair.Key.Object.IsRemoved)
            {
                tracks.Remove(pair.Key);
                return;
            }
    }

    /// <summary>
    /// Blends from the pose shown when the state or a pose-deciding parameter changed toward the new pose. A change
    /// of state that the controller cross-fades is blended by the controller's own weight instead.
    /// </summary>
    internal static FigurePose Advance(Track track, in FigureInput input, in FigurePose target, float dt)
    {
        int state = StateKey(input.State), key = Key(input);
        if (!track.HasShown)
        {
            track.HasShown = true;
            track.State = state;
            track.Key = key;
            track.Blend = 1f;
        }
        else if (key != track.Key || state != track.State)
        {
            bool fading = !string.IsNullOrEmpty(input.PreviousState) && input.Weight < 1f;
            if (key != track.Key || !fading)
            {
                track.From = track.Shown;
                track.Blend = 0f;
            }
            track.State = state;
            track.Key = key;
        }
        if (track.Blend < 1f) track.Blend = MathF.Min(1f, track.Blend + dt / BlendSeconds);
        float w = track.Blend * track.Blend * (3f - 2f * track.Blend);
        track.Shown = track.Blend >= 1f ? target : FigurePose.Lerp(track.From, target, w);
        return track.Shown;
    }

    private static int StateKey(string? state) => state switch
    {
        "Movement" => 1, "Jump" => 2, "DoubleJump" => 3, "WallJump" => 4, "LedgeMovement" => 5, "LedgeJump" => 6, "Run" => 7, "Fall" => 8, _ => 0,
    };

    /// <summary>The parameters that switch the pose from one look to another.</summary>
    private static int Key(in FigureInput input)
    {
        int flags = (input.IsDeath ? 1 : 0) | (input.IsFall ? 2 : 0) | (input.IsDance ? 4 : 0) | (input.OnLedge ? 8 : 0);
        int ledge = (int)MathF.Round(input.LedgeState) * 8 + (int)MathF.Round(input.LedgeSpeed) + 3;
        return flags | (int)MathF.Round(input.WallState) << 4 | ledge << 8;
    }

    private void DrawPose(Visual visual, Pose pose, FigurePose p)
    {
        float h = MathF.Abs(visual.size.Y * pose.Scale.Y);
        if (h <= 0f) return;
        Vector3 feet = pose.TransformPoint(visual.center - new Vector3(0, visual.size.Y * 0.5f, 0));
        Quaternion body = pose.Rotation * Maths.Euler(p.Pitch, p.Yaw, p.Roll);
        // The body turns about its middle so flips and falls stay in place.
        Vector3 pivot = feet + Vector3.Transform(new Vector3(0, 0.5f * h, 0), pose.Rotation);
        Vector3 At(Vector3 local) => pivot + Vector3.Transform(local * h - new Vector3(0, 0.5f * h, 0), body) + Vector3.Transform(p.Offset * h, pose.Rotation);

        Colour shirt = visual.colour;
        var trousers = new Colour(shirt.R * 0.35f + 0.1f, shirt.G * 0.35f + 0.12f, shirt.B * 0.35f + 0.25f);

        Vector3 pelvis = At(new Vector3(0, PelvisHeight, 0));
        Quaternion torso = body * Maths.Euler(p.Lean, 0f, p.Bend);
        Vector3 Up(float d) => Vector3.Transform(new Vector3(0, d * h, 0), torso);
        Vector3 T(Vector3 local) => pelvis + Vector3.Transform(local * h, torso);

        // Torso, hips and head.
        renderer.DrawEllipsoid(pelvis + Up(0.02f), body, new Vector3(0.25f, 0.14f, 0.16f) * h, trousers);
        renderer.DrawTube(pelvis + Up(TorsoLength * 0.5f), torso, new Vector3(0.25f, TorsoLength * 0.8f, 0.15f) * h, shirt);
        renderer.DrawEllipsoid(pelvis + Up(TorsoLength * 0.85f), torso, new Vector3(0.3f, 0.13f, 0.17f) * h, shirt);
        Quaternion head = torso * Maths.Euler(p.Head, 0f, 0f);
        Vector3 neck = pelvis + Up(TorsoLength + 0.02f);
        Vector3 headCentre = neck + Vector3.Transform(new Vector3(0, 0.09f * h, 0), head);
        renderer.DrawSegment(pelvis + Up(TorsoLength * 0.9f), neck, 0.03f * h, Skin);
        renderer.DrawEllipsoid(headCentre, head, new Vector3(2f * HeadRadius, 2.2f * HeadRadius, 2.05f * HeadRadius) * h, Skin);
        renderer.DrawEllipsoid(headCentre + Vector3.Transform(new Vector3(0, 0.03f, -0.012f) * h, head), head, new Vector3(0.165f, 0.13f, 0.17f) * h, Hair);
        renderer.DrawBall(headCentre + Vector3.Transform(new Vector3(-0.028f, 0.008f, 0.07f) * h, head), 0.012f * h, Eye);
        renderer.DrawBall(headCentre + Vector3.Transform(new Vector3(0.028f, 0.008f, 0.07f) * h, head), 0.012f * h, Eye);

        // Arms hang from the shoulders in the torso's frame, legs from the hips in the body's frame.
        Arm(T(new Vector3(-ShoulderHalf, TorsoLength - 0.03f, 0)), torso, -1f, p.ArmSwingL, p.ArmSpreadL, p.ElbowL, h, shirt);
        Arm(T(new Vector3(ShoulderHalf, TorsoLength - 0.03f, 0)), torso, 1f, p.ArmSwingR, p.ArmSpreadR, p.ElbowR, h, shirt);
        Leg(At(new Vector3(-HipHalf, PelvisHeight - 0.02f, 0)), body, -1f, p.LegSwingL, p.LegSpreadL, p.KneeL, h, trousers);
        Leg(At(new Vector3(HipHalf, PelvisHeight - 0.02f, 0)), body, 1f, p.LegSwingR, p.LegSpreadR, p.KneeR, h, trousers);
    }

    private void Arm(Vector3 shoulder, Quaternion frame, float side, float swing, float spread, float elbow, float h, Colour sleeve)
    {
        Vector3 elbowAt = shoulder + Vector3.Transform(Limb(swing, spread, side), frame) * (UpperArm * h);
        Vector3 hand = elbowAt + Vector3.Transform(Limb(swing + elbow, spread, side), frame) * (Forearm * h);
        renderer.DrawBall(shoulder, 0.04f * h, sleeve);
        renderer.DrawSegment(shoulder, elbowAt, 0.034f * h, sleeve);
        renderer.DrawSegment(elbowAt, hand, 0.029f * h, Skin);
        renderer.DrawBall(hand, 0.036f * h, Skin);
    }

    private void Leg(Vector3 hip, Quaternion frame, float side, float swing, float spread, float knee, float h, Colour cloth)
    {
        Vector3 kneeAt = hip + Vector3.Transform(Limb(swing, spread, side), frame) * (Thigh * h);
        Vector3 ankle = kneeAt + Vector3.Transform(Limb(swing - knee, spread, side), frame) * (Shin * h);
        renderer.DrawSegment(hip, kneeAt, 0.05f * h, cloth);
        renderer.DrawSegment(kneeAt, ankle, 0.042f * h, cloth);
        Quaternion foot = frame * Maths.Euler(-(swing - knee), 0f, 0f);
        renderer.DrawBlock(ankle + Vector3.Transform(new Vector3(0, -0.012f, 0.03f) * h, foot), foot, new Vector3(0.075f, 0.05f, 0.14f) * h, Shoe);
    }

    /// <summary>The unit direction of a limb hanging down, swung forward and spread sideways (degrees).</summary>
    internal static Vector3 Limb(float swing, float spread, float side)
    {
        float sw = swing * Maths.Deg2Rad, sp = spread * Maths.Deg2Rad;
        return new Vector3(side * MathF.Sin(sp), -MathF.Cos(sp) * MathF.Cos(sw), MathF.Cos(sp) * MathF.Sin(sw));
    }

    internal sealed class Track
    {
        public AnimationController? Controller;
        public PoseSample? Sample;
        public float Clock;
        public bool HasShown;
        public int State;
        public int Key;
        public float Blend = 1f;
        public FigurePose From;
        public FigurePose Shown;
        public bool HasPosition;
        public Vector3 LastPosition;
        public float MotionSpeed;
    }
}
