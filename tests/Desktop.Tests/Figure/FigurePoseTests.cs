/*
 * Poses figures from animation assets and checks the joint values that come out. PoseOf puts a
 * controller in one state and calls FigurePoser.Compute directly, which tests a single instant
 * without history. The tests of movement and blending instead call FigureRenderer.Next on one
 * Track after each engine frame, because what it returns depends on the frames shown before. Ends
 * and Between take a blended pose apart: Ends recomputes the two unblended poses, and Between
 * measures how far the shown pose lies from one to the other.
 */
using System.Numerics;
using Ledgebound.Desktop.Figure;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Figure;

/// <summary>
/// Figures posed from the game's own animation assets, driven through a live animation controller the way the
/// movement controller, the ledge climber, enemies and companions drive it.
/// </summary>
public sealed class FigurePoseTests
{
    /// <summary>Smallest joint difference, in degrees, by which two poses read as different at a glance.</summary>
    private const float Distinct = 8f;

    /// <summary>
    /// Pairs a new engine with a controller loaded from one asset, so parameters and states set for
    /// one case cannot carry over into the next.
    /// </summary>
    private sealed class Figure
    {
        public readonly Engine Engine = new();
        public readonly AnimationController Animator;

        public Figure(string asset)
        {
            string path = Path.Combine(ContentLibrary.Locate().Root, "animation", asset + ".json");
            Animator = new AnimationController { asset = AnimationAsset.Load(path) };
            Engine.CreateObject(asset).Add(Animator);
        }

        /// <summary>
        /// Read from the controller again on each access, so it must be fetched after the frame
        /// whose state is wanted.
        /// </summary>
        public FigureInput Input => FigureInput.From(Animator);

        public FigurePose Pose(float clock = 0f) => FigurePoser.Compute(Input, clock);

        public void Run(int frames, float frameTime = 1f / 60f)
        {
            for (int i = 0; i < frames; i++) Engine.Frame(frameTime);
        }
    }

    /// <summary>
    /// Asset, state, normalised time, then parameters as name=value ("motion" is how fast the figure's object
    /// moves, which an enemy's gait follows); "like" names a case the pose must match (the same look reached
    /// another way), otherwise it must differ from every other case.
    /// </summary>
    public static TheoryData<string, string, string, float, string, string> Looks() => new()
    {
        { "idle", "Character", "Movement", 0.25f, "", "" },
        { "walk", "Character", "Movement", 0.25f, "speed=2", "" },
        { "run", "Character", "Movement", 0.25f, "speed=6", "" },
        { "run back", "Character", "Movement", 0.75f, "speed=6", "" },
        { "jump 1", "Character", "Jump", 0.4f, "jumpNumber=1", "" },
        { "jump 2", "Character", "Jump", 0.4f, "jumpNumber=2", "" },
        { "jump 3", "Character", "Jump", 0.4f, "jumpNumber=3", "" },
        { "jump crouch", "Character", "Jump", 0f, "jumpNumber=1", "" },
        { "landing", "Character", "Jump", 1f, "jumpNumber=1", "" },
        { "double jump", "Character", "DoubleJump", 0.5f, "", "" },
        { "wall cling", "Character", "WallJump", 0.5f, "wallState=3", "" },
        { "wall cling left", "Character", "WallJump", 0.5f, "wallState=4", "" },
        { "wall leap", "Character", "WallJump", 0.5f, "wallState=1", "" },
        { "wall leap left", "Character", "WallJump", 0.5f, "wallState=2", "" },
        { "off the wall", "Character", "WallJump", 0.5f, "wallState=0", "" },
        { "hang", "Character", "LedgeMovement", 0f, "onLedge=1", "" },
        { "hang tilted", "Character", "LedgeMovement", 0f, "onLedge=1 ledgeAngle=20", "" },
        { "shimmy right", "Character", "LedgeMovement", 0.25f, "onLedge=1 ledgeSpeed=1", "" },
        { "shimmy left", "Character", "LedgeMovement", 0.25f, "onLedge=1 ledgeSpeed=-1", "" },
        { "switch right", "Character", "LedgeMovement", 0.5f, "onLedge=1 ledgeSpeed=2", "" },
        { "switch left", "Character", "LedgeMovement", 0.5f, "onLedge=1 ledgeSpeed=-2", "" },
        { "turn to edge", "Character", "LedgeMovement", 0.5f, "ledgeState=1", "" },
        { "turn to edge behind", "Character", "LedgeMovement", 0.5f, "ledgeState=2", "" },
        { "pull up", "Character", "LedgeMovement", 0.5f, "ledgeState=3", "" },
        { "ledge jump", "Character", "LedgeJump", 0.5f, "", "" },
        { "enemy run", "Enemy", "Run", 0.25f, "motion=6", "run" },
        { "enemy standing", "Enemy", "Run", 0.25f, "", "idle" },
        { "enemy fall", "Enemy", "Fall", 0.35f, "IsFall=1", "" },
        { "enemy down", "Enemy", "Fall", 0.5f, "IsFall=1", "enemy fall" },
        { "enemy getting up", "Enemy", "Fall", 0.8f, "IsFall=1", "" },
        { "enemy up again", "Enemy", "Fall", 1f, "IsFall=1", "idle" },
        { "companion run", "Companion", "Movement", 0.25f, "speed=6", "run" },
        { "companion death", "Companion", "Movement", 0f, "IsDeath=1", "" },
        { "companion death state", "Companion", "Death", 0.5f, "IsDeath=1", "companion death" },
        { "companion dance", "Companion", "Movement", 0f, "IsDance=1", "" },
        { "companion dance state", "Companion", "Dance", 0.5f, "IsDance=1", "companion dance" },
    };

