using System.Globalization;
using System.Text;

namespace Ledgebound.Runtime;

/// <summary>
/// Records the raw axes and held buttons of the virtual input once per frame and writes them in the format
/// <see cref="ReplayInput"/> reads: frames in the same pose become one range, neutral frames are left out.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly string[] axisNames;
    private readonly string[] buttonNames;
    private readonly List<Row> rows = new();
    private readonly float[] axes;
    private readonly bool[] buttons;

    public ReplayRecorder(IEnumerable<string> axisNames, IEnumerable<string> buttonNames)
    {
        this.axisNames = axisNames.ToArray();
        this.buttonNames = buttonNames.ToArray();
        axes = new float[this.axisNames.Length];
        buttons = new bool[this.buttonNames.Length];
    }

    /// <summary>Frames recorded so far.</summary>
    public long Frame { get; private set; }

    /// <summary>Takes this frame's pose; call once per frame after the engine's frame. Allocates only when the pose changes.</summary>
    public void Record(VirtualInput input)
    {
        Frame++;
        bool neutral = true;
        for (int i = 0; i < axisNames.Length; i++)
        {
            axes[i] = input.AxisRaw(axisNames[i]);
            neutral &= axes[i] == 0f;
        }
        for (int i = 0; i < buttonNames.Length; i++)
        {
            buttons[i] = input.Held(buttonNames[i]);
            neutral &= !buttons[i];
        }
        if (neutral) return;
        if (rows.Count > 0)
        {
            Row last = rows[^1];
            if (last.Last == Frame - 1 && last.Axes.AsSpan().SequenceEqual(axes) && last.Buttons.AsSpan().SequenceEqual(buttons))
            {
                last.Last = Frame;
                return;
            }
        }
        rows.Add(new Row { First = Frame, Last = Frame, Axes = (float[])axes.Clone(), Buttons = (bool[])buttons.Clone() });
    }

    public void Write(TextWriter writer)
    {
        writer.Write(ReplayInput.Header + "\n");
        var line = new StringBuilder("frame");
        foreach (string a in axisNames) line.Append(',').Append(a);
        foreach (string b in buttonNames) line.Append(",!").Append(b);
        writer.Write(line.Append('\n').ToString());
        foreach (Row r in rows)
        {
            line.Clear().Append(r.First.ToString(CultureInfo.InvariantCulture));
            if (r.Last != r.First) line.Append('-').Append(r.Last.ToString(CultureInfo.InvariantCulture));
            foreach (float a in r.Axes) line.Append(',').Append(a.ToString(CultureInfo.InvariantCulture));
            foreach (bool b in r.Buttons) line.Append(',').Append(b ? '1' : '0');
            writer.Write(line.Append('\n').ToString());
        }
    }

    /// <summary>Writes the replay to <paramref name="path"/> through a temporary file, so a failed write leaves any old file whole.</summary>
    public void Save(string path)
    {
        string temporary = path + ".tmp";
        using (var writer = new StreamWriter(temporary, false, new UTF8Encoding(false)))
        {
            Write(writer);
            writer.Flush();
            writer.BaseStream.Flush();
        }
        File.Move(temporary, path, overwrite: true);
    }

    private sealed class Row
    {
        public long First;
        public long Last;
        public float[] Axes = Array.Empty<float>();
        public bool[] Buttons = Array.Empty<bool>();
    }
}
