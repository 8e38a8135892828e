/*
 * Applies the layer names and the ignored layer pairs of a JSON file to the loop's physics layers.
 * Apply reads and parses the file, then hands its two sections to ApplyNames and
 * ApplyIgnoredPairs, which go entry by entry and add each problem to the shared ContentErrors
 * instead of throwing. The names must be applied first, because LayerOf looks up the pairs' names
 * in the same PhysicsLayers.
 */
using System.Text.Json;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;

namespace Ledgeline.Engine.Content;

/// <summary>
/// The build's physics layers, from content/physics/layers.json:
/// <code>
/// { "names": { "8": "Player", "9": "Ragdoll" },
///   "ignoreCollisions": [ ["Ragdoll", "Ragdoll"] ] }
/// </code>
/// Names give layers 1..31 their names (layer 0 is "Default"); every pair of layers collides (and sets
/// off each other's triggers) unless listed under "ignoreCollisions" by name or number. A missing file
/// leaves the layers as they are; a broken entry is reported with the file and the field and skipped.
/// </summary>
public static class PhysicsLayersFile
{
    /// <summary>
    /// Relative to the content root, and also the file name given in the errors. It hides
    /// System.IO.File inside this class, which is why that one is written out in full below.
    /// </summary>
    public const string File = "physics/layers.json";

    public static void Apply(ContentLibrary library, ContentErrors errors)
    {
        if (library.Root == null || !System.IO.File.Exists(Path.Combine(library.Root, File)))
            return;
        if (!library.TryReadFile(File, errors, out var bytes))
            return;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, ContentParser.Options);
        }
        catch (JsonException e)
        {
            errors.Add(new ContentError(File, null, null, null,
                $"{JsonErrors.Where(e)}: malformed JSON"));
            return;
        }
        // The elements read their data from the document, so all the work on them must end before
        // it is disposed.
        using (document)
        {
            var layers = library.Loop.Physics.Layers;
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                errors.Add(new ContentError(File, null, null, null, "expected {\"names\": {...}, \"ignoreCollisions\": [...]}"));
                return;
            }
            if (root.TryGetProperty("names", out var names))
                ApplyNames(layers, names, errors);
            // After the names, so that a pair can use a name given in the same file, such as
            // "Ragdoll" for layer 9.
            if (root.TryGetProperty("ignoreCollisions", out var pairs))
                ApplyIgnoredPairs(layers, pairs, errors);
        }
    }

    static void ApplyNames(PhysicsLayers layers, JsonElement names, ContentErrors errors)
    {
        if (names.ValueKind != JsonValueKind.Object)
        {
            errors.Add(new ContentError(File, null, null, "names", "expected an object of layer number → name"));
            return;
        }
        foreach (var entry in names.EnumerateObject())
        {
            // Layer 0 can't be renamed, so "0" is refused just like "32" or a key that is not a
            // number.
            if (!int.TryParse(entry.Name, out int layer) || layer < 1 || layer > 31)
            {
                errors.Add(new ContentError(File, null, null, $"names.{entry.Name}", "a layer number is 1..31 (0 is \"Default\")"));
                continue;
            }
            if (entry.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(entry.Value.GetString()))
            {
                errors.Add(new ContentError(File, null, null, $"names.{entry.Name}", "a layer name is a non-empty text"));
                continue;
            }
            layers.SetName(layer, entry.Value.GetString()!);
        }
    }

    static void ApplyIgnoredPairs(PhysicsLayers layers, JsonElement pairs, ContentErrors errors)
    {
        if (pairs.ValueKind != JsonValueKind.Array)
        {
            errors.Add(new ContentError(File, null, null, "ignoreCollisions", "expected a list of [layer, layer] pairs"));
            return;
        }
        int index = 0;
        foreach (var pair in pairs.EnumerateArray())
        {
            // Counted up before any check can skip the pair, so the reported position matches the
            // file: the second pair is always ignoreCollisions[1].
            string field = $"ignoreCollisions[{index++}]";
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
            {
                errors.Add(new ContentError(File, null, null, field, "a pair is [layer, layer]"));
                continue;
            }
            int a = LayerOf(layers, pair[0]), b = LayerOf(layers, pair[1]);
            // Either side being unknown drops the whole pair. The same layer twice is fine and
            // stops the layer from colliding with itself.
            if (a < 0 || b < 0)
            {
                errors.Add(new ContentError(File, null, null, field, $"unknown layer in {pair.GetRawText()}"));
                continue;
            }
            // Only switches collisions off. Pairs that are not listed keep the setting they had.
            layers.SetCollision(a, b, false);
        }
    }

    /// <summary>
    /// Gives the layer's number, or a negative value for an unknown layer. A number in quotes is
    /// looked up as a name: 9 is layer 9, but "9" is a layer called 9.
    /// </summary>
    static int LayerOf(PhysicsLayers layers, JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number when value.TryGetInt32(out int n) && n is >= 0 and <= 31 => n,
        JsonValueKind.String => layers.NameToLayer(value.GetString()!),
        _ => -1,
    };
}
