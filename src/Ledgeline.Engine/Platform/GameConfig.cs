using System.Text.Json;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Platform;

/// <summary>
/// The game's configuration: named text values from JSON files of one flat object each. Files given later
/// override earlier ones (the shipped content/config/game.json first, then the user's own file in the
/// configuration directory). A file that is missing is skipped; a broken one is reported with its name and
/// place and skipped.
/// </summary>
public sealed class GameConfig
{
    /// <summary>A configuration file is a few lines; anything near this is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    readonly Dictionary<string, (string Value, string Source)> _values = new();

    public GameConfig()
    {
    }

    /// <summary>Reads the files in order; values of later files win.</summary>
    public static GameConfig Load(Log? log, params string[] files)
    {
        var config = new GameConfig();
        foreach (string file in files)
            config.Read(file, log);
        return config;
    }

    /// <summary>The value of a key, or null when no file sets it.</summary>
    public string? Get(string key) => _values.TryGetValue(key, out var v) ? v.Value : null;

    /// <summary>The file that set a key (for messages), or null.</summary>
    public string? SourceOf(string key) => _values.TryGetValue(key, out var v) ? v.Source : null;

    public void Set(string key, string value, string source = "(set by the game)") => _values[key] = (value, source);

    void Read(string file, Log? log)
    {
        if (!File.Exists(file))
            return;
        try
        {
            using var doc = JsonDocument.Parse(System.Text.Encoding.UTF8.GetString(BoundedFile.ReadAllBytes(file, MaxFileBytes)),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log?.Error($"{file}: the configuration must be one JSON object of names and values; the file is ignored");
                return;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                switch (member.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        _values[member.Name] = (member.Value.GetString()!, file);
                        break;
                    case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False:
                        _values[member.Name] = (member.Value.GetRawText(), file);
                        break;
                    case JsonValueKind.Null:
                        _values.Remove(member.Name);
                        break;
                    default:
                        log?.Error($"{file}: '{member.Name}' must be a text, a number or true/false, not a {member.Value.ValueKind}; it is ignored");
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            log?.Error($"{file}: not valid JSON at {JsonErrors.Where(e)} ({JsonErrors.Reason(e)}); the file is ignored");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"{file}: cannot be read ({e.Message}); the file is ignored");
        }
    }
}
