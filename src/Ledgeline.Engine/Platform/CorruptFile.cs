namespace Ledgeline.Engine.Platform;

/// <summary>
/// Sets an unreadable player file aside instead of overwriting it: <c>prefs.json</c> becomes
/// <c>prefs.json.corrupt</c>, a later one <c>prefs.json.corrupt.2</c>, and so on, so that a second bad
/// file never replaces the copy of the first. After <see cref="MaxCopies"/> copies the last one is replaced.
/// </summary>
public static class CorruptFile
{
    public const string Suffix = ".corrupt";
    public const int MaxCopies = 20;

    /// <summary>Moves the file to the first free copy name and returns that name; IO failures are thrown.</summary>
    public static string MoveAside(string path)
    {
        for (int n = 1; n < MaxCopies; n++)
        {
            string copy = CopyName(path, n);
            if (File.Exists(copy) || Directory.Exists(copy))
                continue;
            try
            {
                File.Move(path, copy, overwrite: false);
                return copy;
            }
            catch (IOException) when (File.Exists(copy))
            {
                // Taken between the look and the move (a second game started at the same moment).
            }
        }
        string last = CopyName(path, MaxCopies);
        File.Move(path, last, overwrite: true);
        return last;
    }

    /// <summary>The name of the <paramref name="n"/>-th copy (1 is the plain <c>.corrupt</c>).</summary>
    public static string CopyName(string path, int n) => n == 1 ? path + Suffix : $"{path}{Suffix}.{n}";
}
