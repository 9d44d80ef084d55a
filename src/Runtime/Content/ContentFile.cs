using System.Text;
using System.Text.Json;

namespace Ledgebound.Runtime;

/// <summary>
/// Reads JSON files of the content folder: paths that stay inside it (links included), bounded size and
/// nesting, valid UTF-8 with or without a byte-order mark, and no text that cannot become a string.
/// </summary>
internal static class ContentFile
{
    public const long MaxBytes = 16L * 1024 * 1024;
    public const int MaxDepth = 64;

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = MaxDepth,
    };

    /// <summary>
    /// The full path of <paramref name="relative"/> inside the content folder, or null when it is absolute or
    /// leads outside the folder, by its name or through a link.
    /// </summary>
    public static string? Resolve(ContentLibrary content, string relative)
    {
        if (relative.Length == 0 || Path.IsPathRooted(relative) || relative.Contains('\0')) return null;
        string root = content.Root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(root, relative.Replace('\\', '/')));
        if (!full.StartsWith(root, StringComparison.Ordinal)) return null;
        return StaysInside(content.Root, full) ? full : null;
    }

    /// <summary>
    /// Whether every link on the way from the folder <paramref name="root"/> down to <paramref name="full"/> (a
    /// path below it) points back inside the folder. A link loop, or one that cannot be read, does not.
    /// </summary>
    internal static bool StaysInside(string root, string full)
    {
        string realRoot = DurableFile.RealPath(root) ?? root;
        string prefix = realRoot.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        string[] parts = full[root.TrimEnd(Path.DirectorySeparatorChar).Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        string at = root;
        foreach (string part in parts)
        {
            at = Path.Combine(at, part);
            FileSystemInfo info = Directory.Exists(at) ? new DirectoryInfo(at) : new FileInfo(at);
            if (info.LinkTarget == null) continue;
            string? target = DurableFile.RealPath(at);
            if (target == null || !(target + Path.DirectorySeparatorChar).StartsWith(prefix, StringComparison.Ordinal)) return false;
        }
        return true;
    }

    /// <summary>The file's document; every failure is a <see cref="SceneFileException"/> naming the file.</summary>
    public static JsonDocument Parse(ContentLibrary content, string relative)
    {
        string full = Resolve(content, relative) ?? throw new SceneFileException(relative, null, null, "the path leaves the content folder");
        return ParseAt(full, relative);
    }

    /// <summary>
    /// The document of the file at the full path <paramref name="full"/>, named <paramref name="file"/> in
    /// messages: a content file, or a scene file given by its path (never an include or a template).
    /// </summary>
    public static JsonDocument ParseAt(string full, string file)
    {
        var info = new FileInfo(full);
        if (!info.Exists) throw new SceneFileException(file, null, null, "no such file");
        if (info.Length > MaxBytes) throw new SceneFileException(file, null, null, $"the file is over 16 MiB ({info.Length} bytes)");
        byte[] bytes;
        try
        {
            bytes = DurableFile.ReadCapped(full, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneFileException(file, null, null, "cannot be read: " + e.Message);
        }
        return Document(bytes, problem => new SceneFileException(file, null, null, problem));
    }

    /// <summary>
    /// Parses JSON text with comments and trailing commas allowed, after a byte-order mark if there is one.
    /// What is wrong is handed to <paramref name="fail"/> for the exception to throw: invalid UTF-8, a string
    /// with a lone surrogate escape, nesting deeper than <see cref="MaxDepth"/>, invalid JSON, each with its
    /// line and column.
    /// </summary>
    public static JsonDocument Document(byte[] bytes, Func<string, Exception> fail)
    {
        ReadOnlyMemory<byte> text = bytes;
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
        int bad = FirstInvalidUtf8(text.Span);
        if (bad >= 0) throw fail($"not valid UTF-8 at {Place(text.Span, bad)}");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            if (TooDeep(text.Span)) throw fail($"nested deeper than {MaxDepth}");
            throw fail($"invalid JSON at line {e.LineNumber + 1}, column {e.BytePositionInLine + 1}");
        }
        int broken = FirstBrokenString(text.Span);
        if (broken >= 0)
        {
            document.Dispose();
            throw fail($"the text at {Place(text.Span, broken)} holds an escape of half a character (a lone surrogate)");
        }
        return document;
    }

    /// <summary>Offset of the first byte that does not belong to valid UTF-8, or -1.</summary>
    internal static int FirstInvalidUtf8(ReadOnlySpan<byte> text)
    {
        if (System.Text.Unicode.Utf8.IsValid(text)) return -1;
        int at = 0;
        while (Rune.DecodeFromUtf8(text[at..], out _, out int length) == System.Buffers.OperationStatus.Done) at += length;
        return at;
    }

    /// <summary>Offset of the first string or key whose escapes do not make valid text, or -1.</summary>
    private static int FirstBrokenString(ReadOnlySpan<byte> text)
    {
        var reader = new Utf8JsonReader(text, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = MaxDepth });
        while (reader.Read())
        {
            if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName) || !reader.ValueIsEscaped) continue;
            try
            {
                reader.GetString();
            }
            catch (InvalidOperationException)
            {
                return (int)reader.TokenStartIndex;
            }
        }
        return -1;
    }

    /// <summary>"line L, column C" of a byte offset, columns counted in bytes from 1.</summary>
    internal static string Place(ReadOnlySpan<byte> text, int offset)
    {
        ReadOnlySpan<byte> before = text[..offset];
        int line = before.Count((byte)'\n') + 1;
        int column = offset - (before.LastIndexOf((byte)'\n') + 1) + 1;
        return $"line {line}, column {column}";
    }

    /// <summary>Whether a document that failed to parse went too deep before any other fault.</summary>
    private static bool TooDeep(ReadOnlySpan<byte> bytes)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = MaxDepth * 2,
        });
        try
        {
            while (reader.Read())
                if (reader.CurrentDepth >= MaxDepth) return true;
            return false;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>A value as it was written, shortened for a message.</summary>
    public static string Show(JsonElement value)
    {
        string raw = value.ValueKind == JsonValueKind.Undefined ? "nothing" : value.GetRawText();
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }
}
