using System.Globalization;
using Ledgebound.Runtime;

namespace Ledgebound.Desktop;

/// <summary>
/// The --trace CSV: a header line, then one row per frame of the watched values. Headless runs and the window
/// write the same file for the same run, so the two can be compared.
/// </summary>
internal sealed class TraceFile : IDisposable
{
    private readonly StreamWriter writer;
    private readonly IReadOnlyList<Watch> watches;

    private TraceFile(StreamWriter writer, IReadOnlyList<Watch> watches)
    {
        this.writer = writer;
        this.watches = watches;
    }

    /// <summary>
    /// Resolves the watches in the live scene and opens the trace. Null with the message and exit code written
    /// to <paramref name="error"/>: 2 for a watch that names nothing (with the usage), 1 for a file that cannot
    /// be written.
    /// </summary>
    public static TraceFile? Open(Engine engine, CommandLineOptions options, TextWriter error, out int code)
    {
        code = 0;
        var watches = new List<Watch>();
        foreach (string name in options.Watches)
        {
            Watch? w = Watch.Resolve(engine, name, out string problem);
            if (w == null)
            {
                error.WriteLine("Ledgebound: " + problem);
                error.Write(CommandLine.Usage);
                code = 2;
                return null;
            }
            watches.Add(w);
        }
        StreamWriter writer;
        try
        {
            writer = new StreamWriter(options.Trace!, append: false) { NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Ledgebound: cannot write the trace {options.Trace}: {e.Message}");
            code = 1;
            return null;
        }
        writer.Write("frame");
        foreach (Watch w in watches)
            foreach (string header in w.Headers()) writer.Write("," + Csv(header));
        writer.WriteLine();
        return new TraceFile(writer, watches);
    }

    /// <summary>The row of the frame that just ran.</summary>
    public void Write(Engine engine)
    {
        writer.Write(engine.Time.FrameCount.ToString(CultureInfo.InvariantCulture));
        foreach (Watch w in watches) w.Write(writer);
        writer.WriteLine();
    }

    /// <summary>Flushes and closes the file; a full disk shows here as an <see cref="IOException"/>.</summary>
    public void Dispose() => writer.Dispose();

    /// <summary>Closes the file after a failed write without trying to flush what is left.</summary>
    public void Abandon()
    {
        try
        {
            writer.BaseStream.Dispose();
        }
        catch (IOException)
        {
            // Already failing; nothing more can be written.
        }
    }

    private static string Csv(string cell) =>
        cell.IndexOfAny(new[] { ',', '"', '\n' }) < 0 ? cell : "\"" + cell.Replace("\"", "\"\"") + "\"";
}
