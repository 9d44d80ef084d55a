using System.Globalization;
using System.Numerics;
using System.Text;

namespace Ledgebound.Runtime;

/// <summary>
/// Raw axes and buttons per frame from a replay file, fed as an input source (one frame per
/// <see cref="Feed"/>, the first being frame 1). The format, line by line:
/// <code>
/// # ledgebound replay 2
/// frame,Horizontal,Vertical,!Jump,!Fire2,pointer.x,pointer.y,!pointer
/// 30-90,1,0,0,0,0,0,0
/// 91,0,0,1,0,0,0,0
/// 120,0,0,0,0,1180,50,1
/// </code>
/// The column line names the axes and, marked by "!", the buttons. A row gives one frame or a range of frames
/// held in the same pose; axes from -1 to 1, buttons 0 or 1. Frames without a row are neutral. Rows rise in
/// frame order. Blank lines and lines starting with "#" after the header are ignored.
/// Version 2 adds the pointer: the columns "pointer.x" and "pointer.y" (its place in the 1280 x 720 reference
/// screen, scaled to the real screen when fed) and "!pointer" (held down), all three or none. A neutral frame
/// leaves the pointer up where the last row put it, so a press released in the next frame is a click there.
/// Version 1 files read as before: in them those names are ordinary axes and buttons.
/// Any version may carry pose checkpoints, lines that readers without them skip as comments:
/// <code>
/// #checkpoint,600,Player,1.25,0.02,14.5,0,0.7071068,0,0.7071068
/// </code>
/// each the frame after which it holds, an object's path from the scene root, its world position and its world
/// rotation (x, y, z, w). Frames rise (several objects may share one). A run that drifts further than
/// <see cref="PositionTolerance"/> from a checkpoint, or turns more than <see cref="AngleTolerance"/> from it, is
/// reported by <see cref="Check"/> with the frame where it left. Two more kinds of line say where the run
/// starts: <c>#scene,MyGame</c> names its scene and <c>#setting,LevelSelected,7</c> a stored setting it starts
/// from (<see cref="ApplySettings"/>), so a run that depends on progress plays back the same from a fresh start.
/// </summary>
public sealed class ReplayInput : IInputSource
{
    /// <summary>The header of the files this version writes when it records the pointer.</summary>
    public const string Header = "# ledgebound replay 2";

    /// <summary>The header of the first version, without the pointer; still read, and written when no pointer is recorded.</summary>
    public const string HeaderVersion1 = "# ledgebound replay 1";

    public const string PointerX = "pointer.x", PointerY = "pointer.y", PointerButton = "pointer";

    /// <summary>The start of a checkpoint line.</summary>
    public const string CheckpointMark = "#checkpoint";

    /// <summary>The start of the line that names the scene the replay plays: <c>#scene,Playground</c>.</summary>
    public const string SceneMark = "#scene";

    /// <summary>The start of a line that gives a stored setting the run starts with: <c>#setting,LevelSelected,7</c>.</summary>
    public const string SettingMark = "#setting";

    /// <summary>A replay file larger than this is not one.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    /// <summary>The last frame a row or checkpoint may name: 46 hours at 60 frames a second.</summary>
    public const long MaxFrame = 10_000_000;

    /// <summary>The most columns a replay may have.</summary>
    public const int MaxColumns = 256;

    /// <summary>How far, in metres, and how much, in degrees, a run may be from a checkpoint and still follow it.</summary>
    public const float PositionTolerance = 0.01f, AngleTolerance = 1f;

    private readonly string[] axisNames;
    private readonly string[] buttonNames;
    private readonly List<ReplayRow> rows;
    private readonly List<ReplayCheckpoint> checkpoints;
    private readonly List<KeyValuePair<string, int>> settings = new();
    private int cursor;
    private int nextCheckpoint;
    private Vector2 pointer;

    private ReplayInput(int version, string[] axisNames, string[] buttonNames, bool hasPointer, List<ReplayRow> rows, List<ReplayCheckpoint> checkpoints, string text)
    {
        Version = version;
        this.axisNames = axisNames;
        this.buttonNames = buttonNames;
        HasPointer = hasPointer;
        this.rows = rows;
        this.checkpoints = checkpoints;
        Text = text;
    }

