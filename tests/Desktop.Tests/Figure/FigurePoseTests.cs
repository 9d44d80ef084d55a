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

        public FigureInput Input => FigureInput.From(Animator);

        public FigurePose Pose(float clock = 0f) => FigurePoser.Compute(Input, clock);

        public void Run(int frames, float frameTime = 1f / 60f)
        {
            for (int i = 0; i < frames; i++) Engine.Frame(frameTime);
        }
    }

    /// <summary>
    /// Asset, state, normalised time, then parameters as name=value; "like" names a case the pose must match
    /// (the same look reached another way), otherwise it must differ from every other case.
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
        { "enemy run", "Enemy", "Run", 0.25f, "", "run" },
        { "enemy fall", "Enemy", "Run", 0.25f, "IsFall=1", "" },
        { "enemy fall state", "Enemy", "Fall", 0.5f, "IsFall=1", "enemy fall" },
        { "companion run", "Companion", "Movement", 0.25f, "speed=6", "run" },
        { "companion death", "Companion", "Movement", 0f, "IsDeath=1", "" },
        { "companion death state", "Companion", "Death", 0.5f, "IsDeath=1", "companion death" },
        { "companion dance", "Companion", "Movement", 0f, "IsDance=1", "" },
        { "companion dance state", "Companion", "Dance", 0.5f, "IsDance=1", "companion dance" },
    };

    private static FigurePose PoseOf(string asset, string state, float time, string parameters)
    {
        var figure = new Figure(asset);
        figure.Animator.Play(state, 0, time);
        foreach (string p in parameters.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] nv = p.Split('=');
            float value = float.Parse(nv[1], System.Globalization.CultureInfo.InvariantCulture);
            int i = figure.Animator.asset!.ParameterIndex(nv[0]);
            Assert.True(i >= 0, $"{asset} has no parameter {nv[0]}");
            if (figure.Animator.asset.Parameters[i].Type == AnimationParameterType.Bool) figure.Animator.SetBool(nv[0], value != 0f);
            else figure.Animator.SetFloat(nv[0], value);
        }
        Assert.Equal(state, figure.Animator.CurrentState(0));
        return figure.Pose();
    }

    [Fact]
    public void Every_state_and_parameter_gives_a_finite_pose_that_reads_as_its_own()
    {
        var cases = new List<(string Name, FigurePose Pose, string Like)>();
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
            float d = FigurePose.Distance(c.Pose, cases.Single(o => o.Name == c.Like).Pose);
            if (d > 1f) problems.Add($"{c.Name} should look like {c.Like} but differs by {d:F1} degrees");
        }
        for (int i = 0; i < cases.Count; i++)
            for (int j = i + 1; j < cases.Count; j++)
            {
                if (Root(cases, cases[i]) == Root(cases, cases[j])) continue;
                float d = FigurePose.Distance(cases[i].Pose, cases[j].Pose);
                if (d < Distinct) problems.Add($"{cases[i].Name} and {cases[j].Name} differ by only {d:F1} degrees");
            }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static string Root(List<(string Name, FigurePose Pose, string Like)> cases, (string Name, FigurePose Pose, string Like) c) =>
        c.Like.Length == 0 ? c.Name : Root(cases, cases.Single(o => o.Name == c.Like));

    private static void AssertFinite(in FigurePose p, string name)
    {
        float[] joints =
        {
            p.Offset.X, p.Offset.Y, p.Offset.Z, p.Pitch, p.Yaw, p.Roll, p.Lean, p.Bend, p.Head,
            p.ArmSwingL, p.ArmSwingR, p.ArmSpreadL, p.ArmSpreadR, p.ElbowL, p.ElbowR,
            p.LegSwingL, p.LegSwingR, p.LegSpreadL, p.LegSpreadR, p.KneeL, p.KneeR,
        };
        Assert.True(joints.All(float.IsFinite), $"{name}: the pose is not finite");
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

            Assert.DoesNotContain(figure.Engine.Log.Lines, l => l.Level != LogLevel.Info);
        }
    }
}
