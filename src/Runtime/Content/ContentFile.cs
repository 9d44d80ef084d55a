using System.Text.Json;

namespace Ledgebound.Runtime;

/// <summary>Reads JSON files of the content folder: paths that stay inside it, bounded size and nesting.</summary>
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
    /// leads outside the folder.
    /// </summary>
    public static string? Resolve(ContentLibrary content, string relative)
    {
        if (relative.Length == 0 || Path.IsPathRooted(relative) || relative.Contains('\0')) return null;
        string root = content.Root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(root, relative.Replace('\\', '/')));
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>The file's document; every failure is a <see cref="SceneFileException"/> naming the file.</summary>
    public static JsonDocument Parse(ContentLibrary content, string relative)
    {
        string full = Resolve(content, relative) ?? throw new SceneFileException(relative, null, null, "the path leaves the content folder");
        var info = new FileInfo(full);
        if (!info.Exists) throw new SceneFileException(relative, null, null, "no such file");
        if (info.Length > MaxBytes) throw new SceneFileException(relative, null, null, $"the file is over 16 MiB ({info.Length} bytes)");
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneFileException(relative, null, null, "cannot be read: " + e.Message);
        }
        if (bytes.Length > MaxBytes) throw new SceneFileException(relative, null, null, "the file is over 16 MiB");
        try
        {
            return JsonDocument.Parse(bytes, Options);
        }
        catch (JsonException e)
        {
            if (TooDeep(bytes)) throw new SceneFileException(relative, null, null, $"nested deeper than {MaxDepth}");
            throw new SceneFileException(relative, null, null, $"invalid JSON at line {e.LineNumber + 1}, column {e.BytePositionInLine + 1}");
        }
    }

    /// <summary>Whether a document that failed to parse went too deep before any other fault.</summary>
    private static bool TooDeep(byte[] bytes)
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
