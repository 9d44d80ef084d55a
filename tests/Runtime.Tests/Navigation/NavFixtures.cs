using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Navigation;

/// <summary>Agents and targets for navigation tests; the ground and obstacles come from the physics fixtures.</summary>
public static class NavFixtures
{
    public const float Frame = 1f / 60f;

    /// <summary>An agent standing at <paramref name="feet"/>, with a 2 m capsule collider of its own.</summary>
    public static NavAgent Agent(Engine engine, Vector3 feet, string name = "Agent", params Component[] more)
    {
        var o = new SceneObject(name);
        o.LocalPosition = feet;
        o.Add(new CapsuleCollider { radius = 0.4f, height = 2f, center = new Vector3(0, 1, 0) });
        var agent = new NavAgent();
        o.Add(agent);
        foreach (Component c in more) o.Add(c);
        engine.AddRoots([o]);
        return agent;
    }

    /// <summary>Runs frames of 1/60 s.</summary>
    public static void Run(Engine engine, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) engine.Frame(Frame);
    }

    /// <summary>Length of a path in x, z.</summary>
    public static float Length(IReadOnlyList<Vector3> path)
    {
        float sum = 0f;
        for (int i = 1; i < path.Count; i++) sum += Planar(path[i - 1], path[i]);
        return sum;
    }

    public static float Planar(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>Points every 5 cm along the path.</summary>
    public static IEnumerable<Vector3> Samples(IReadOnlyList<Vector3> path)
    {
        for (int i = 1; i < path.Count; i++)
        {
            int steps = Math.Max(1, (int)(Vector3.Distance(path[i - 1], path[i]) / 0.05f));
            for (int k = 0; k <= steps; k++) yield return Vector3.Lerp(path[i - 1], path[i], k / (float)steps);
        }
    }
}