    /// <summary>The file's text as it was read.</summary>
    public string Text { get; }

    /// <summary>The scene the replay names with a <see cref="SceneMark"/> line, or null.</summary>
    public string? Scene { get; private init; }

    /// <summary>The pose checkpoints, in frame order.</summary>
    public IReadOnlyList<ReplayCheckpoint> Checkpoints => checkpoints;

    /// <summary>The stored settings the recorded run started from (<see cref="SettingMark"/> lines), in file order.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Settings => settings;

    /// <summary>The first checkpoint the run left, or null while it follows every one so far.</summary>
    public ReplayDrift? Drift { get; private set; }

    public int Version { get; }

    /// <summary>The axes and buttons the replay drives, the pointer's columns not among them.</summary>
    public IReadOnlyList<string> AxisNames => axisNames;

    public IReadOnlyList<string> ButtonNames => buttonNames;

    /// <summary>The replay drives the pointer.</summary>
    public bool HasPointer { get; }

    /// <summary>Frames fed so far.</summary>
    public long Frame { get; private set; }

    /// <summary>The last frame any row covers (0 for an empty replay).</summary>
    public long LastFrame => rows.Count == 0 ? 0 : rows[^1].Last;

    /// <summary>
    /// Every row has been fed, and the neutral frame after the last one (where a pointer held in it is released,
    /// a click): from now on the replay feeds nothing, the pointer included, and other sources take over.
    /// </summary>
    public bool Ended => Frame > LastFrame;

    /// <summary>
    /// Reads a replay file; a bad file throws <see cref="FormatException"/> naming the file and the line and
    /// column, as does one that cannot be read, is over <see cref="MaxBytes"/>, or is not valid UTF-8.
    /// </summary>
    public static ReplayInput Load(string path)
    {
        string name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            bytes = DurableFile.ReadCapped(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{name}: cannot be read: {e.Message}", e);
        }
        ReadOnlySpan<byte> content = bytes;
        if (content.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) content = content[3..];
        int bad = ContentFile.FirstInvalidUtf8(content);
        if (bad >= 0) throw new FormatException($"{name}: not valid UTF-8 at {ContentFile.Place(content, bad)}");
        return Parse(Encoding.UTF8.GetString(content), name);
    }

