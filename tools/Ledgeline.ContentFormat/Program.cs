using Ledgeline.Engine.Content;

namespace Ledgeline.ContentFormat;

/// <summary>
/// Puts the vectors of content files on one line (<see cref="ContentFormatter"/>), in place; with
/// --check it only lists the files that would change and exits 1 when there are any. Files or folders
/// are given on the command line (folders: every .json below them):
///   dotnet run --project tools/Ledgeline.ContentFormat -- content/levels content/prefabs/Block.json
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        bool check = args.Contains("--check");
        var paths = args.Where(a => a != "--check").ToList();
        if (paths.Count == 0)
        {
            Console.Error.WriteLine("usage: content-format [--check] FILE|FOLDER...");
            return 2;
        }
        int changed = 0;
        foreach (string file in paths.SelectMany(Files))
        {
            string text = File.ReadAllText(file);
            string formatted = ContentFormatter.Format(text);
            if (formatted == text)
                continue;
            changed++;
            if (check)
                Console.WriteLine($"{file}: vectors spread over lines");
            else
                File.WriteAllText(file, formatted);
        }
        if (!check)
            Console.WriteLine($"{changed} file(s) formatted");
        return check && changed > 0 ? 1 : 0;
    }

    static IEnumerable<string> Files(string path)
    {
        if (Directory.Exists(path))
            return Directory.EnumerateFiles(path, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal);
        if (File.Exists(path))
            return [path];
        Console.Error.WriteLine($"content-format: no file or folder '{path}'");
        return [];
    }
}
