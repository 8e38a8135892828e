/*
 * Turns a mixer's JSON file into an AudioMixer. TryLoad resolves the content path to a file inside
 * the content folder and hands it to Load, which deserializes it into Data, adds the groups in
 * list order and then binds the exposed parameters. Load reports bad content as
 * InvalidDataException; TryLoad logs that message and returns null.
 */
using System.Text.Json;
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Audio;

/// <summary>
/// Reads a mixer from content/&lt;path&gt;.mixer.json:
/// <c>{ "groups": [ { "name": "FX", "parent": "Master", "volumeDb": 0 } ], "exposed": { "FXvolume": "FX" } }</c>.
/// The master group always exists; a group's parent must be listed before it.
/// </summary>
internal static class MixerFile
{
    sealed class Data
    {
        public List<GroupData>? Groups { get; set; }
        public Dictionary<string, string>? Exposed { get; set; }
    }

    sealed class GroupData
    {
        public string? Name { get; set; }
        public string? Parent { get; set; }
        /// <summary>
        /// Stays 0 when the file omits it, which is unity gain.
        /// </summary>
        public float VolumeDb { get; set; }
    }

    /// <summary>
    /// Case-insensitive matching lets "volumeDb" fill VolumeDb; group and parameter names are
    /// values and keys, so their case still counts.
    /// </summary>
    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static AudioMixer? TryLoad(string contentRoot, string contentPath, Log log)
    {
        string? file = ContentPaths.Inside(contentRoot, contentPath + ".mixer.json");
        if (file == null)
        {
            log.Error($"mixer '{contentPath}' is not a path inside the content folder");
            return null;
        }
        try
        {
            // The mixer is named after the last path segment: "audio/GameMixer" gives "GameMixer".
            return Load(file, Path.GetFileName(contentPath));
        }
        catch (InvalidDataException e)
        {
            log.Error(e.Message);
            return null;
        }
    }

    public static AudioMixer Load(string file, string name)
    {
        Data? data;
        // Both failures become InvalidDataException because TryLoad catches no other type.
        try
        {
            data = JsonSerializer.Deserialize<Data>(Platform.BoundedFile.ReadAllBytes(file, Content.ContentLibrary.MaxFileBytes), Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file}: {JsonErrors.Where(e)}: {JsonErrors.Reason(e)}", e);
        }
        catch (IOException e)
        {
            throw new InvalidDataException($"mixer file {file} cannot be read: {e.Message}", e);
        }
        var mixer = new AudioMixer(name);
        var groups = data?.Groups ?? new List<GroupData>();
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (string.IsNullOrWhiteSpace(g.Name))
                throw new InvalidDataException($"{file}: groups[{i}] has no name");
            // An entry named "Master" only sets the volume of the group the mixer already has; its
            // parent is ignored.
            if (g.Name == mixer.Master.Name)
            {
                mixer.Master.VolumeDb = g.VolumeDb;
                continue;
            }
            // The throw applies only to a named parent that is not found; an omitted one means the
            // master.
            var parent = g.Parent == null ? mixer.Master : mixer.FindGroup(g.Parent)
                ?? throw new InvalidDataException($"{file}: groups[{i}] '{g.Name}': parent '{g.Parent}' is not listed before it");
            // Checked before AddGroup, whose InvalidOperationException for a duplicate would
            // escape TryLoad.
            if (mixer.FindGroup(g.Name) != null)
                throw new InvalidDataException($"{file}: groups[{i}]: the group '{g.Name}' is listed twice");
            mixer.AddGroup(g.Name, parent, g.VolumeDb);
        }
        // Runs after all groups exist, so a parameter may name any of them, the master included.
        foreach (var (parameter, groupName) in data?.Exposed ?? new Dictionary<string, string>())
        {
            var group = mixer.FindGroup(groupName)
                ?? throw new InvalidDataException($"{file}: exposed '{parameter}': no group '{groupName}'");
            mixer.Expose(parameter, group);
        }
        return mixer;
    }
}