    public static ReplayInput Parse(string text, string source = "replay")
    {
        string[] lines = text.Split('\n');
        // The newline that ends the last line does not start another.
        if (lines.Length > 1 && lines[^1].Length == 0) lines = lines[..^1];
        string Line(int i) => lines[i].TrimEnd('\r');
        FormatException Fail(int line, int column, string problem) =>
            new($"{source}: line {line}" + (column > 0 ? $", column {column}" : "") + ": " + problem);

        string header = lines.Length == 0 ? "" : Line(0).Trim();
        int version = header == HeaderVersion1 ? 1 : header == Header ? 2 : 0;
        if (version == 0) throw Fail(1, 0, $"expected the header \"{Header}\" (or \"{HeaderVersion1}\")");
        var settings = new List<KeyValuePair<string, int>>();
        string? scene = null;
        // The start lines (the scene, the settings) may stand before the column line or after it.
        bool Start(string line, int n)
        {
            if (line.StartsWith(SceneMark + ",", StringComparison.Ordinal))
            {
                if (scene != null) throw Fail(n, 0, "the scene is named twice");
                scene = line[(SceneMark.Length + 1)..].Trim();
                if (scene.Length == 0) throw Fail(n, 0, "a #scene line names a scene");
                return true;
            }
            if (!line.StartsWith(SettingMark + ",", StringComparison.Ordinal)) return false;
            settings.Add(ParseSetting(line, n, settings, Fail));
            return true;
        }

        int at = 1;
        while (at < lines.Length && (Start(Line(at), at + 1) || IsSkipped(Line(at)))) at++;
        if (at == lines.Length) throw Fail(at + 1, 0, "expected the column line (frame,Horizontal,...)");

        string[] columns = Line(at).Split(',');
        if (columns.Length > MaxColumns) throw Fail(at + 1, 0, $"{columns.Length} columns, more than the cap of {MaxColumns}");
        if (columns[0].Trim() != "frame") throw Fail(at + 1, 1, $"the first column is \"frame\", got \"{columns[0].Trim()}\"");
        var axes = new List<string>();
        var buttons = new List<string>();
        // What each column feeds: an axis, a button, or one of the pointer's three values.
        var kind = new Column[columns.Length];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int pointerColumns = 0;
        for (int c = 1; c < columns.Length; c++)
        {
            string name = columns[c].Trim();
            bool button = name.StartsWith('!');
            if (button) name = name[1..];
            if (name.Length == 0) throw Fail(at + 1, c + 1, "an empty column name");
            if (!seen.Add((button ? "!" : "") + name) || (!button && seen.Contains("!" + name)) || (button && seen.Contains(name)))
                throw Fail(at + 1, c + 1, $"\"{name}\" is named twice");
            kind[c] = version < 2 ? (button ? Column.Button : Column.Axis)
                : (name, button) switch
                {
                    (PointerX, false) => Column.PointerX,
                    (PointerY, false) => Column.PointerY,
                    (PointerButton, true) => Column.PointerHeld,
                    (PointerX or PointerY, true) or (PointerButton, false) => throw Fail(at + 1, c + 1, $"\"{columns[c].Trim()}\": the pointer's columns are {PointerX}, {PointerY} and !{PointerButton}"),
                    _ => button ? Column.Button : Column.Axis,
                };
            if (kind[c] >= Column.PointerX) pointerColumns++;
            else (button ? buttons : axes).Add(name);
        }
        if (pointerColumns is not (0 or 3)) throw Fail(at + 1, 0, $"the pointer needs all three columns {PointerX}, {PointerY} and !{PointerButton}");

        var rows = new List<ReplayRow>();
        var checkpoints = new List<ReplayCheckpoint>();
        long previous = 0;
        for (at++; at < lines.Length; at++)
        {
            string line = Line(at);
            if (line.StartsWith(CheckpointMark + ",", StringComparison.Ordinal))
            {
                checkpoints.Add(ParseCheckpoint(line, at + 1, checkpoints.Count == 0 ? 0 : checkpoints[^1].Frame, Fail));
                continue;
            }
            if (Start(line, at + 1) || IsSkipped(line)) continue;
            string[] fields = line.Split(',');
            int n = at + 1;
            if (fields.Length != columns.Length) throw Fail(n, 0, $"expected {columns.Length} values, got {fields.Length}");
            (long first, long last) = Frames(fields[0].Trim()) ?? throw Fail(n, 1, $"expected a frame (12) or a range (12-30) up to frame {MaxFrame}, got \"{fields[0].Trim()}\"");
            if (first <= previous) throw Fail(n, 1, $"frame {first} does not come after frame {previous}");
            var row = new ReplayRow(first, last, new float[axes.Count], new bool[buttons.Count]);
            int axis = 0, button = 0;
            for (int c = 1; c < fields.Length; c++)
            {
                string value = fields[c].Trim();
                switch (kind[c])
                {
                    case Column.Button or Column.PointerHeld:
                        string label = kind[c] == Column.Button ? "button " + buttons[button] : "the pointer";
                        if (value is not ("0" or "1")) throw Fail(n, c + 1, $"{label}: expected 0 or 1, got \"{value}\"");
                        if (kind[c] == Column.Button) row.Buttons[button++] = value == "1";
                        else row.PointerHeld = value == "1";
                        break;
                    case Column.Axis:
                        row.Axes[axis] = Number(value, -1f, 1f) ?? throw Fail(n, c + 1, $"axis {axes[axis]}: expected a number from -1 to 1, got \"{value}\"");
                        axis++;
                        break;
                    case Column.PointerX:
                        row.Pointer.X = Number(value, 0f, UiElement.ReferenceWidth) ?? throw Fail(n, c + 1, $"{PointerX}: expected a number from 0 to {UiElement.ReferenceWidth}, got \"{value}\"");
                        break;
                    case Column.PointerY:
                        row.Pointer.Y = Number(value, 0f, UiElement.ReferenceHeight) ?? throw Fail(n, c + 1, $"{PointerY}: expected a number from 0 to {UiElement.ReferenceHeight}, got \"{value}\"");
                        break;
                }
            }
            rows.Add(row);
            previous = last;
        }
        var replay = new ReplayInput(version, axes.ToArray(), buttons.ToArray(), pointerColumns == 3, rows, checkpoints, text) { Scene = scene };
        replay.settings.AddRange(settings);
        return replay;
    }

