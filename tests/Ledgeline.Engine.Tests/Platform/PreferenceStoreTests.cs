/*
 * Checks the two preference stores, mostly the file-backed one, whose constructor loads the file
 * and whose Save writes it. A test typically prepares the file, opens a store on it with a Log,
 * and then looks at the values, the log entries and the files left in the directory. Damage is
 * graded: an unreadable file is set aside and the store starts empty, while a single bad value
 * costs only its key. What was written is verified by opening another store on the same path,
 * since the first one would answer from memory.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;
using Ledgeline.Engine.Tests.Helpers;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so each gets a directory of its
    /// own and Dispose removes it. Tests can therefore count files here without seeing each
    /// other's.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ledgeline-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferenceStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string PrefsPath => Path.Combine(_dir, FilePreferenceStore.FileName);

    public static TheoryData<string> Stores => new() { "memory", "file" };

    /// <summary>
    /// Both kinds must pass the same test, so code tried out on the memory store can rely on the
    /// file store behaving alike.
    /// </summary>
    IPreferenceStore Create(string kind) =>
        kind == "memory" ? new MemoryPreferenceStore() : new FilePreferenceStore(PrefsPath);

    [Theory]
    [MemberData(nameof(Stores))]
    public void Absent_keys_read_as_zero_and_empty_and_a_key_holds_one_type(string kind)
    {
        var store = Create(kind);
        Assert.False(store.HasKey("CURRENT_LEVEL"));
        Assert.Equal(0, store.GetInt("CURRENT_LEVEL"));
        Assert.Equal("", store.GetString("LANGUAGE"));

        // A key has one value of one type: while it holds 7 it reads as empty text, and storing
        // "EN" replaces the number, so GetInt falls back to 0.
        store.SetInt("K", 7);
        Assert.True(store.HasKey("K"));
        Assert.Equal("", store.GetString("K"));
        store.SetString("K", "EN");
        Assert.Equal(0, store.GetInt("K"));
        Assert.Equal("EN", store.GetString("K"));

        store.DeleteKey("K");
        Assert.False(store.HasKey("K"));
    }

    [Fact]
    public void Saved_values_come_back_in_a_new_store_from_a_readable_file()
    {
        var store = new FilePreferenceStore(PrefsPath);
        store.SetInt("CURRENT_LEVEL", 4);
        store.SetInt("NEGATIVE", -12);
        store.SetString("LANGUAGE", "DE");
        store.SetString("QUOTED", "a \"b\" ü");
        // Set and deleted before the save, so it must not appear in the file at all.
        store.SetInt("DELETED", 1);
        store.DeleteKey("DELETED");
        store.Save();

        var text = File.ReadAllText(PrefsPath);
        // The space after the colon is part of the check: the file is meant to be read and edited
        // by people.
        Assert.Contains("\"CURRENT_LEVEL\": 4", text);
        Assert.Contains("\"LANGUAGE\": \"DE\"", text);
        // Saving goes through a temporary file, and none may be left once Save returns.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        var again = new FilePreferenceStore(PrefsPath);
        Assert.Equal(4, again.GetInt("CURRENT_LEVEL"));
        Assert.Equal(-12, again.GetInt("NEGATIVE"));
        Assert.Equal("DE", again.GetString("LANGUAGE"));
        Assert.Equal("a \"b\" ü", again.GetString("QUOTED"));
        Assert.False(again.HasKey("DELETED"));
    }

    [Fact]
    public void Values_set_but_not_saved_are_not_in_the_file()
    {
        var store = new FilePreferenceStore(PrefsPath);
        store.SetInt("A", 1);
        store.Save();
        // Changes memory only. The new store below still reads 1, because nothing reaches the disk
        // before Save.
        store.SetInt("A", 2);
        Assert.Equal(1, new FilePreferenceStore(PrefsPath).GetInt("A"));
    }

    [Fact]
    public void A_process_killed_at_any_moment_after_a_save_keeps_that_save_whole()
    {
        // The helper process saves an ever higher COUNTER, with a TEXT whose length follows from
        // it, and prints each number after saving it. Killing it tests what a crash leaves behind,
        // which cannot be done within the test's own process.
        using var child = ChildProcess.Start("prefs-writer", PrefsPath);
        int lastSaved = 0;
        try
        {
            // Each printed number was saved before it was printed; kill somewhere in the middle of
            // later saves, without warning (SIGKILL).
            while (lastSaved < 60)
            {
                // Null means that the helper closed its output, so it ended by itself; its error
                // output then explains why.
                string? line = child.StandardOutput.ReadLine();
                if (line == null)
                    Assert.Fail("helper stopped early: " + child.StandardError.ReadToEnd());
                lastSaved = int.Parse(line);
            }
        }
        finally
        {
            // Also runs when the loop fails, so no helper is left behind. Waiting for the exit
            // makes sure that nothing is still writing when the file is read and the directory
            // deleted.
            child.Kill();
            child.WaitForExit();
        }

        var log = new Log();
        var store = new FilePreferenceStore(PrefsPath, log);
        Assert.Empty(log.Recent);
        int counter = store.GetInt("COUNTER");
        // The file may be ahead of the last number read, since the helper goes on saving until the
        // kill arrives, but it must never be behind.
        Assert.True(counter >= lastSaved, $"saved {lastSaved}, file holds {counter}");
        // A counter of 75 must come with a text of 75 characters, and 4010 with one of 10. A mix
        // of two saves would break this relation.
        Assert.Equal(counter % 4000, store.GetString("TEXT").Length); // both keys from the same save
        Assert.False(File.Exists(PrefsPath + FilePreferenceStore.CorruptSuffix));
    }

    /// <summary>
    /// Each case pairs a file's content with a piece of the expected message. Where the JSON breaks
    /// off, the line is counted from 1: the third text ends on its third line. Valid JSON is not
    /// enough either, as the list and the lone string show.
    /// </summary>
    [Theory]
    [InlineData("", "the file is empty")]
    [InlineData("{\"CURRENT_LEVEL\": 3, \"LANGU", "line 1")]
    [InlineData("{\n  \"CURRENT_LEVEL\": 3,\n  \"LANGUAGE\": \"E", "line 3")]
    [InlineData("[1, 2, 3]", "expected an object")]
    [InlineData("\"EN\"", "expected an object")]
    [InlineData("\0\0\0\0", "line 1")]
    [InlineData("{\"A\": 1} trailing", "line 1")]
    public void A_corrupt_file_is_reported_once_kept_aside_and_the_store_starts_empty(string content, string reason)
    {
        File.WriteAllText(PrefsPath, content);
        var log = new Log();
        var store = new FilePreferenceStore(PrefsPath, log);

        var error = Assert.Single(log.Recent);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(PrefsPath, error.Text);
        Assert.Contains(reason, error.Text);
        Assert.Contains(".corrupt", error.Text);
        Assert.False(store.HasKey("CURRENT_LEVEL"));
        Assert.Equal(0, store.GetInt("CURRENT_LEVEL"));
        // The damaged text is moved rather than copied: it is complete under the new name and gone
        // from the old one, so the next save starts a clean file.
        Assert.Equal(content, File.ReadAllText(PrefsPath + FilePreferenceStore.CorruptSuffix));
        Assert.False(File.Exists(PrefsPath));

        store.SetInt("CURRENT_LEVEL", 1);
        store.Save();
        // Gets the same log, so a second report about the old damage would show up as a second
        // entry.
        var reopened = new FilePreferenceStore(PrefsPath, log);
        Assert.Equal(1, reopened.GetInt("CURRENT_LEVEL"));
        Assert.Single(log.Recent);
    }

    /// <summary>
    /// Strict JSON would refuse these: comments before and between values, a comma after the last
    /// one, and a byte order mark at the start. A person's editor can produce each, and that must
    /// not cost the player any progress.
    /// </summary>
    [Theory]
    [InlineData("// edited by hand\n{\"CURRENT_LEVEL\": 2, \"LANGUAGE\": \"FR\"}")]
    [InlineData("{\n  \"CURRENT_LEVEL\": 2, // was 1\n  /* keep */ \"LANGUAGE\": \"FR\",\n}")]
    [InlineData("\uFEFF{\"CURRENT_LEVEL\": 2, \"LANGUAGE\": \"FR\"}")]
    public void A_hand_edited_file_with_comments_or_a_byte_order_mark_keeps_its_progress(string content)
    {
        File.WriteAllText(PrefsPath, content); // UTF-8 without a mark: the third case writes its own
        var log = new Log();
        var store = new FilePreferenceStore(PrefsPath, log);
        Assert.Empty(log.Recent);
        Assert.Equal((2, "FR"), (store.GetInt("CURRENT_LEVEL"), store.GetString("LANGUAGE")));
        Assert.False(File.Exists(PrefsPath + FilePreferenceStore.CorruptSuffix));
    }

    [Fact]
    public void Text_that_is_not_utf8_costs_its_key_and_the_file_is_kept_aside()
    {
        // Neither 0xFF nor 0xFE can occur in UTF-8. On the third line, two spaces, the quoted key,
        // the colon, a space, the opening quote and the F take 16 bytes, so the first bad one is
        // at position 17, as the message says.
        byte[] damaged = [.. "{\n  \"CURRENT_LEVEL\": 2,\n  \"LANGUAGE\": \"F"u8, 0xFF, 0xFE, .. "R\"\n}"u8];
        File.WriteAllBytes(PrefsPath, damaged);
        var log = new Log();
        var store = new FilePreferenceStore(PrefsPath, log);

        var error = Assert.Single(log.Recent);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(PrefsPath, error.Text);
        Assert.Contains("line 3, position 17", error.Text);
        Assert.Contains("not valid UTF-8", error.Text);
        Assert.Equal(2, store.GetInt("CURRENT_LEVEL"));
        Assert.False(store.HasKey("LANGUAGE"));
        // Compared as bytes, because reading the copy as text would replace exactly the two that
        // matter.
        Assert.Equal(damaged, File.ReadAllBytes(PrefsPath + FilePreferenceStore.CorruptSuffix));

        // Writes what could be read, without the damaged key, so the next start finds a valid file
        // and logs nothing.
        store.Save();
        var next = new Log();
        Assert.Equal(2, new FilePreferenceStore(PrefsPath, next).GetInt("CURRENT_LEVEL"));
        Assert.Empty(next.Recent);
    }

    [Fact]
    public void A_second_corrupt_file_is_kept_beside_the_first()
    {
        File.WriteAllText(PrefsPath, "{ first");
        // Only the constructor is needed: it moves the first file away and so makes room for the
        // second.
        _ = new FilePreferenceStore(PrefsPath, new Log());
        File.WriteAllText(PrefsPath, "{ second");
        var store = new FilePreferenceStore(PrefsPath, new Log());

        Assert.Equal("{ first", File.ReadAllText(PrefsPath + ".corrupt"));
        Assert.Equal("{ second", File.ReadAllText(PrefsPath + ".corrupt.2"));
        // The store tells where it put the copy, so a caller need not guess the number in the
        // name.
        Assert.Equal(PrefsPath + ".corrupt.2", store.CorruptCopyPath);
    }

    [Theory]
    [InlineData("{\"CURRENT_LEVEL\": \"2\"}", "CURRENT_LEVEL", "holds the text \"2\" where a whole number is expected")]
    [InlineData("{\"LANGUAGE\": 3}", "LANGUAGE", "holds the number 3 where a text is expected")]
    public void A_value_of_the_other_type_reads_as_the_default_with_one_warning(string content, string key, string warning)
    {
        File.WriteAllText(PrefsPath, content);
        var log = new Log();
        var store = new FilePreferenceStore(PrefsPath, log);
        // A type mismatch is not a fault when loading, since either type is valid in the file; it
        // shows only when a getter asks for the other one.
        Assert.Empty(log.Recent);

        // Reads twice, because a game may ask for a value again and again: the default comes back
        // each time, but the warning is logged once.
        for (int i = 0; i < 2; i++)
        {
            // The expected message tells which getter is the mismatched one for this case.
            if (warning.Contains("whole number"))
                Assert.Equal(0, store.GetInt(key));
            else
                Assert.Equal("", store.GetString(key));
        }
        var line = Assert.Single(log.Recent);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(PrefsPath, line.Text);
        Assert.Contains($"key '{key}' {warning}", line.Text);
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("device")]
    public void A_pipe_or_device_in_place_of_the_file_is_set_aside_without_waiting_or_reading_for_ever(string kind)
    {
        // Opening a pipe that nobody writes to can block, and an endless device has no end to read
        // up to. The store has to recognise both before reading, so the constructor runs within
        // HostileFiles.Within.
        if (kind == "pipe")
            HostileFiles.NamedPipe(PrefsPath);
        else
            HostileFiles.EndlessDevice(PrefsPath);
        var log = new Log();
        var store = HostileFiles.Within(() => new FilePreferenceStore(PrefsPath, log));

        var error = Assert.Single(log.Recent);
        Assert.Contains(PrefsPath, error.Text);
        Assert.Contains("not a regular file", error.Text);
        // The path must be free again, or the save below would write into the pipe or device
        // instead of a new file.
        Assert.False(File.Exists(PrefsPath));
        store.SetInt("CURRENT_LEVEL", 1);
        store.Save();
        Assert.Equal(1, new FilePreferenceStore(PrefsPath).GetInt("CURRENT_LEVEL"));
    }

    [Fact]
    public void A_value_that_is_neither_integer_nor_string_costs_only_its_key()
    {
        // Three values that fit neither type: a fraction, a boolean, and a whole number above the
        // int maximum of 2147483647. Each costs its own key and one warning, while LEVEL and
        // LANGUAGE stay readable.
        File.WriteAllText(PrefsPath, "{\"VOLUME\": 0.5, \"FLAG\": true, \"LEVEL\": 2, \"BIG\": 9999999999, \"LANGUAGE\": \"FR\"}");
        var log = new Log();
        var store = new FilePreferenceStore(PrefsPath, log);
        Assert.Equal(2, store.GetInt("LEVEL"));
        Assert.Equal("FR", store.GetString("LANGUAGE"));
        Assert.False(store.HasKey("VOLUME"));
        Assert.False(store.HasKey("FLAG"));
        Assert.False(store.HasKey("BIG"));
        Assert.Equal(3, log.Recent.Count(e => e.Level == LogLevel.Warning));
        Assert.All(log.Recent, e => Assert.Contains(PrefsPath, e.Text));
        // The file as a whole was readable, so it is not set aside.
        Assert.False(File.Exists(PrefsPath + FilePreferenceStore.CorruptSuffix));
    }

    [Fact]
    public void Leftover_temporary_files_of_an_interrupted_write_are_removed_and_ignored()
    {
        File.WriteAllText(PrefsPath, "{\"A\": 1}");
        // What a writer that died before finishing leaves behind: newer but incomplete. The real
        // file wins, and opening the store clears the leftover away.
        File.WriteAllText(PrefsPath + ".4242.tmp", "{\"A\": 2, \"B\"");
        var store = new FilePreferenceStore(PrefsPath);
        Assert.Equal(1, store.GetInt("A"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void A_failing_save_is_logged_and_keeps_the_values_in_memory()
    {
        var blocker = Path.Combine(_dir, "not-a-directory");
        File.WriteAllText(blocker, "");
        var log = new Log();
        // The parent of this path is a regular file, so nothing can be created below it. Opening
        // the store still works; the save fails, is logged instead of thrown, and the value stays
        // usable.
        var store = new FilePreferenceStore(Path.Combine(blocker, FilePreferenceStore.FileName), log);
        store.SetInt("A", 5);
        store.Save();
        Assert.Contains(log.Recent, e => e.Level == LogLevel.Error && e.Text.Contains("could not be saved"));
        Assert.Equal(5, store.GetInt("A"));
    }

    [Fact]
    public void Data_directories_follow_xdg_and_an_override_holds_everything()
    {
        // With an override, configuration and state share the one directory and the environment
        // plays no part.
        var overridden = new DataDirectories(_dir);
        Assert.True(overridden.IsOverridden);
        Assert.Equal(_dir, overridden.Config);
        Assert.Equal(_dir, overridden.State);
        Assert.Equal(PrefsPath, overridden.PreferencesFile);

        var xdg = new DataDirectories();
        // Works out the expectation from the environment the test runs in instead of changing it.
        // XDG_CONFIG_HOME counts only when it is set and absolute; otherwise it is .config below
        // the home directory.
        string? configHome = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string expected = !string.IsNullOrEmpty(configHome) && Path.IsPathRooted(configHome)
            ? Path.Combine(configHome, "ledgeline")
            : Path.Combine(Environment.GetEnvironmentVariable("HOME") ?? "", ".config", "ledgeline");
        Assert.Equal(expected, xdg.Config);
        Assert.EndsWith(Path.Combine("", "ledgeline"), xdg.State);
    }
}
