using Ledgebound.Tests.Replays;

namespace Ledgebound.Tests.Crowd;

/// <summary>
/// An engine with the game's components on a wide floor (top at y = 0), for the crowd's enemies, waves and
/// companions built from their real templates, stepped at the headless frame time.
/// </summary>
public sealed class CrowdRig
{
    public const float FrameTime = 1f / 60f;

    public CrowdRig()
    {
        Fixtures.Floor(Engine, halfExtent: 40f);
        Engine.Input.AddSource(Input);
    }

    public Engine Engine { get; } = new(new EngineOptions { Registry = ReplayTrace.Registry });

    public ScriptedInput Input { get; } = new();

    /// <summary>A copy of content/templates/<paramref name="template"/>.json at <paramref name="at"/>.</summary>
    public SceneObject Spawn(string template, Vector3 at) => Engine.Spawn(Engine.LoadTemplate(template), at);

    /// <summary>The player character (named and tagged "Player"): a capsule of radius 0.4 that moves only when a test moves it.</summary>
    public SceneObject Player(Vector3 feet) => Fixtures.Character(Engine, feet, 0.4f).Object;

    /// <summary>A chaser from its template, chasing <paramref name="target"/>.</summary>
    public SceneObject Chaser(Vector3 at, SceneObject target)
    {
        SceneObject chaser = Spawn("Chaser", at);
        chaser.Get<Follow>()!.target = target;
        return chaser;
    }

    /// <summary>A trigger box tagged <paramref name="tag"/> centred at <paramref name="centre"/>.</summary>
    public BoxCollider Zone(string tag, Vector3 centre, Vector3 size)
    {
        BoxCollider box = Fixtures.Box(Engine, centre, size, trigger: true, name: tag);
        box.Object.Tag = tag;
        return box;
    }

    public void Run(int frames) => Fixtures.Run(Engine, frames);

    /// <summary>Runs frames until the condition holds after one; false when it never does within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => Fixtures.RunUntil(Engine, condition, maxFrames);

    /// <summary>How many kept log lines read exactly <paramref name="text"/>.</summary>
    public int Logged(string text) => Engine.Log.Lines.Count(l => l.Text == text);
}
