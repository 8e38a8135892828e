using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Ledgeline.Engine.Platform;

/// <summary>The file cannot be read as the small file the game expects: not a regular file, or too large.</summary>
public sealed class UnreadableFileException(string message) : IOException(message);

/// <summary>
/// Opens the files a player, a tool or a hand edit gives the game (preferences, bindings, recordings,
/// scheduled reminders). Only regular files are read, and at most a given number of bytes: a named pipe
/// with no writer would block the start-up for ever, and a device such as /dev/zero never ends.
/// </summary>
public static partial class BoundedFile
{
    /// <summary>
    /// The bytes of the file. Throws <see cref="UnreadableFileException"/> when it is not a regular file
    /// or holds more than <paramref name="maxBytes"/>, and the usual IO exceptions otherwise.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        using var stream = OpenRead(path);
        long declared = stream.Length;
        if (declared > maxBytes)
            throw TooLarge(maxBytes);
        var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(declared, 4096))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes)
                    throw TooLarge(maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
                break;
            total += read;
            // A device reports no size and yet gives bytes (/dev/zero, /dev/urandom); a regular file
            // that was empty when opened and grew meanwhile reports its new size.
            if (declared == 0 && stream.Length == 0)
                throw NotRegular();
        }
        if (total > maxBytes)
            throw TooLarge(maxBytes);
        Array.Resize(ref buffer, total);
        return buffer;
    }

    /// <summary>
    /// A stream over a regular file; the caller bounds what it reads. Throws
    /// <see cref="UnreadableFileException"/> for a named pipe, a socket or a device.
    /// </summary>
    public static FileStream OpenRead(string path)
    {
        if (Directory.Exists(path))
            throw new UnreadableFileException("it is a folder, not a file");
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // Opened without blocking, so that a named pipe with no writer answers at once instead of
        // waiting for one; a regular file reads the same either way.
        int flags = OperatingSystem.IsLinux() ? LinuxNonBlock | LinuxCloseOnExec : MacNonBlock | MacCloseOnExec;
        int fd = Open(path, flags);
        if (fd < 0)
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read); // raises the usual exception
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        FileStream stream;
        try
        {
            stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw NotRegular();
        }
        return stream;
    }

    static UnreadableFileException TooLarge(int maxBytes) =>
        new($"it is larger than {Describe(maxBytes)}, far more than such a file ever holds");

    static UnreadableFileException NotRegular() =>
        new("it is not a regular file (a named pipe, a socket or a device)");

    static string Describe(int bytes) =>
        bytes >= 1 << 20 ? $"{bytes / (1 << 20)} MB" : bytes >= 1 << 10 ? $"{bytes / (1 << 10)} KB" : $"{bytes} bytes";

    const int LinuxNonBlock = 0x800;
    const int LinuxCloseOnExec = 0x80000;
    const int MacNonBlock = 0x4;
    const int MacCloseOnExec = 0x1000000;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);
}
