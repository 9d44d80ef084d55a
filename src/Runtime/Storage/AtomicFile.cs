namespace Ledgebound.Runtime;

/// <summary>Whole-file writes that a crash or a full disk never leaves half done.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to a new temporary file beside <paramref name="path"/>, flushes it to the
    /// disk and renames it over the old file, so the file holds either the old contents or the new ones. The
    /// temporary file goes again when anything fails; the failure is thrown.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be written, the disk is full, or the rename failed.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder may not be written.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string temporary = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // Onto the disk before the rename, so a crash leaves either the old file or the new one.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // A leftover temporary file is harmless: it is never read.
            }
            throw;
        }
    }
}
