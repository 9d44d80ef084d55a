namespace Ledgebound.Runtime;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the runtime's log.</summary>
public readonly record struct LogLine(long Frame, LogLevel Level, string Text)
{
    public override string ToString() => Level == LogLevel.Info ? Text : $"{Level.ToString().ToLowerInvariant()}: {Text}";
}

/// <summary>
/// The runtime's log: diagnostic lines kept in memory (the newest <see cref="Capacity"/>) so tests and the
/// headless runner can read them, and optionally echoed to a writer.
/// </summary>
public sealed class Log
{
    public const int Capacity = 4096;

    private readonly Queue<LogLine> lines = new();
    private readonly Func<long> frame;

    public Log(Func<long>? frame = null)
    {
        this.frame = frame ?? (() => 0);
    }

    /// <summary>Where lines are echoed as they are written (the console in the desktop program); null for none.</summary>
    public TextWriter? Echo { get; set; }

    public IReadOnlyCollection<LogLine> Lines => lines;

    public long Total { get; private set; }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(frame(), level, text);
        if (lines.Count == Capacity) lines.Dequeue();
        lines.Enqueue(line);
        Total++;
        Echo?.WriteLine(line.ToString());
    }

    /// <summary>True when some kept line contains <paramref name="text"/>.</summary>
    public bool Contains(string text)
    {
        foreach (LogLine l in lines)
            if (l.Text.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The newest <paramref name="count"/> lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Last(int count) => lines.Skip(Math.Max(0, lines.Count - count)).ToList();
}
