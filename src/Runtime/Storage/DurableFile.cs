using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Ledgebound.Runtime;

/// <summary>
/// Files written so that a crash at any moment leaves the old content or the new, never neither, and files read
/// with a cap on their size that never blocks on a pipe or grows without end on a device.
/// </summary>
public static class DurableFile
{
    /// <summary>The marker of temporary files: NAME.PID.RANDOM.tmp beside the file they will replace.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary file beside <paramref name="path"/>, flushes it to the disk,
    /// renames it over <paramref name="path"/> and flushes the folder, so the rename itself is on the disk too.
    /// IO faults are thrown as they come; the temporary file never outlives a failed write.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        string temporary = TemporaryFor(path);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>A fresh temporary name for a write of <paramref name="path"/>, carrying this process's id.</summary>
    public static string TemporaryFor(string path) =>
        $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}{TemporarySuffix}";

    /// <summary>
    /// Removes the temporary files of <paramref name="fileName"/> in <paramref name="folder"/> that interrupted
    /// writes left: those of a process that is no longer running, and any older than an hour (a process id may
    /// be used again). Returns how many went.
    /// </summary>
    public static int RemoveOrphans(string folder, string fileName)
    {
        int removed = 0;
        string[] candidates;
        try
        {
            candidates = Directory.GetFiles(folder, fileName + ".*" + TemporarySuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        foreach (string file in candidates)
        {
            string middle = Path.GetFileName(file)[(fileName.Length + 1)..^TemporarySuffix.Length];
            int dot = middle.IndexOf('.');
            bool orphan = dot <= 0 || !int.TryParse(middle[..dot], out int pid) || !IsRunning(pid);
            if (!orphan)
            {
                try
                {
                    orphan = DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > TimeSpan.FromHours(1);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    continue;
                }
            }
            if (orphan && TryDelete(file)) removed++;
        }
        return removed;
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return false;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>
    /// Flushes a folder's entries (a rename in it) to the disk where the system allows it (Linux and macOS);
    /// elsewhere, or when the folder cannot be opened, the rename is left to the system's own timing.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            int fd = Posix.open(folder, 0);
            if (fd < 0) return;
            Posix.fsync(fd);
            Posix.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the file itself was flushed, which is most of the promise.
        }
    }

    /// <summary>
    /// The whole content of a regular file of at most <paramref name="maxBytes"/> bytes. A file over the cap, a
    /// device that never ends, or something that is not a regular file (a pipe, which would block) is refused
    /// with an <see cref="IOException"/> saying so, naming the cap.
    /// </summary>
    public static byte[] ReadCapped(string path, long maxBytes)
    {
        using FileStream stream = OpenForReading(path);
        if (!stream.CanSeek) throw new IOException("it is not a regular file");
        if (stream.Length > maxBytes) throw new IOException($"it is larger than the cap of {Describe(maxBytes)} ({stream.Length} bytes)");
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        while (true)
        {
            int n = stream.Read(chunk, 0, chunk.Length);
            if (n == 0) break;
            if (buffer.Length + n > maxBytes) throw new IOException($"it is larger than the cap of {Describe(maxBytes)}");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// The path with every link on it followed (for a file that does not exist yet, its folder's), so that two
    /// names of one file compare equal; null for a link loop or a link that cannot be read.
    /// </summary>
    public static string? RealPath(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? parent = Path.GetDirectoryName(full);
            if (parent == null) return full;
            string realParent = RealPath(parent) ?? parent;
            string here = Path.Combine(realParent, Path.GetFileName(full));
            FileSystemInfo info = Directory.Exists(here) ? new DirectoryInfo(here) : new FileInfo(here);
            if (info.LinkTarget == null) return here;
            FileSystemInfo? target = info.ResolveLinkTarget(returnFinalTarget: true);
            return target == null ? here : RealPath(target.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>A byte count as the caps are written: "16 MiB", "1 MiB", "512 bytes".</summary>
    public static string Describe(long bytes) =>
        bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MiB"
        : bytes >= 1024 && bytes % 1024 == 0 ? $"{bytes / 1024} KiB"
        : $"{bytes} bytes";

    /// <summary>
    /// Opens for reading without blocking: a pipe opened the ordinary way waits for a writer, for ever if none
    /// comes. Where the C library is at hand the file is opened non-blocking; a pipe then shows as unseekable.
    /// </summary>
    private static FileStream OpenForReading(string path)
    {
        if (Directory.Exists(path)) throw new IOException("it is a folder");
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            int nonBlocking = OperatingSystem.IsLinux() ? 0x800 : 0x4;
            int closeOnExec = OperatingSystem.IsLinux() ? 0x80000 : 0x1000000;
            int fd;
            try
            {
                fd = Posix.open(path, nonBlocking | closeOnExec);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            }
            if (fd < 0)
            {
                // Let .NET open it to raise the fault in its usual words (no such file, access denied).
                return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            try
            {
                return new FileStream(handle, FileAccess.Read, bufferSize: 0);
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    private static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The three calls of the C library that .NET does not offer for folders and non-blocking opens.</summary>
    private static class Posix
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
