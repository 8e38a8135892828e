using System.Runtime.InteropServices;
using System.Text;

namespace Ledgeline.Engine.Platform;

/// <summary>
/// Writes a file so that a crash at any moment leaves either the old or the new content in place:
/// the bytes go to a temporary file beside it, are flushed to the disk, and the temporary file is
/// renamed over the target (an atomic replace); the directory is flushed too so that the rename
/// itself survives a power cut.
/// </summary>
public static partial class DurableFile
{
    /// <summary>The suffix of the temporary files; a leftover one is from a write cut short.</summary>
    public const string TempSuffix = ".tmp";

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string directory = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(directory);
        string temp = $"{full}.{Environment.ProcessId}{TempSuffix}";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        FlushDirectory(directory);
    }

    /// <summary>Deletes temporary files that an interrupted write of <paramref name="path"/> left behind.</summary>
    public static void DeleteLeftovers(string path)
    {
        string full = Path.GetFullPath(path);
        string? directory = Path.GetDirectoryName(full);
        if (directory == null || !Directory.Exists(directory))
            return;
        foreach (var leftover in Directory.EnumerateFiles(directory, Path.GetFileName(full) + ".*" + TempSuffix))
            TryDelete(leftover);
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    // A rename is recorded in the directory; without flushing it, a power cut can lose the rename
    // even though the file's bytes are on disk. Windows has no such call and needs none.
    static void FlushDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
            return;
        try
        {
            int fd = Open(directory, 0);
            if (fd < 0)
                return;
            Fsync(fd);
            Close(fd);
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