    /// <summary>
    /// Poses a fresh controller at the given state and time without running a frame, so no
    /// transition can carry it out of the state under test. Parameters are split at spaces:
    /// "onLedge=1 ledgeAngle=20" sets two, and an empty string sets none.
    /// </summary>
    private static FigurePose PoseOf(string asset, string state, float time, string parameters)
    {
        var figure = new Figure(asset);
        figure.Animator.Play(state, 0, time);
        float? motion = null;
        foreach (string p in parameters.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] nv = p.Split('=');
            float value = float.Parse(nv[1], System.Globalization.CultureInfo.InvariantCulture);
            if (nv[0] == "motion")
            {
                // "motion" is not a controller parameter, so it is kept aside and written over
                // Speed once the input has been read. For "enemy run" the pose is thus computed
                // with a Speed of 6.
                motion = value;
                continue;
            }
            int i = figure.Animator.asset!.ParameterIndex(nv[0]);
            // Without this check a misspelt name in the table would leave the figure in its
            // default look and blame the pose for it.
            Assert.True(i >= 0, $"{asset} has no parameter {nv[0]}");
            // The type declared in the asset picks the setter. For a Bool, anything other than 0
            // counts as true.
            if (figure.Animator.asset.Parameters[i].Type == AnimationParameterType.Bool) figure.Animator.SetBool(nv[0], value != 0f);
            else figure.Animator.SetFloat(nv[0], value);
        }
        // Confirms that Play found the state and that setting the parameters did not move the
        // controller out of it.
        Assert.Equal(state, figure.Animator.CurrentState(0));
        FigureInput input = figure.Input;
        if (motion.HasValue) input.Speed = motion.Value;
        return FigurePoser.Compute(input, 0f);
    }

    [Fact]
    public void Every_state_and_parameter_gives_a_finite_pose_that_reads_as_its_own()
    {
        var cases = new List<(string Name, FigurePose Pose, string Like)>();
        // The columns of a row are 0 name, 1 asset, 2 state, 3 time, 4 parameters and 5 the case
        // it must look like.
        foreach (object[] row in Looks())
        {
            FigurePose pose = PoseOf((string)row[1], (string)row[2], (float)row[3], (string)row[4]);
            AssertFinite(pose, (string)row[0]);
            cases.Add(((string)row[0], pose, (string)row[5]));
        }

        var problems = new List<string>();
        foreach (var c in cases)
        {
            if (c.Like.Length == 0) continue;
            // Single throws when no case, or more than one, has that name, so case names must be
            // unique and "like" must name an existing one.
            float d = FigurePose.Distance(c.Pose, cases.Single(o => o.Name == c.Like).Pose);
            // Matching poses may differ by up to 1 degree, while different ones must be at least 8
            // apart, which leaves a clear gap between the two rules.
            if (d > 1f) problems.Add($"{c.Name} should look like {c.Like} but differs by {d:F1} degrees");
        }
        // Starting j at i + 1 compares each pair once and never a case with itself.
        for (int i = 0; i < cases.Count; i++)
            for (int j = i + 1; j < cases.Count; j++)
            {
                // Cases that lead back to the same look are meant to be alike and are skipped.
                // "enemy standing" and "enemy up again" both lead to "idle", so they are not
                // compared with each other, but each is still compared with "run".
                if (Root(cases, cases[i]) == Root(cases, cases[j])) continue;
                float d = FigurePose.Distance(cases[i].Pose, cases[j].Pose);
                if (d < Distinct) problems.Add($"{cases[i].Name} and {cases[j].Name} differ by only {d:F1} degrees");
            }
        // Problems are collected and reported together, so one failing run shows every pair that
        // needs attention.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Follows "like" from case to case until one that stands for itself: "companion run" gives
    /// "run". The names must not form a circle, or the recursion would not end.
    /// </summary>
    private static string Root(List<(string Name, FigurePose Pose, string Like)> cases, (string Name, FigurePose Pose, string Like) c) =>
        c.Like.Length == 0 ? c.Name : Root(cases, cases.Single(o => o.Name == c.Like));

    private static void AssertFinite(in FigurePose p, string name)
    {
        float[] joints = Joints(p);
        Assert.True(joints.All(float.IsFinite), $"{name}: the pose is not finite");
        // Joints scales offsets by 100, so for them this limit means 7.2 units.
        Assert.True(joints.All(j => MathF.Abs(j) <= 720f), $"{name}: a joint angle is beyond two turns");
    }

    [Fact]
    public void Reading_a_controller_logs_nothing_for_the_parameters_its_kind_of_figure_lacks()
    {
        foreach (string asset in new[] { "Character", "Enemy", "Companion" })
        {
            var figure = new Figure(asset);
            figure.Run(2);
            figure.Pose();

            // The check covers both the two engine frames and the reading of the controller. A
            // line at any level but Info fails it, so code that reads a parameter has to allow for
            // figures that do not have it.
            Assert.DoesNotContain(figure.Engine.Log.Lines, l => l.Level != LogLevel.Info);
        }
    }

    /// <summary>The poses a cross-fade runs between: the state faded out of, and the state faded into, unblended.</summary>
    private static (FigurePose From, FigurePose To) Ends(FigureInput input, float clock)
    {
        // Both ends start as copies of the same input, so they share parameters such as speed and
        // jump number and differ only in state and time. This relies on assignment copying
        // FigureInput.
        FigureInput to = input, from = input;
        // With no previous state there is nothing to fade from, so Compute gives the new state
        // alone.
        to.PreviousState = null;
        // The state being faded out becomes the current one, at its own time, and its previous
        // state is cleared so that it too is unblended.
        from.State = input.PreviousState!;
        from.NormalizedTime = input.PreviousNormalizedTime;
        from.PreviousState = null;
        return (FigurePoser.Compute(from, clock), FigurePoser.Compute(to, clock));
    }

    /// <summary>Checks that every joint of <paramref name="pose"/> lies between the two ends and returns how far along it is.</summary>
    private static float Between(in FigurePose pose, in FigurePose from, in FigurePose to, string when)
    {
        float[] p = Joints(pose), a = Joints(from), b = Joints(to);
        int widest = 0;
        for (int j = 0; j < p.Length; j++)
        {
            // Min and Max let a joint move in either direction between the ends, and 0.01 allows
            // for rounding.
            Assert.True(p[j] >= MathF.Min(a[j], b[j]) - 0.01f && p[j] <= MathF.Max(a[j], b[j]) + 0.01f,
                $"{when}: joint {j} at {p[j]} is outside {a[j]} .. {b[j]}");
            // Remembers the joint that moves furthest between the ends. The fraction is taken from
            // it because the same rounding error weighs least over the widest span.
            if (MathF.Abs(b[j] - a[j]) > MathF.Abs(b[widest] - a[widest])) widest = j;
        }
        // A joint going from 10 to 50 that stands at 20 gives 0.25. At least one joint must differ
        // between the ends, or the divisor is zero.
        return (p[widest] - a[widest]) / (b[widest] - a[widest]);
    }

    /// <summary>
    /// Lists the pose as plain numbers in a fixed order, so that two poses can be compared index by
    /// index. Offsets are multiplied by 100 to weigh like angles: a shift of 0.1 counts as 10.
    /// </summary>
    private static float[] Joints(in FigurePose p) => new[]
    {
        p.Offset.X * 100f, p.Offset.Y * 100f, p.Offset.Z * 100f, p.Pitch, p.Yaw, p.Roll, p.Lean, p.Bend, p.Head,
        p.ArmSwingL, p.ArmSwingR, p.ArmSpreadL, p.ArmSpreadR, p.ElbowL, p.ElbowR,
        p.LegSwingL, p.LegSwingR, p.LegSpreadL, p.LegSpreadR, p.KneeL, p.KneeR,
    };

    [Theory]
    [InlineData(1f)]   // a walker
    [InlineData(3.5f)] // a chaser at full speed
    public void An_enemy_figure_walks_or_runs_at_the_speed_its_object_moves_over_the_ground(float speed)
    {
        var figure = new Figure("Enemy");
        var track = new FigureRenderer.Track { Controller = figure.Animator };
        FigurePose shown = default;
        for (int i = 0; i < 60; i++)
        {
            // The order matters: the engine frame updates the controller, Measure takes the speed
            // from the new position, and Next then poses the figure with both.
            figure.Run(1);
            // Moving along x and up a slope: only the way over the ground counts.
            FigureRenderer.Measure(track, new Vector3(i * speed / 60f, i * 0.01f, 0f), 1f / 60f);
            shown = FigureRenderer.Next(track, 1f / 60f);
        }

        // The climb adds 0.6 units per second. Were it counted, a speed of 1 would be measured as
        // about 1.17 and 3.5 as about 3.55, both outside the tolerance of 0.01.
        Assert.Equal(speed, track.MotionSpeed, 0.01f);
        // The controller's own input does not carry the object's movement, so the expected pose is
        // computed with the speed put in by hand.
        FigureInput moving = figure.Input;
        moving.Speed = speed;
        Assert.True(FigurePose.Distance(shown, FigurePoser.Compute(moving, track.Clock)) < 0.01f, "the gait is not the measured speed's");
        // The second half of the proof: the pose must also be far from the one the controller
        // alone would give, or the check above could pass with a speed that has no effect.
        Assert.True(FigurePose.Distance(shown, FigurePoser.Compute(figure.Input, track.Clock)) > Distinct, "the figure stands as if it did not move");
    }

    [Fact]
    public void A_landing_cross_fade_shows_the_jump_blended_into_the_run_by_the_fade_weight()
    {
        var figure = new Figure("Character");
        var track = new FigureRenderer.Track { Controller = figure.Animator };
        figure.Animator.SetFloat("jumpNumber", 3);
        figure.Animator.Play("Jump");
        // Shows 0.75 seconds of the jump first, so that the fade starts from a jump already on
        // screen and not from the switch into it.
        for (int i = 0; i < 45; i++)
        {
            figure.Run(1);
            FigureRenderer.Next(track, 1f / 60f);
        }

        figure.Animator.SetFloat("speed", 6f);
        figure.Animator.CrossFade("Movement", 0.2f);
        var weights = new List<float>();
        while (true)
        {
            figure.Run(1);
            // Read after the engine frame, so it holds the same state and weight that Next is
            // about to pose.
            FigureInput input = figure.Input;
            FigurePose shown = FigureRenderer.Next(track, 1f / 60f);
            // The fade is over once the controller names no previous state. From then on the
            // figure must show the run alone.
            if (string.IsNullOrEmpty(input.PreviousState))
            {
                Assert.True(FigurePose.Distance(shown, FigurePoser.Compute(input, track.Clock)) < 0.01f, "the fade did not end on the run");
                break;
            }
            (FigurePose from, FigurePose to) = Ends(input, track.Clock);
            // Between needs ends that lie well apart, or the fraction it returns would be mostly
            // rounding error.
            Assert.True(FigurePose.Distance(from, to) > 30f, "the ends of the fade look alike");
            float along = Between(shown, from, to, $"weight {input.Weight:F2}");
            // At a weight of 0.25 the widest joint must have covered a quarter of its way, give or
            // take 0.02.
            Assert.InRange(along, input.Weight - 0.02f, input.Weight + 0.02f);
            weights.Add(input.Weight);
        }
        // Guards against a fade so short that the loop checked next to nothing.
        Assert.True(weights.Count >= 8, $"the fade lasted {weights.Count} frames");
        Assert.True(weights.Zip(weights.Skip(1)).All(w => w.Second > w.First), "the fade did not run forward");
    }

    [Fact]
    public void An_immediate_switch_is_blended_from_the_pose_shown_before_it_toward_the_new_one()
    {
        var figure = new Figure("Character");
        var track = new FigureRenderer.Track { Controller = figure.Animator };
        figure.Animator.SetFloat("speed", 6f);
        FigurePose before = default;
        for (int i = 0; i < 20; i++)
        {
            figure.Run(1);
            // After the loop this holds the last running pose shown, which is where the blend has
            // to start.
            before = FigureRenderer.Next(track, 1f / 60f);
        }

        figure.Animator.SetFloat("jumpNumber", 2);
        // Play switches without a cross-fade, so the blending measured below comes from
        // FigureRenderer and what its Track remembers, not from the controller.
        figure.Animator.Play("Jump");
        var along = new List<float>();
        // Runs 0.05 seconds, about three frames, beyond the blend time, so that the last sample is
        // taken after the blend has ended.
        for (float t = 0f; t < FigureRenderer.BlendSeconds + 0.05f; t += 1f / 60f)
        {
            figure.Run(1);
            // Next moves the track's clock on before posing. The target is computed ahead of that
            // call, so it has to add the frame time itself.
            FigurePose target = figure.Pose(track.Clock + 1f / 60f);
            FigurePose shown = FigureRenderer.Next(track, 1f / 60f);
            along.Add(Between(shown, before, target, $"{t:F2} s after the switch"));
        }
        // The first frame may cover at most a fifth of the way; a figure that snapped to the jump
        // would read 1 here.
        Assert.InRange(along[0], 0f, 0.2f);
        Assert.Equal(1f, along[^1], 3);
        // Equal neighbours are allowed because the value stays at 1 once the blend is done.
        Assert.True(along.Zip(along.Skip(1)).All(a => a.Second >= a.First), "the blend went backward");
    }

    [Fact]
    public void Unknown_states_and_values_that_are_not_finite_fall_back_to_the_plain_pose()
    {
        // Sets only state, time and full weight; each case adds the values it is about.
        static FigureInput In(string? state, float time = 0.25f) => new() { State = state!, NormalizedTime = time, Weight = 1f };
        FigureInput run = In("Movement") with { Speed = 6f }, idle = In("Movement"), hang = In("LedgeMovement", 0f);
        FigureInput jump = In("Jump", 0.4f) with { JumpNumber = 1f }, air = In("WallJump") with { WallState = 0f };
        // Each case pairs a broken input with a sound one that must give the same pose. Together
        // they fix the fallbacks: an unknown or missing state poses as "Movement", a speed or time
        // that is not finite counts as 0, and jump number 0 or NaN counts as 1. A fade with an
        // unusable weight or previous state shows the current state alone.
        var cases = new (string Name, FigureInput Input, FigureInput Like)[]
        {
            ("a state the figure does not know", In("Swim") with { Speed = 6f }, run),
            ("no state at all", In(null), idle),
            ("speed not a number", In("Movement") with { Speed = float.NaN }, idle),
            ("time not a number", In("Movement", float.NaN) with { Speed = 6f }, In("Movement", 0f) with { Speed = 6f }),
            ("infinite time in a looping state", In("Movement", float.PositiveInfinity) with { Speed = 6f }, In("Movement", 0f) with { Speed = 6f }),
            ("jump number not a number", In("Jump", 0.4f) with { JumpNumber = float.NaN }, jump),
            ("jump number 0", In("Jump", 0.4f), jump),
            ("wall state not a number", In("WallJump") with { WallState = float.NaN }, air),
            ("ledge values not numbers", In("LedgeMovement", 0f) with { LedgeAngle = float.PositiveInfinity, LedgeSpeed = float.NaN, LedgeState = float.NaN }, hang),
            ("fade weight not a number", In("Movement") with { Speed = 6f, PreviousState = "Jump", Weight = float.NaN }, run),
            ("fade from an unknown state", In("Movement") with { Speed = 6f, PreviousState = "Swim", PreviousNormalizedTime = 0.25f, Weight = 0.5f }, run),
        };
        foreach (var c in cases)
        {
            FigurePose pose = FigurePoser.Compute(c.Input, 0f);
            AssertFinite(pose, c.Name);
            float d = FigurePose.Distance(pose, FigurePoser.Compute(c.Like, 0f));
            // A distance that is NaN fails this comparison too, so it cannot slip through as a
            // match.
            Assert.True(d < 0.01f, $"{c.Name}: differs from the plain pose by {d:F1} degrees");
        }
        // For a broken clock only finite joints are asked for, not a particular pose.
        AssertFinite(FigurePoser.Compute(idle, float.NaN), "a clock that is not a number");
    }

    [Fact]
    public void The_playground_character_jumps_lands_and_fades_back_into_its_run_on_screen()
    {
        // The scene uses components of both the runtime and the game, so the types of both
        // assemblies are registered before it is loaded.
        var engine = new Engine(new EngineOptions { Registry = Ledgebound.Game.GameAssembly.Register(new ComponentRegistry().AddAssembly(typeof(Component).Assembly)) });
        engine.Scenes.LoadNow("Playground");
        var input = new ScriptedInput();
        engine.Input.AddSource(input);
        AnimationController animator = engine.Find("Player")!.Get<AnimationController>()!;
        var track = new FigureRenderer.Track { Controller = animator };
        const float FrameTime = 1f / 60f;

        var seen = new HashSet<string>();
        int fadeFrames = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            // Forward is held from half a second on and never let go, and the jump follows at one
            // second. The character therefore lands while still moving, and the remaining three
            // seconds leave time for the fade back.
            if (frame == 30) input.SetAxis("Vertical", 1f);
            if (frame == 60) input.Tap("Jump");
            engine.Frame(FrameTime);
            FigurePose shown = FigureRenderer.Next(track, FrameTime);
            AssertFinite(shown, $"frame {frame}");
            FigureInput now = FigureInput.From(animator);
            seen.Add(now.State);
            // Only frames in which the jump is fading out are measured. At full weight the pose is
            // the new state alone, and the negated comparison also skips a weight that is NaN.
            if (now.PreviousState != "Jump" || !(now.Weight < 1f)) continue;
            (FigurePose from, FigurePose to) = Ends(now, track.Clock);
            float along = Between(shown, from, to, $"frame {frame}, weight {now.Weight:F2}");
            Assert.InRange(along, now.Weight - 0.02f, now.Weight + 0.02f);
            fadeFrames++;
        }

        Assert.Contains("Jump", seen);
        // Without this the blend checks in the loop could pass by never having run.
        Assert.True(fadeFrames > 0, "the landing never cross-faded");
        Assert.Equal("Movement", animator.CurrentState(0));
        Assert.DoesNotContain(engine.Log.Lines, l => l.Level != LogLevel.Info);
    }
}
