/*
 * Exercises FilePreferences on real files: round trips, interrupted and failed writes, corrupt
 * content, symbolic links and background saves. A typical test changes values through one
 * instance, saves, and opens a second instance on the same path, because only a fresh load shows
 * what reached the disk. Two nested writers override AtomicFileWriter.BeforeReplace, the step
 * between writing the temporary file and renaming it over the real one, to stall or fail at that
 * point. The memory sink shows what was reported and how often.
 */
using System.Text;
using Twinspot.Engine;
using Twinspot.Engine.Logging;
using Twinspot.Desktop.Services.Platform;

namespace Twinspot.Desktop.Services.Tests.Platform;

public sealed class FilePreferencesTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _sink = new();

    public FilePreferencesTests() => _log.AddSink(_sink);

    private string PrefsPath => _folder.File(FilePreferences.DefaultFileName);

    private FilePreferences Open(AtomicFileWriter? writer = null) => new(PrefsPath, _log, writer);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The boxed type of each entry picks the setter, so 0 and 0f are separate cases. The texts
    /// need escaping or lie outside ASCII, the integers include both limits, and NaN and the
    /// infinities have no form as JSON numbers, so they need some other representation in the file.
    /// </summary>
    public static TheoryData<object> Values => new()
    {
        "",
        "plain",
        "<?xml version=\"1.0\"?>\n<ProfileData a=\"1\">\t&amp; \"quotes\" \\ </ProfileData>",
        "Привет, 日本語, emoji \U0001F600",
        0,
        -1,
        int.MinValue,
        int.MaxValue,
        0f,
        -0.5f,
        0.1f,
        1f / 3f,
        float.MaxValue,
        float.Epsilon,
        float.NaN,
        float.PositiveInfinity,
        float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_value_type_reads_back_the_same_after_a_save(object value)
    {
        var prefs = Open();
        Set(prefs, "key", value);
        prefs.Save();

        var reopened = Open();

        Assert.True(reopened.HasKey("key"));
        switch (value)
        {
            case string s:
                Assert.Equal(s, reopened.GetString("key"));
                // Asking for another type gives the caller's default, with no conversion. The
                // default of -7 is unlike GetInt's own 0, which shows that the argument is what
                // came back.
                Assert.Equal(-7, reopened.GetInt("key", -7));
                break;
            case int i:
                Assert.Equal(i, reopened.GetInt("key"));
                Assert.Equal(-7f, reopened.GetFloat("key", -7f));
                break;
            case float f:
                // Comparing bits is stricter than float equality: a 0 read back as -0, or a NaN
                // with a different payload, would fail here.
                Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(reopened.GetFloat("key")));
                Assert.Equal("none", reopened.GetString("key", "none"));
                break;
        }
        Assert.Empty(_sink.Messages(LogLevel.Warning).Concat(_sink.Messages(LogLevel.Error)));
    }

    [Fact]
    public void Only_saved_changes_reach_the_disk_and_deletions_are_saved_too()
    {
        var prefs = Open();
        prefs.SetInt("a", 1);
        prefs.SetString("b", "two");
        prefs.SetFloat("c", 3f);
        prefs.Save();
        prefs.DeleteKey("a");
        prefs.SetString("b", "changed");
        // The deletion of "a" exists only in memory so far, so a fresh instance still loads the 1
        // from the last save.
        Assert.Equal(1, Open().GetInt("a"));

        prefs.Save();
        var reopened = Open();
        Assert.False(reopened.HasKey("a"));
        Assert.Equal("changed", reopened.GetString("b"));

        prefs.DeleteAll();
        prefs.Save();
        Assert.False(Open().HasKey("c"));
    }

    [Fact]
    public void Setting_another_type_replaces_the_value()
    {
        var prefs = Open();
        prefs.SetInt("k", 5);
        prefs.SetString("k", "five");
        prefs.Save();

        var reopened = Open();
        Assert.Equal("five", reopened.GetString("k"));
        // A key holds one value of one type. The earlier 5 is gone, so GetInt falls back to 0.
        Assert.Equal(0, reopened.GetInt("k"));
    }

    [Fact]
    public void The_application_quitting_saves_what_changed()
    {
        var engine = new GameEngine();
        var prefs = Open();
        // The test makes no Save call of its own; this registration is what ties the write to
        // Shutdown, so it has to come first.
        prefs.SaveWhenQuitting(engine);
        prefs.SetString("ProfileData", "<xml/>");

        engine.Shutdown();

        Assert.Equal("<xml/>", Open().GetString("ProfileData"));
    }

    /// <summary>
    /// These contents are an empty file, a document short of its last brace, and a complete
    /// document with text after it. The latter two hold 2 for "a" while the real file holds 1, so
    /// reading 1 proves that the temporary file was not used.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"values\": {\"a\": {\"int\": 2}}")]
    [InlineData("{\"values\": {\"a\": {\"int\": 2}}} trailing")]
    public void A_temporary_file_left_by_a_crash_before_the_rename_is_discarded_and_the_last_complete_file_used(string temporaryContent)
    {
        var prefs = Open();
        prefs.SetInt("a", 1);
        prefs.Save();
        File.WriteAllText(AtomicFileWriter.TemporaryPathFor(PrefsPath), temporaryContent);

        var reopened = Open();

        Assert.Equal(1, reopened.GetInt("a"));
        Assert.False(File.Exists(AtomicFileWriter.TemporaryPathFor(PrefsPath)));
        Assert.Empty(_sink.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_write_that_fails_before_the_rename_keeps_the_old_file_and_the_values_in_memory()
    {
        var prefs = Open();
        prefs.SetInt("a", 1);
        prefs.Save();
        var before = File.ReadAllBytes(PrefsPath);

        // This instance loads the saved 1 through an ordinary read; only its writes fail, after
        // the temporary file is complete and before the rename.
        var failing = Open(new FailingBeforeRename());
        failing.SetInt("a", 2);
        failing.SetString("b", "new");
        failing.Save();

        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.False(File.Exists(AtomicFileWriter.TemporaryPathFor(PrefsPath)));
        // The unsaved mark has to survive the failure, otherwise a later save would see nothing to
        // do and the 2 would be lost.
        Assert.True(failing.HasUnsavedChanges);
        Assert.Equal(2, failing.GetInt("a"));
        Assert.Equal(1, Open().GetInt("a"));

        // Saves that keep failing the same way are reported once.
        failing.SetInt("a", 3);
        failing.Save();
        // Two saves have failed by now, with a changed value between them, yet a single error is
        // expected.
        Assert.Single(_sink.Messages(LogLevel.Error), m => m.StartsWith("Cannot save preferences", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_that_is_a_link_is_read_and_saved_through_it_and_the_link_stays()
    {
        var elsewhere = Directory.CreateDirectory(_folder.File("synced")).FullName;
        var target = Path.Combine(elsewhere, "prefs.json");
        var first = new FilePreferences(target, _log);
        first.SetInt("level", 4);
        first.Save();
        File.CreateSymbolicLink(PrefsPath, target);

        var prefs = Open();
        Assert.Equal(4, prefs.GetInt("level"));
        prefs.SetInt("level", 5);
        prefs.Save();

        // Renaming the temporary file onto PrefsPath itself would replace the link with a plain
        // file: LinkTarget would be null and the target would still hold 4. The write therefore
        // has to go to the link's target.
        Assert.Equal(target, new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal(5, new FilePreferences(target, _log).GetInt("level"));
        Assert.Empty(_sink.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_link_into_a_missing_folder_is_not_given_that_folder_and_the_values_stay_in_memory()
    {
        // As a link onto a drive that is not mounted.
        var missing = _folder.File(Path.Combine("unmounted", "prefs.json"));
        // A link can be created before its target exists. Opening through it finds no file, which
        // must count as empty preferences and not as corruption.
        File.CreateSymbolicLink(PrefsPath, missing);

        var prefs = Open();
        prefs.SetInt("level", 5);
        prefs.Save();

        // A save creates its own data folder when needed, but not one behind a link: making
        // "unmounted" here would put the file somewhere the link's owner did not intend.
        Assert.False(Directory.Exists(_folder.File("unmounted")));
        Assert.Equal(missing, new FileInfo(PrefsPath).LinkTarget);
        Assert.True(prefs.HasUnsavedChanges);
        Assert.Single(_sink.Messages(LogLevel.Error), m => m.StartsWith("Cannot save preferences", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first column only labels the case in test results. In the last case the JSON structure
    /// is sound but the string holds 0xC3 followed by 0x28, which is invalid UTF-8 because 0x28
    /// cannot continue a two-byte sequence, so checking the syntax alone would let it through.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "half a document", Encoding.UTF8.GetBytes("{\"format\": 1, \"values\": {\"a\": {\"int\": 1") },
        { "empty file", [] },
        { "not an object", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "values not an object", Encoding.UTF8.GetBytes("{\"values\": 3}") },
        { "binary", [0xFF, 0xFE, 0x00, 0x81, 0x7B] },
        { "bad text inside a string", [.. Encoding.UTF8.GetBytes("{\"values\": {\"a\": {\"string\": \""), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\"}}}")] },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_logged_and_kept_aside_and_play_goes_on_with_empty_preferences(string _, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        var prefs = Open();

        Assert.False(prefs.HasKey("a"));
        Assert.Single(_sink.Messages(LogLevel.Error), m => m.Contains("cannot be read") && m.Contains(FilePreferences.CorruptSuffix));
        Assert.Equal(PrefsPath + FilePreferences.CorruptSuffix, prefs.CorruptCopy);
        // The copy has to match byte for byte. Decoding and encoding the content again would alter
        // the invalid sequences that someone may want to examine or recover.
        Assert.Equal(content, File.ReadAllBytes(prefs.CorruptCopy!));

        prefs.SetInt("fresh", 1);
        prefs.Save();
        Assert.Equal(1, Open().GetInt("fresh"));
    }

    [Fact]
    public void A_second_corrupt_file_does_not_overwrite_the_first_copy()
    {
        File.WriteAllText(PrefsPath, "first {");
        // Loading happens while the instance is constructed, so opening is enough to set the
        // corrupt content aside and the result is not needed.
        Open();
        File.WriteAllText(PrefsPath, "second {");

        var prefs = Open();

        Assert.Equal("first {", File.ReadAllText(PrefsPath + FilePreferences.CorruptSuffix));
        Assert.Equal("second {", File.ReadAllText(prefs.CorruptCopy!));
    }

    [Fact]
    public void A_damaged_value_keeps_a_copy_of_the_file_as_it_was_and_a_second_one_does_not_overwrite_it()
    {
        var prefs = Open();
        prefs.SetString("ProfileData", "first");
        prefs.Save();
        var first = File.ReadAllBytes(PrefsPath);
        // The copy is taken from the file on disk, so it must be made before the next save
        // replaces "first" with "second".
        prefs.KeepDamagedCopy("a test");
        prefs.SetString("ProfileData", "second");
        prefs.Save();
        prefs.KeepDamagedCopy("a test");

        Assert.Equal(first, File.ReadAllBytes(PrefsPath + FilePreferences.CorruptSuffix));
        // When the plain name is taken, a number goes in before the suffix: the second copy is
        // PrefsPath, then ".2", then CorruptSuffix.
        Assert.Equal(File.ReadAllBytes(PrefsPath), File.ReadAllBytes($"{PrefsPath}.2{FilePreferences.CorruptSuffix}"));
        Assert.Equal(2, _sink.Messages(LogLevel.Error).Count(m => m.Contains("holds a damaged value (a test)")));
    }

    [Fact]
    public void An_unreadable_entry_is_left_out_and_the_others_kept()
    {
        // Only "good" is valid. "big" exceeds the int maximum of 2147483647, "odd" names an
        // unknown type, and "two" gives two types for one key. The document itself parses, so just
        // these entries are dropped, with a warning logged and no corrupt-file handling.
        File.WriteAllText(PrefsPath,
            "{\"values\": {\"good\": {\"int\": 4}, \"big\": {\"int\": 99999999999}, \"odd\": {\"colour\": 1}, \"two\": {\"int\": 1, \"float\": 2}}}");

        var prefs = Open();

        Assert.Equal(4, prefs.GetInt("good"));
        Assert.False(prefs.HasKey("big"));
        Assert.False(prefs.HasKey("odd"));
        Assert.False(prefs.HasKey("two"));
        Assert.Equal(3, _sink.Messages(LogLevel.Warning).Count());
        Assert.True(File.Exists(PrefsPath));
    }

    [Fact]
    public void A_file_saved_by_an_editor_with_a_byte_order_mark_still_reads()
    {
        // UTF8Encoding(true) makes WriteAllText put a three-byte mark ahead of the opening brace.
        // The mark is not part of JSON, so the loader has to accept it separately.
        File.WriteAllText(PrefsPath, "{\"values\": {\"a\": {\"string\": \"x\"}}}", new UTF8Encoding(true));

        Assert.Equal("x", Open().GetString("a"));
    }

    [Fact]
    public void The_file_is_created_in_a_data_folder_that_does_not_exist_yet()
    {
        // Two levels are absent, "nested" and "data", so creating only the last one would not be
        // enough.
        var folder = new DataFolder(Path.Combine(_folder.Path, "nested", "data"));
        var prefs = FilePreferences.InFolder(folder, _log);
        prefs.SetInt("a", 1);

        prefs.Save();

        Assert.True(File.Exists(Path.Combine(folder.Path, FilePreferences.DefaultFileName)));
    }

    [Fact]
    public void A_save_after_a_background_one_still_under_way_waits_for_it_and_leaves_the_newer_values_on_disk()
    {
        var writer = new HeldWriter();
        var prefs = Open(writer);
        prefs.SetInt("a", 1);
        // The writer takes this snapshot with "a" at 1 and stalls before the rename. The later
        // changes therefore happen while a write is truly under way, not merely requested.
        prefs.SaveInBackground();
        writer.WaitUntilHeld();

        Assert.True(prefs.IsWritingInBackground);
        Assert.True(prefs.HasUnsavedChanges, "a write under way is not saved yet");
        // With a time limit the wait reports false when the write is still running. The short
        // limit keeps the test quick, as the held write cannot finish before it is released.
        Assert.False(prefs.WaitForBackgroundSave(TimeSpan.FromMilliseconds(20)));
        // Queued behind the held write: the second is replaced by the third before the writer takes it.
        prefs.SetInt("a", 2);
        prefs.SaveInBackground();
        prefs.SetInt("a", 3);
        prefs.SaveInBackground();
        prefs.SetInt("a", 4);
        // The release must be scheduled before Save, because Save blocks this thread until the
        // held write ends. Calling it afterwards would never be reached.
        writer.ReleaseSoon();
        prefs.Save();

        // The held write holds 1; 2 was still queued when 3 took its place; Save then writes 4
        // after the queue is done. Were Save not to wait, the older 1 or 3 could be renamed over
        // the 4.
        Assert.Equal([1, 3, 4], writer.Written.Select(ValueOfA));
        Assert.False(prefs.IsWritingInBackground);
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Equal(4, Open().GetInt("a"));
        Assert.Empty(_sink.Messages(LogLevel.Error));
    }

    [Fact]
    public void Quitting_waits_for_a_background_write_under_way()
    {
        var engine = new GameEngine();
        var writer = new HeldWriter();
        var prefs = Open(writer);
        prefs.SaveWhenQuitting(engine);
        prefs.SetString("ProfileData", "<won/>");
        prefs.SaveInBackground();
        writer.WaitUntilHeld();

        writer.ReleaseSoon();
        engine.Shutdown();

        Assert.Equal("<won/>", Open().GetString("ProfileData"));
        // Shutdown waits for the write already under way and finds nothing further to save, so the
        // same values are not written twice.
        Assert.Single(writer.Written);
    }

    [Fact]
    public void A_background_write_that_fails_is_logged_as_a_save_failure_and_the_next_save_writes_it_again()
    {
        var prefs = Open();
        prefs.SetInt("a", 1);
        prefs.Save();
        // With Holds off nobody needs to release the writer, and the single failure is used up by
        // the first write, which lets the second succeed.
        var writer = new HeldWriter { Holds = false, Failures = 1 };
        var failing = Open(writer);
        failing.SetInt("a", 2);

        failing.SaveInBackground();
        failing.WaitForBackgroundSave();

        Assert.True(failing.HasUnsavedChanges);
        Assert.Equal(1, Open().GetInt("a"));
        Assert.Single(_sink.Messages(LogLevel.Error), m => m == $"Cannot save preferences <{PrefsPath}>: disk full");

        // No value is set in between: the failed write left the changes marked as unsaved, and
        // that alone makes this save write again.
        failing.SaveInBackground();
        failing.WaitForBackgroundSave();

        Assert.False(failing.HasUnsavedChanges);
        Assert.Equal(2, Open().GetInt("a"));
    }

    /// <summary>
    /// Follows the layout of the saved file, so {"values": {"a": {"int": 3}}} gives 3, and throws
    /// if any step is absent.
    /// </summary>
    private static int ValueOfA(byte[] document)
    {
        using var json = System.Text.Json.JsonDocument.Parse(document);
        return json.RootElement.GetProperty("values").GetProperty("a").GetProperty("int").GetInt32();
    }

    /// <summary>Holds the first write before its rename until released (unless told not to), and can fail the first writes.</summary>
    private sealed class HeldWriter : AtomicFileWriter
    {
        /// <summary>
        /// Asynchronous continuations keep a waiter's follow-up work from running inside
        /// TrySetResult on the thread that signals.
        /// </summary>
        private readonly TaskCompletionSource _entered = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly TaskCompletionSource _released = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public bool Holds { get; init; } = true;
        public List<byte[]> Written { get; } = new();
        public int Failures { get; set; }

        /// <summary>
        /// The time limit turns a background write that never starts into a failed test instead of
        /// a hung run.
        /// </summary>
        public void WaitUntilHeld() => Assert.True(_entered.Task.Wait(TimeSpan.FromSeconds(10)), "the background write did not start");

        /// <summary>Lets the held write go on a moment from now, while the test thread is already waiting for it.</summary>
        public void ReleaseSoon() => _ = Task.Delay(50).ContinueWith(_ => _released.TrySetResult(), TaskScheduler.Default);

        protected override void BeforeReplace(string temporaryPath, string path)
        {
            // TrySetResult returns true only for the first caller, so later writes pass straight
            // through. With Holds off the signal is never set, and WaitUntilHeld would time out.
            if (Holds && _entered.TrySetResult())
                _released.Task.Wait();
            if (Failures > 0)
            {
                Failures--;
                throw new IOException("disk full");
            }
            // Reads the temporary file because the rename has not happened yet. Writes can come
            // from a background thread, hence the lock, and a failed write never gets this far, so
            // Written lists only those that passed.
            lock (Written)
                Written.Add(File.ReadAllBytes(temporaryPath));
        }
    }

    /// <summary>
    /// Chooses the setter by run-time type. A value of another type is ignored here and would show
    /// up as a failed HasKey check in the caller.
    /// </summary>
    private static void Set(FilePreferences prefs, string key, object value)
    {
        switch (value)
        {
            case string s: prefs.SetString(key, s); break;
            case int i: prefs.SetInt(key, i); break;
            case float f: prefs.SetFloat(key, f); break;
        }
    }

    private sealed class FailingBeforeRename : AtomicFileWriter
    {
        protected override void BeforeReplace(string temporaryPath, string path)
        {
            // Confirms that the failure strikes at the intended moment, with the temporary file
            // already written; otherwise the test could pass without covering the cleanup.
            Assert.True(File.Exists(temporaryPath));
            throw new IOException("power cut");
        }
    }
}
