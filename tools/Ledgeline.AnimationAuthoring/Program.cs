using Ledgeline.AnimationAuthoring;
using Ledgeline.AnimationAuthoring.Clips;
using Ledgeline.Engine.Animation;

// Writes the mannequin's skeleton, clips and controller into content/animation (or the folder given),
// then reads them back through the engine's loaders so that a bad file never gets committed.
// With --preview FOLDER it also draws a contact sheet of every clip there.
//   dotnet run --project tools/Ledgeline.AnimationAuthoring [-- [OUTPUT_FOLDER] [--preview FOLDER]]
int previewAt = Array.IndexOf(args, "--preview");
string? preview = previewAt >= 0 && previewAt + 1 < args.Length ? args[previewAt + 1] : null;
var positional = args.Where((a, i) => previewAt < 0 || (i != previewAt && i != previewAt + 1)).ToArray();
string output = positional.Length > 0 ? positional[0] : Path.Combine(FindRepository(), "content", "animation");
string clipFolder = Path.Combine(output, "clips");
Directory.CreateDirectory(clipFolder);

File.WriteAllText(Path.Combine(output, "humanoid.skeleton.json"), SkeletonLayout.ToJson());

var clips = new List<ClipBuilder>();
foreach (var clip in ClipCatalogue.All())
{
    clips.Add(clip);
    Pose.Designing = clips.Count < 1 ? "" : "after " + clip.Name;
}
foreach (var warning in Pose.ShortReaches)
    Console.Error.WriteLine("warning: " + warning);
var written = new HashSet<string>(StringComparer.Ordinal);
foreach (var clip in clips)
{
    if (!written.Add(clip.Name))
        throw new InvalidOperationException($"two clips are named {clip.Name}");
    File.WriteAllText(Path.Combine(clipFolder, clip.Name + ".json"), clip.ToJson());
}
foreach (var stale in Directory.GetFiles(clipFolder, "*.json"))
{
    if (!written.Contains(Path.GetFileNameWithoutExtension(stale)))
        File.Delete(stale);
}
File.WriteAllText(Path.Combine(output, "character.controller.json"), CharacterController.Build());

SkeletonDefinition.Load(Path.Combine(output, "humanoid.skeleton.json"));
var controller = AnimatorController.Load(Path.Combine(output, "character.controller.json"));
if (preview != null)
    Preview.Write(output, preview);
Console.WriteLine($"wrote {clips.Count} clips, {controller.States.Count} states, {controller.Parameters.Count} parameters to {output}");
return 0;

static string FindRepository()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Ledgeline.sln")))
            return dir.FullName;
    }
    throw new InvalidOperationException("run from inside the repository or give the output folder");
}
