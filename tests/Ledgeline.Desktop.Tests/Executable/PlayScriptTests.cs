/*
 * Checks when play.sh builds before it starts the game, using a throwaway tree and a fake dotnet.
 * The constructor lays out the tree, Play runs the script once and checks that the game started,
 * and BuildCount tells how many builds have happened so far. The test alternates file changes with
 * Play calls, so its expected counts are running totals and depend on the order of the steps.
 */
using System.Diagnostics;

namespace Ledgeline.Desktop.Tests.Executable;

/// <summary>
/// ./play.sh in a copy of the checkout's layout, with a stand-in for dotnet on the PATH that records each
/// build and writes a stand-in executable: which runs build and which start at once.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PlayScriptTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ledgeline-play-").FullName;

    string Builds => Path.Combine(_dir, "builds.log");

    public PlayScriptTests()
    {
        File.Copy(Path.Combine(RepoRoot(), "play.sh"), Path.Combine(_dir, "play.sh"));
        Write("src/Ledgeline.Desktop/Program.cs", "class Program {}");
        Write("src/Ledgeline.Game/Level.cs", "class Level {}");
        Write("content/levels/Level0.json", "{}");
        Write("Directory.Build.props", "<Project />");
        Write("Ledgeline.sln", "");
        // The paths inside are relative, so play.sh must call dotnet from the root of the copy, as
        // Play sets no working directory. The single quotes around the printf text keep $@
        // unexpanded until the generated executable runs, where it becomes the game's arguments.
        Write("tools/dotnet", $"""
            #!/bin/sh
            echo "$*" >> '{Builds}'
            mkdir -p src/Ledgeline.Desktop/bin/Release/net10.0
            printf '#!/bin/sh\necho "the game ran with $@"\n' > src/Ledgeline.Desktop/bin/Release/net10.0/ledgeline
            chmod +x src/Ledgeline.Desktop/bin/Release/net10.0/ledgeline
            """);
        // The bits are rwxr-xr-x (octal 755). WriteAllText creates a file without execute
        // permission, and the shell would then not run it as dotnet.
        File.SetUnixFileMode(Path.Combine(_dir, "tools/dotnet"), (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(Path.Combine(_dir, "play.sh"), (UnixFileMode)0b111_101_101);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static string RepoRoot()
    {
        // Climbs from the test output folder towards the file system root; Parent is null there,
        // which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "play.sh")))
                return dir.FullName;
        }
        throw new FileNotFoundException($"play.sh not found above {AppContext.BaseDirectory}");
    }

    void Write(string path, string text)
    {
        string full = Path.Combine(_dir, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>
    /// The fake dotnet appends one line per call, and the log does not exist until the first one,
    /// which counts as 0.
    /// </summary>
    int BuildCount => File.Exists(Builds) ? File.ReadAllLines(Builds).Length : 0;

    string Play()
    {
        var start = new ProcessStartInfo(Path.Combine(_dir, "play.sh"), ["--headless", "--frames", "1"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The tools folder comes first so that dotnet resolves to the fake; the two system folders
        // supply the shell and its utilities.
        start.Environment["PATH"] = Path.Combine(_dir, "tools") + ":/usr/bin:/bin";
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, output);
        // Holds for runs with and without a build, and shows that the script passes its arguments
        // on to the game.
        Assert.Contains("the game ran with --headless --frames 1", output);
        return output;
    }

    [Fact]
    public void A_current_build_starts_at_once_and_any_source_or_content_change_builds_first()
    {
        Play();
        Assert.Equal(1, BuildCount);
        Play();
        Play();
        Assert.Equal(1, BuildCount); // nothing changed: no build

        Write("src/Ledgeline.Game/Level.cs", "class Level { int stars; }");
        Play();
        Assert.Equal(2, BuildCount);
        Play();
        Assert.Equal(2, BuildCount);

        // Two changes, an edited level and then a new one, each followed by a run, take the count
        // from 2 to 4.
        Write("content/levels/Level0.json", "{ \"objects\": [] }");
        Play();
        Write("content/levels/Level1.json", "{}");
        Play();
        Assert.Equal(4, BuildCount);

        // A deletion leaves no newer source file behind, yet must trigger a build. The missing
        // executable must do so too although no source changed, which brings the total to 6.
        File.Delete(Path.Combine(_dir, "src/Ledgeline.Game/Level.cs"));
        Play();
        File.Delete(Path.Combine(_dir, "src/Ledgeline.Desktop/bin/Release/net10.0/ledgeline"));
        Play();
        Assert.Equal(6, BuildCount);
        Assert.All(File.ReadAllLines(Builds), line => Assert.StartsWith("build src/Ledgeline.Desktop -c Release", line));
    }
}
