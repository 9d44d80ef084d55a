using System.Numerics;

namespace Ledgebound.Runtime;

/// <summary>One coloured segment drawn in development views.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Colour Colour);

/// <summary>
/// Coloured segments recorded per frame: cleared when a frame begins, drawn by the desktop shell (F3), read by
/// tests. Recording never allocates once the buffer has grown to the frame's needs.
/// </summary>
public sealed class DebugLines
{
    private DebugLine[] lines = new DebugLine[256];

    public int Count { get; private set; }

    /// <summary>The segments of the current frame. Do not keep the span across frames.</summary>
    public ReadOnlySpan<DebugLine> Lines => lines.AsSpan(0, Count);

    public void Draw(Vector3 from, Vector3 to, Colour colour)
    {
        if (Count == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[Count++] = new DebugLine(from, to, colour);
    }

    internal void Clear() => Count = 0;
}
