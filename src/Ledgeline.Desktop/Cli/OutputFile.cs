namespace Ledgeline.Desktop.Cli;

/// <summary>
/// Checks, before the run starts, that a file the run will write at its end (--record, --screenshot) can
/// be written: its folder exists or can be made, and the file can be created there. A run that would
/// only fail after minutes of play says so at once instead.
/// </summary>
public static class OutputFile
{
    /// <summary>Null when <paramref name="path"/> can be written; otherwise why not.</summary>
    public static string? Problem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (ArgumentException e)
        {
            return e.Message;
        }
        if (Directory.Exists(full))
            return $"'{full}' is a folder";
        string? folder = Path.GetDirectoryName(full);
        try
        {
            if (folder != null)
                Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"its folder '{folder}' cannot be made ({e.Message})";
        }
        bool existed = File.Exists(full);
        try
        {
            // Opened for writing without truncating: an existing file keeps its content until the run writes it.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed)
                File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"'{full}' cannot be written ({e.Message})";
        }
        return null;
    }
}
