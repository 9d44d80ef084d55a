using System.Globalization;

namespace Ledgebound.Runtime;

/// <summary>
/// Raw axes and buttons per frame from a replay file, fed as an input source (one frame per
/// <see cref="Feed"/>, the first being frame 1). The format, line by line:
/// <code>
/// # ledgebound replay 1
/// frame,Horizontal,Vertical,!Jump,!Fire2
/// 30-90,1,0,0,0
/// 91,0,0,1,0
/// </code>
/// The column line names the axes and, marked by "!", the buttons. A row gives one frame or a range of frames
/// held in the same pose; axes from -1 to 1, buttons 0 or 1. Frames without a row are neutral. Rows rise in
/// frame order. Blank lines and lines starting with "#" after the header are ignored.
/// </summary>
public sealed class ReplayInput : IInputSource
{
    public const string Header = "# ledgebound replay 1";

    private readonly string[] axisNames;
    private readonly string[] buttonNames;
    private readonly List<ReplayRow> rows;
    private int cursor;

    private ReplayInput(string[] axisNames, string[] buttonNames, List<ReplayRow> rows)
    {
        this.axisNames = axisNames;
        this.buttonNames = buttonNames;
        this.rows = rows;
    }

    public IReadOnlyList<string> AxisNames => axisNames;

    public IReadOnlyList<string> ButtonNames => buttonNames;

    /// <summary>Frames fed so far.</summary>
    public long Frame { get; private set; }

    /// <summary>The last frame any row covers (0 for an empty replay).</summary>
    public long LastFrame => rows.Count == 0 ? 0 : rows[^1].Last;

    /// <summary>Reads a replay file; a bad file throws <see cref="FormatException"/> naming the line and column.</summary>
    public static ReplayInput Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    public static ReplayInput Parse(string text, string source = "replay")
    {
        string[] lines = text.Split('\n');
        // The newline that ends the last line does not start another.
        if (lines.Length > 1 && lines[^1].Length == 0) lines = lines[..^1];
        string Line(int i) => lines[i].TrimEnd('\r');
        FormatException Fail(int line, int column, string problem) =>
            new($"{source}: line {line}" + (column > 0 ? $", column {column}" : "") + ": " + problem);

        if (lines.Length == 0 || Line(0).Trim() != Header) throw Fail(1, 0, $"expected the header \"{Header}\"");
        int at = 1;
        while (at < lines.Length && IsSkipped(Line(at))) at++;
        if (at == lines.Length) throw Fail(at + 1, 0, "expected the column line (frame,Horizontal,...)");

        string[] columns = Line(at).Split(',');
        if (columns[0].Trim() != "frame") throw Fail(at + 1, 1, $"the first column is \"frame\", got \"{columns[0].Trim()}\"");
        var axes = new List<string>();
        var buttons = new List<string>();
        var isButton = new bool[columns.Length];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int c = 1; c < columns.Length; c++)
        {
            string name = columns[c].Trim();
            isButton[c] = name.StartsWith('!');
            if (isButton[c]) name = name[1..];
            if (name.Length == 0) throw Fail(at + 1, c + 1, "an empty column name");
            if (!seen.Add(name)) throw Fail(at + 1, c + 1, $"\"{name}\" is named twice");
            (isButton[c] ? buttons : axes).Add(name);
        }

        var rows = new List<ReplayRow>();
        long previous = 0;
        for (at++; at < lines.Length; at++)
        {
            string line = Line(at);
            if (IsSkipped(line)) continue;
            string[] fields = line.Split(',');
            int n = at + 1;
            if (fields.Length != columns.Length) throw Fail(n, 0, $"expected {columns.Length} values, got {fields.Length}");
            (long first, long last) = Frames(fields[0].Trim()) ?? throw Fail(n, 1, $"expected a frame (12) or a range (12-30), got \"{fields[0].Trim()}\"");
            if (first <= previous) throw Fail(n, 1, $"frame {first} does not come after frame {previous}");
            var row = new ReplayRow(first, last, new float[axes.Count], new bool[buttons.Count]);
            int axis = 0, button = 0;
            for (int c = 1; c < fields.Length; c++)
            {
                string value = fields[c].Trim();
                if (isButton[c])
                {
                    if (value is not ("0" or "1")) throw Fail(n, c + 1, $"button {buttons[button]}: expected 0 or 1, got \"{value}\"");
                    row.Buttons[button++] = value == "1";
                }
                else
                {
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < -1f || v > 1f)
                        throw Fail(n, c + 1, $"axis {axes[axis]}: expected a number from -1 to 1, got \"{value}\"");
                    row.Axes[axis++] = v;
                }
            }
            rows.Add(row);
            previous = last;
        }
        return new ReplayInput(axes.ToArray(), buttons.ToArray(), rows);
    }

    private static bool IsSkipped(string line) => line.Trim().Length == 0 || line.TrimStart().StartsWith('#');

    private static (long, long)? Frames(string text)
    {
        int dash = text.IndexOf('-');
        string a = dash < 0 ? text : text[..dash], b = dash < 0 ? text : text[(dash + 1)..];
        if (!long.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out long first)) return null;
        if (!long.TryParse(b, NumberStyles.None, CultureInfo.InvariantCulture, out long last)) return null;
        if (first < 1 || last < first) return null;
        return (first, last);
    }

    public void Feed(InputSnapshot frame)
    {
        Frame++;
        while (cursor < rows.Count && rows[cursor].Last < Frame) cursor++;
        if (cursor == rows.Count || rows[cursor].First > Frame) return;
        ReplayRow row = rows[cursor];
        for (int i = 0; i < axisNames.Length; i++) frame.SetAxis(axisNames[i], row.Axes[i]);
        for (int i = 0; i < buttonNames.Length; i++) frame.SetButton(buttonNames[i], row.Buttons[i]);
    }

    private readonly record struct ReplayRow(long First, long Last, float[] Axes, bool[] Buttons);
}
