using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Tests;

public enum ProbeMode
{
    Idle,
    Busy,
}

/// <summary>A settings group as components carry them.</summary>
public sealed class ProbeGroup
{
    public float height = 2f;
    public int[] steps = { 1, 2, 3 };
}

/// <summary>A script with a field of every kind scene files set, recording what it saw at each entry point.</summary>
public sealed class Probe : Script
{
    public float speed = 5f;
    public int count = 1;
    public double precise;
    public bool flag;
    public string label = "default";
    public ProbeMode mode;
    public Vector2 size = new(1, 1);
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Colour tint = Colour.White;
    public int[] numbers = Array.Empty<int>();
    public List<float> weights = new();
    public ProbeGroup group = new();
    public ProbeGroup[] groups = Array.Empty<ProbeGroup>();
    public SceneObject? other;
    public ViewCamera? view;
    public List<SceneObject> others = new();
    public Texture? image;
    public Template? effect;

    /// <summary>Not a settings field: what the constructor left, what OnCreate saw.</summary>
    public float SpeedAtCreate { get; private set; } = float.NaN;
    public bool CreatedBeforeStart { get; private set; }
    public int TicksBeforeStart { get; private set; } = -1;
    public int Ticks { get; private set; }

    protected internal override void OnCreate()
    {
        SpeedAtCreate = speed;
        CreatedBeforeStart = !Started;
    }

    protected internal override void OnStart() => TicksBeforeStart = Ticks;

    protected internal override void OnTick() => Ticks++;
}