    private static KeyValuePair<string, int> ParseSetting(string line, int n, List<KeyValuePair<string, int>> earlier, Func<int, int, string, FormatException> fail)
    {
        string[] f = line.Split(',');
        if (f.Length != 3) throw fail(n, 0, $"a setting is {SettingMark},KEY,VALUE; got {f.Length} values");
        string key = f[1].Trim();
        if (key.Length == 0) throw fail(n, 2, "a setting names a key");
        foreach (KeyValuePair<string, int> e in earlier)
            if (e.Key == key) throw fail(n, 2, $"the setting \"{key}\" is given twice");
        string value = f[2].Trim();
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
            throw fail(n, 3, $"setting {key}: expected a whole number, got \"{value}\"");
        return new KeyValuePair<string, int>(key, v);
    }

    /// <summary>Writes the settings the recorded run started from into <paramref name="stored"/>; call before the scene loads.</summary>
    public void ApplySettings(StoredSettings stored)
    {
        foreach (KeyValuePair<string, int> s in settings) stored.SetInt(s.Key, s.Value);
    }

    private static ReplayCheckpoint ParseCheckpoint(string line, int n, long previous, Func<int, int, string, FormatException> fail)
    {
        string[] f = line.Split(',');
        if (f.Length != 10) throw fail(n, 0, $"a checkpoint is {CheckpointMark},FRAME,OBJECT,x,y,z,qx,qy,qz,qw; got {f.Length} values");
        string frameText = f[1].Trim();
        if (!long.TryParse(frameText, NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1)
            throw fail(n, 2, $"expected a frame, got \"{frameText}\"");
        if (frame > MaxFrame) throw fail(n, 2, $"frame {frame} is past the cap of {MaxFrame}");
        if (frame < previous) throw fail(n, 2, $"checkpoint frame {frame} comes before frame {previous}");
        string path = f[2].Trim();
        if (path.Length == 0) throw fail(n, 3, "a checkpoint names an object");
        Span<float> v = stackalloc float[7];
        for (int i = 0; i < 7; i++)
            v[i] = Number(f[3 + i].Trim(), -float.MaxValue, float.MaxValue) ?? throw fail(n, 4 + i, $"expected a finite number, got \"{f[3 + i].Trim()}\"");
        return new ReplayCheckpoint(frame, path, new Vector3(v[0], v[1], v[2]), new Quaternion(v[3], v[4], v[5], v[6]));
    }

    /// <summary>
    /// Compares the poses of the checkpoints of the frame just fed with the live scene; call once after each
    /// engine frame. The first checkpoint that does not hold (an object away from its place or gone) becomes
    /// <see cref="Drift"/>; returns it when it is new in this frame.
    /// </summary>
    public ReplayDrift? Check(Engine engine)
    {
        ReplayDrift? found = null;
        while (nextCheckpoint < checkpoints.Count && checkpoints[nextCheckpoint].Frame <= Frame)
        {
            ReplayCheckpoint c = checkpoints[nextCheckpoint++];
            if (Drift != null || c.Frame < Frame) continue;
            SceneObject? o = engine.Find(c.ObjectPath);
            if (o == null)
            {
                found = new ReplayDrift(c, null, null);
                break;
            }
            Vector3 at = o.Position;
            Quaternion turn = o.Rotation;
            float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(c.Rotation), turn)), 0f, 1f)) * (180f / MathF.PI);
            if (Vector3.Distance(at, c.Position) > PositionTolerance || angle > AngleTolerance)
            {
                found = new ReplayDrift(c, at, turn);
                break;
            }
        }
        if (found != null) Drift = found;
        return found;
    }

    private static bool IsSkipped(string line) => line.Trim().Length == 0 || line.TrimStart().StartsWith('#');

    private static float? Number(string text, float min, float max) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && v >= min && v <= max ? v : null;

    private static (long, long)? Frames(string text)
    {
        int dash = text.IndexOf('-');
        string a = dash < 0 ? text : text[..dash], b = dash < 0 ? text : text[(dash + 1)..];
        if (!long.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out long first)) return null;
        if (!long.TryParse(b, NumberStyles.None, CultureInfo.InvariantCulture, out long last)) return null;
        if (first < 1 || last < first || last > MaxFrame) return null;
        return (first, last);
    }

    public void Feed(InputSnapshot frame)
    {
        Frame++;
        if (Frame > LastFrame + 1) return;
        while (cursor < rows.Count && rows[cursor].Last < Frame) cursor++;
        bool inRow = cursor < rows.Count && rows[cursor].First <= Frame;
        if (HasPointer)
        {
            if (inRow) pointer = rows[cursor].Pointer;
            Screen screen = frame.Screen;
            var scale = new Vector2(screen.Width / UiElement.ReferenceWidth, screen.Height / UiElement.ReferenceHeight);
            frame.SetPointer(pointer * scale, inRow && rows[cursor].PointerHeld);
        }
        if (!inRow) return;
        ReplayRow row = rows[cursor];
        for (int i = 0; i < axisNames.Length; i++) frame.SetAxis(axisNames[i], row.Axes[i]);
        for (int i = 0; i < buttonNames.Length; i++) frame.SetButton(buttonNames[i], row.Buttons[i]);
    }

    /// <summary>Parses the text, then replaces its checkpoint lines with <paramref name="fresh"/> at the end; every other line stays.</summary>
    public static string WithCheckpoints(string text, IEnumerable<ReplayCheckpoint> fresh)
    {
        var result = new StringBuilder();
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line.StartsWith(CheckpointMark + ",", StringComparison.Ordinal)) continue;
            result.Append(raw).Append('\n');
        }
        // The newline that ended the last line was kept by the line before the split's empty tail.
        while (result.Length >= 2 && result[^1] == '\n' && result[^2] == '\n') result.Length--;
        foreach (ReplayCheckpoint c in fresh) result.Append(c.ToLine()).Append('\n');
        return result.ToString();
    }

    private enum Column
    {
        Axis,
        Button,
        PointerX,
        PointerY,
        PointerHeld,
    }

    private sealed class ReplayRow
    {
        public ReplayRow(long first, long last, float[] axes, bool[] buttons)
        {
            First = first;
            Last = last;
            Axes = axes;
            Buttons = buttons;
        }

        public long First { get; }
        public long Last { get; }
        public float[] Axes { get; }
        public bool[] Buttons { get; }
        public Vector2 Pointer;
        public bool PointerHeld;
    }
}

