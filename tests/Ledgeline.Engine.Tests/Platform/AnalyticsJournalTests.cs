/*
 * Sends events through two analytics journals into temporary files and reads the files back as one
 * JSON document per line. The primary journal writes from the start and stores parameters as a
 * JSON object; the secondary holds events back until Activate and stores its parameters as one
 * piece of text. Where a test reads the file, it first lets the inner using block dispose the
 * journal. The remaining tests cover which keys are accepted and what happens when the file cannot
 * be written.
 */
using System.Text.Json;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;

namespace Ledgeline.Engine.Tests.Platform;

public class AnalyticsJournalTests
{
    /// <summary>
    /// A well-formed key; the non-empty keys rejected further down are each this one with a single
    /// change.
    /// </summary>
    const string Key = "0d6e7f21-3b48-4c5a-9e17-b2f4a6c83d90";

    /// <summary>
    /// Parses each line separately, so a raw line break inside an event would fail here. Clone
    /// frees the element from its JsonDocument, which is not kept.
    /// </summary>
    static JsonElement[] Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();

    [Fact]
    public void The_primary_journal_writes_one_json_line_per_event_with_text_parameters()
    {
        using var dir = new TempDir();
        string path = dir.File("state/primary.jsonl");
        using (var journal = new PrimaryAnalyticsJournal(path))
        {
            journal.LogEvent("ShowScreen_MainMenu");
            journal.LogEvent("Level_Finish", "level", "0");
        }

        var lines = Lines(path);
        Assert.Equal(2, lines.Length);
        Assert.Equal("ShowScreen_MainMenu", lines[0].GetProperty("event").GetString());
        // An event without parameters still gets an empty object here, whereas the secondary
        // journal leaves the property out.
        Assert.Empty(lines[0].GetProperty("params").EnumerateObject());
        Assert.Equal("0", lines[1].GetProperty("params").GetProperty("level").GetString());
        Assert.True(DateTimeOffset.TryParse(lines[1].GetProperty("time").GetString(), out _));
    }

    [Fact]
    public void The_secondary_journal_keeps_the_parameter_text_as_sent_and_stays_valid_json()
    {
        using var dir = new TempDir();
        string path = dir.File("secondary.jsonl");
        string broken = "{\"error\":\"say \"hi\"\n\"}"; // not valid JSON itself: a raw quote and a line break
        using (var journal = new SecondaryAnalyticsJournal(path))
        {
            journal.Activate(new SecondaryAnalyticsConfig(Key));
            journal.ReportEvent("InAppReview_Error", broken);
            journal.ReportEvent("InAppReview_Start");
        }

        var lines = Lines(path);
        Assert.Equal(3, lines.Length); // activation, then the two events
        // The text is written as a JSON string, so its quotes and line break are escaped in the
        // file and come back unchanged.
        Assert.Equal(broken, lines[1].GetProperty("params").GetString());
        Assert.False(lines[2].TryGetProperty("params", out _));
    }

    [Fact]
    public void Events_before_activation_wait_for_it_and_the_key_is_never_written()
    {
        using var dir = new TempDir();
        string path = dir.File("secondary.jsonl");
        using (var journal = new SecondaryAnalyticsJournal(path))
        {
            journal.ReportEvent("early", "{\"level\":\"0\"}");
            // Until activation the early event shows neither in Events nor on disk; Activate then
            // releases it.
            Assert.Empty(journal.Events);
            Assert.False(File.Exists(path));

            var config = new SecondaryAnalyticsConfig(Key);
            journal.Activate(config);
            Assert.DoesNotContain(Key, config.ToString());
            Assert.Equal([new SecondaryEvent("early", "{\"level\":\"0\"}")], journal.Events);
        }
        Assert.DoesNotContain(Key, File.ReadAllText(path));
        // Index 1, because the activation itself takes the first line.
        Assert.Equal("early", Lines(path)[1].GetProperty("event").GetString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("0d6e7f21-3b48-4c5a-9e17-b2f4a6c83d9")]
    [InlineData("0d6e7f213b484c5a9e17b2f4a6c83d90")] // no dashes: 32 characters
    [InlineData("{0d6e7f21-3b48-4c5a-9e17-b2f4a6c83d90}")]
    [InlineData("zd6e7f21-3b48-4c5a-9e17-b2f4a6c83d90")]
    public void Only_a_36_character_uuid_is_an_api_key(string key)
    {
        var e = Assert.Throws<ArgumentException>(() => new SecondaryAnalyticsConfig(key));
        // Every text contains the empty string, so the check could not hold for an empty key.
        if (key.Length > 0)
            Assert.DoesNotContain(key, e.Message);
    }

    [Fact]
    public void An_unwritable_journal_is_reported_once_and_events_stay_in_memory()
    {
        using var dir = new TempDir();
        // A plain file takes the name the journal's path needs as a directory, so the journal file
        // cannot be created.
        File.WriteAllText(dir.File("blocker"), "a file where a directory should be");
        var log = new Log();
        using var journal = new PrimaryAnalyticsJournal(dir.File("blocker/primary.jsonl"), log);
        journal.LogEvent("a");
        journal.LogEvent("b");
        // Two events fail to be written but only one error may be logged, and it has to name the
        // path.
        Assert.Single(log.Recent, e => e.Level == LogLevel.Error && e.Text.Contains("blocker"));
        Assert.Equal(2, journal.Events.Count);
    }
}
