namespace Ledgebound.Runtime;

/// <summary>The settings a mesh was built with, checked: a value out of range falls back to its default.</summary>
internal readonly struct NavConfig
{
    /// <summary>Columns along a tile's edge: a tile is the unit of rebuilding and of the search's bookkeeping.</summary>
    public const int TileCells = 32;

    public readonly float AgentRadius;
    public readonly float AgentHeight;
    public readonly float StepHeight;
    public readonly float MaxSlope;
    public readonly float CellSize;
    public readonly int Layers;
    public readonly float SearchDistance;
    /// <summary>Whole cells the walkable area is shrunk by: enough that a centre anywhere in a kept cell clears the radius.</summary>
    public readonly int ErosionCells;
    /// <summary>Columns rasterised around a tile so that its erosion sees the walls just beyond its edge.</summary>
    public readonly int Border;
    /// <summary>Cosine of the steepest slope: a top face whose normal's y is at least this is walkable.</summary>
    public readonly float MinNormalY;

    public NavConfig(NavMeshSettings? s, Log? log)
    {
        var d = new NavMeshSettings();
        s ??= d;
        AgentRadius = Pick(s.agentRadius, d.agentRadius, 0f, 50f, "agentRadius", log);
        AgentHeight = Pick(s.agentHeight, d.agentHeight, 0.01f, 100f, "agentHeight", log);
        StepHeight = Pick(s.stepHeight, d.stepHeight, 0f, 50f, "stepHeight", log);
        MaxSlope = Pick(s.maxSlope, d.maxSlope, 0f, 89.9f, "maxSlope", log);
        CellSize = Pick(s.cellSize, d.cellSize, 0.02f, 10f, "cellSize", log);
        SearchDistance = Pick(s.searchDistance, d.searchDistance, 0f, 1000f, "searchDistance", log);
        Layers = s.layers;
        ErosionCells = (int)MathF.Ceiling(AgentRadius / CellSize - 1e-4f);
        Border = ErosionCells + 2;
        MinNormalY = MathF.Cos(MaxSlope * Maths.Deg2Rad);
    }

    public float TileSize => TileCells * CellSize;

    private static float Pick(float value, float fallback, float min, float max, string name, Log? log)
    {
        if (float.IsFinite(value) && value >= min && value <= max) return value;
        log?.Warning($"NavMeshSettings.{name} {value} lies outside [{min}, {max}]; the mesh uses {fallback}");
        return fallback;
    }
}