/// <summary>Where an object stood after a frame of the recorded run: world position and rotation.</summary>
public readonly record struct ReplayCheckpoint(long Frame, string ObjectPath, Vector3 Position, Quaternion Rotation)
{
    /// <summary>The checkpoint as a replay line; numbers in invariant culture, exact to the last bit.</summary>
    public string ToLine()
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        return string.Join(',', ReplayInput.CheckpointMark, Frame.ToString(c), ObjectPath,
            Position.X.ToString("R", c), Position.Y.ToString("R", c), Position.Z.ToString("R", c),
            Rotation.X.ToString("R", c), Rotation.Y.ToString("R", c), Rotation.Z.ToString("R", c), Rotation.W.ToString("R", c));
    }
}

/// <summary>A checkpoint the run did not follow, and where the object was instead (null when it was gone).</summary>
public sealed record ReplayDrift(ReplayCheckpoint Checkpoint, Vector3? Position, Quaternion? Rotation)
{
    public override string ToString()
    {
        ReplayCheckpoint c = Checkpoint;
        if (Position == null || Rotation == null) return $"drifted from its recording at frame {c.Frame}: there is no {c.ObjectPath}";
        Vector3 p = Position.Value;
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(c.Rotation), Rotation.Value)), 0f, 1f)) * (180f / MathF.PI);
        return string.Create(CultureInfo.InvariantCulture,
            $"drifted from its recording at frame {c.Frame}: {c.ObjectPath} is at ({p.X:0.###}, {p.Y:0.###}, {p.Z:0.###}), {Vector3.Distance(p, c.Position):0.###} m and {angle:0.#} degrees from its recorded pose at ({c.Position.X:0.###}, {c.Position.Y:0.###}, {c.Position.Z:0.###})");
    }
}
