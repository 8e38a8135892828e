using Ledgeline.AnimationAuthoring;
using Ledgeline.Engine.Animation;

// Writes the mannequin's skeleton, clips and controller into content/animation (or the folder given),
// then reads them back through the engine's loaders so that a bad file never gets committed.
// With --preview FOLDER it also draws a contact sheet of every clip there.
//   dotnet run --project tools/Ledgeline.AnimationAuthoring [-- [OUTPUT_FOLDER] [--preview FOLDER]]
int previewAt = Array.IndexOf(args, "--preview");
string? preview = previewAt >= 0 && previewAt + 1 < args.Length ? args[previewAt + 1] : null;
var positional = args.Where((a, i) => previewAt < 0 || (i != previewAt && i != previewAt + 1)).ToArray();
string output = positional.Length > 0 ? positional[0] : Path.Combine(FindRepository(), "content", "animation");

foreach (var warning in AnimationContent.Build().Warnings)
    Console.Error.WriteLine("warning: " + warning);
AnimationContent.Write(output);

SkeletonDefinition.Load(Path.Combine(output, "humanoid.skeleton.json"));
var controller = AnimatorController.Load(Path.Combine(output, "character.controller.json"));
if (preview != null)
    Preview.Write(output, preview);
Console.WriteLine($"wrote {controller.Clips.Count} clips, {controller.States.Count} states, {controller.Parameters.Count} parameters to {output}");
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
