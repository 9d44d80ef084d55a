using System.Globalization;
using System.Numerics;
using System.Text;

namespace Ledgebound.Runtime;

/// <summary>
/// Records the raw axes and held buttons of the virtual input once per frame, and the pointer when asked to,
/// and writes them in the format <see cref="ReplayInput"/> reads: frames in the same pose become one range,
/// neutral frames are left out. Without the pointer it writes the first version of the format. With
/// <see cref="CheckpointEvery"/> set, <see cref="Record(Engine)"/> also keeps the poses of the tracked objects as
/// checkpoints, written after the rows.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly string[] axisNames;
    private readonly string[] buttonNames;
    private readonly bool recordsPointer;
    private readonly List<Row> rows = new();
    private readonly List<string> tracked = new();
    private readonly List<ReplayCheckpoint> checkpoints = new();
    private readonly List<string> start = new();
    private readonly float[] axes;
    private readonly bool[] buttons;
    // Where playback will hold the pointer in a frame without a row: where the last row put it.
    private Vector2 heldPointer;

    public ReplayRecorder(IEnumerable<string> axisNames, IEnumerable<string> buttonNames, bool recordsPointer = false)
    {
        this.axisNames = axisNames.ToArray();
        this.buttonNames = buttonNames.ToArray();
        this.recordsPointer = recordsPointer;
        axes = new float[this.axisNames.Length];
        buttons = new bool[this.buttonNames.Length];
    }

    /// <summary>Frames recorded so far.</summary>
    public long Frame { get; private set; }

    /// <summary>Frames between two pose checkpoints (60: one a second at the headless frame time); 0 for none.</summary>
    public int CheckpointEvery { get; init; }

    /// <summary>The checkpoints taken so far.</summary>
    public IReadOnlyList<ReplayCheckpoint> Checkpoints => checkpoints;

    /// <summary>
    /// Says where the run starts: the scene (a <c>#scene</c> line) and the stored settings as they stand before its
    /// first frame (<c>#setting</c> lines), so the recording plays back the same from a fresh start, whatever
    /// progress the player had. Keys that a line cannot hold (empty, or with a comma or a line break) are left out.
    /// </summary>
    public void StartFrom(string? scene, IEnumerable<KeyValuePair<string, int>> settings)
    {
        start.Clear();
        if (scene != null && Writable(scene)) start.Add(ReplayInput.SceneMark + "," + scene);
        foreach (KeyValuePair<string, int> s in settings.OrderBy(s => s.Key, StringComparer.Ordinal))
            if (Writable(s.Key)) start.Add(string.Join(',', ReplayInput.SettingMark, s.Key, s.Value.ToString(CultureInfo.InvariantCulture)));
    }

    private static bool Writable(string name) => name.Trim().Length == name.Length && name.Length > 0 && name.IndexOfAny([',', '\n', '\r']) < 0;

    /// <summary>Keeps the pose of the object at <paramref name="objectPath"/> in every checkpoint while it exists.</summary>
    public void Track(string objectPath)
    {
        if (objectPath.Length == 0 || objectPath.Contains(',') || objectPath.Contains('\n')) throw new ArgumentException($"a checkpoint cannot name \"{objectPath}\"", nameof(objectPath));
        tracked.Add(objectPath);
    }

    /// <summary>Takes this frame's input and, every <see cref="CheckpointEvery"/> frames, the tracked poses.</summary>
    public void Record(Engine engine)
    {
        Record(engine.Input);
        if (CheckpointEvery <= 0 || Frame % CheckpointEvery != 0) return;
        foreach (string path in tracked)
        {
            SceneObject? o = engine.Find(path);
            if (o != null) checkpoints.Add(new ReplayCheckpoint(Frame, path, o.Position, o.Rotation));
        }
    }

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
        Vector2 pointer = default;
        bool pointerHeld = false;
        if (recordsPointer)
        {
            pointer = Reference(input.PointerPosition, input.Screen);
            pointerHeld = input.PointerHeld;
            neutral &= !pointerHeld && pointer == heldPointer;
        }
        if (neutral) return;
        heldPointer = pointer;
        if (rows.Count > 0)
        {
            Row last = rows[^1];
            if (last.Last == Frame - 1 && last.Axes.AsSpan().SequenceEqual(axes) && last.Buttons.AsSpan().SequenceEqual(buttons)
                && last.Pointer == pointer && last.PointerHeld == pointerHeld)
            {
                last.Last = Frame;
                return;
            }
        }
        rows.Add(new Row { First = Frame, Last = Frame, Axes = (float[])axes.Clone(), Buttons = (bool[])buttons.Clone(), Pointer = pointer, PointerHeld = pointerHeld });
    }

    /// <summary>Screen pixels to the reference screen's, inside it and to a tenth of a pixel, as the file holds them.</summary>
    private static Vector2 Reference(Vector2 pixels, Screen screen)
    {
        float x = pixels.X * UiElement.ReferenceWidth / Math.Max(1, screen.Width);
        float y = pixels.Y * UiElement.ReferenceHeight / Math.Max(1, screen.Height);
        return new Vector2(
            MathF.Round(Math.Clamp(x, 0f, UiElement.ReferenceWidth), 1),
            MathF.Round(Math.Clamp(y, 0f, UiElement.ReferenceHeight), 1));
    }

    public void Write(TextWriter writer)
    {
        writer.Write((recordsPointer ? ReplayInput.Header : ReplayInput.HeaderVersion1) + "\n");
        var line = new StringBuilder("frame");
        foreach (string a in axisNames) line.Append(',').Append(a);
        foreach (string b in buttonNames) line.Append(",!").Append(b);
        if (recordsPointer) line.Append(',').Append(ReplayInput.PointerX).Append(',').Append(ReplayInput.PointerY).Append(",!").Append(ReplayInput.PointerButton);
        writer.Write(line.Append('\n').ToString());
        foreach (string l in start) writer.Write(l + "\n");
        CultureInfo c = CultureInfo.InvariantCulture;
        foreach (Row r in rows)
        {
            line.Clear().Append(r.First.ToString(c));
            if (r.Last != r.First) line.Append('-').Append(r.Last.ToString(c));
            foreach (float a in r.Axes) line.Append(',').Append(a.ToString(c));
            foreach (bool b in r.Buttons) line.Append(',').Append(b ? '1' : '0');
            if (recordsPointer) line.Append(',').Append(r.Pointer.X.ToString(c)).Append(',').Append(r.Pointer.Y.ToString(c)).Append(',').Append(r.PointerHeld ? '1' : '0');
            writer.Write(line.Append('\n').ToString());
        }
        foreach (ReplayCheckpoint checkpoint in checkpoints) writer.Write(checkpoint.ToLine() + "\n");
    }

    /// <summary>Writes the replay to <paramref name="path"/> through a flushed temporary file, so a failed write leaves any old file whole.</summary>
    public void Save(string path)
    {
        var text = new StringWriter { NewLine = "\n" };
        Write(text);
        DurableFile.Replace(path, new UTF8Encoding(false).GetBytes(text.ToString()));
    }

    private sealed class Row
    {
        public long First;
        public long Last;
        public float[] Axes = Array.Empty<float>();
        public bool[] Buttons = Array.Empty<bool>();
        public Vector2 Pointer;
        public bool PointerHeld;
    }
}
