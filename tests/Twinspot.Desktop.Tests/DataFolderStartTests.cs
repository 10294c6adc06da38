/*
 * Follows a data folder through the start of the program: it is named on the command line, opened
 * and probed by DesktopServices.OpenDataFolder, then locked so that only one copy writes to it. A
 * null result means the folder was refused and the reason is on standard error; a folder that is
 * only unwritable is still returned, with a warning in the log. The tests work on real files below
 * a temporary folder made anew for each case, and use a failing probe where a real fault would
 * depend on the user's rights. The last test covers another file in that folder, the record kept
 * by StartupCodeProfile.
 */
using Twinspot.Game.Services.Purchasing.LocalStore;
using Twinspot.Desktop.CommandLine;
using Twinspot.Engine.Logging;
using Twinspot.Desktop.Services.Platform;
using Twinspot.Testing.Shared;

namespace Twinspot.Desktop.Tests;

/// <summary>A data folder the game cannot use stops it with one message before its window opens; a read-only one is played with a warning.</summary>
public sealed class DataFolderStartTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("twinspot-datadir");

    public void Dispose() => _root.Delete(true);

    [Theory]
    [InlineData("file", "it is a file, not a folder")]
    [InlineData("file/below", "is a file, not a folder")]
    [InlineData("file/below/deeper", "is a file, not a folder")]
    [InlineData("/proc/twinspot-test-data", "it cannot be created")]
    public void A_data_folder_that_is_or_lies_under_a_file_ends_the_program_with_one_message(string dataDir, string problem)
    {
        File.WriteAllText(Path.Combine(_root.FullName, "file"), "not a folder");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // Path.Combine drops the first part when the second is rooted, so the "/proc" row is used
        // as it stands and does not end up below the temporary folder. The frame limit would end
        // the run by itself if the folder were wrongly accepted.
        var status = Program.Run(["--data-dir", Path.Combine(_root.FullName, dataDir), "--frames", "1"], stdout, stderr);

        Assert.Equal(DesktopApp.ExitFailure, status);
        // Single demands exactly one line from the program itself, so the same fault reported at
        // two levels fails the test.
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("twinspot:", StringComparison.Ordinal));
        Assert.Contains("cannot be used: ", line);
        Assert.Contains(problem, line);
        // The file in the way must survive; a start that replaced it with a folder would destroy
        // the player's data.
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(_root.FullName, "file")));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_folder_named_on_the_command_line_is_opened_a_relative_one_from_the_current_folder(bool joined, bool relative)
    {
        var wanted = Path.Combine(_root.FullName, "saves");
        // The relative form is worked out from the current folder of the test process, and opening
        // it must lead back to the same absolute path.
        var named = relative ? Path.GetRelativePath(Environment.CurrentDirectory, wanted) : wanted;
        var parsed = CommandLineParser.Parse(joined ? ["--data-dir=" + named] : ["--data-dir", named]);

        var data = DesktopServices.OpenDataFolder(parsed.Options!, new Log(), new StringWriter());

        // A refused folder gives null, which then fails the comparison with a clear message
        // instead of a null reference.
        Assert.Equal(wanted, data?.Path);
    }

    [Fact]
    public void A_missing_data_folder_is_created_and_a_usable_one_passes()
    {
        // Two levels are missing here, "new" and "data", so the parent has to be created along
        // with the folder.
        var options = new CommandLineOptions { DataDirectory = Path.Combine(_root.FullName, "new", "data") };
        var data = DesktopServices.OpenDataFolder(options, new Log(), new StringWriter());

        Assert.NotNull(data);
        Assert.True(Directory.Exists(data.Path));
        Assert.Empty(Directory.GetFileSystemEntries(data.Path)); // the write check leaves nothing behind
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_played_with_a_warning_and_one_that_cannot_be_read_is_refused()
    {
        var options = new CommandLineOptions { DataDirectory = _root.FullName };
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var stderr = new StringWriter();

        // The read probe passes and the write probe throws, so the folder is accepted. The fault
        // goes to the log alone, and standard error stays empty for the refusal checked next.
        Assert.NotNull(DesktopServices.OpenDataFolder(options, log, stderr, new FailingCheck(read: false)));
        Assert.Single(sink.Messages(LogLevel.Warning), m => m.Contains("cannot be written (Read-only file system); the game plays, but nothing is saved"));
        Assert.Equal("", stderr.ToString());

        Assert.Null(DesktopServices.OpenDataFolder(options, log, stderr, new FailingCheck(read: true)));
        Assert.Contains("cannot be used: it cannot be read (Permission denied)", stderr.ToString());
    }

    [Fact]
    public void A_second_copy_on_a_folder_in_play_plays_without_writing_the_profile_or_the_ledger()
    {
        var folder = new DataFolder(_root.FullName);
        // The test plays the first copy by holding the lock itself; it stays held until the using
        // block below disposes of it.
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(folder, out var first, out _));
        var prefsPath = Path.Combine(_root.FullName, "preferences.json");
        var ledgerPath = Path.Combine(_root.FullName, PurchaseLedger.FileName);
        // The contents are not valid JSON on purpose of comparison only: the later checks compare
        // them letter for letter, so any rewrite by the second copy shows.
        File.WriteAllText(prefsPath, "the first copy's");
        File.WriteAllText(ledgerPath, "the first copy's ledger");
        using (first)
        {
            var log = new Log();
            var sink = new MemoryLogSink();
            log.AddSink(sink);
            var stderr = new StringWriter();

            // A folder in use is no failure: the call returns, sets inUse and writes one line for
            // the player. What inUse means for saving is left to the caller, which is why the
            // profile and ledger below are told separately.
            using (DesktopServices.LockDataFolder(folder, log, stderr, out var inUse))
                Assert.True(inUse);
            var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"another copy of the game is playing in the data folder {_root.FullName}; this one plays, but saves no progress", line);

            // The second copy's profile and ledger read what is there and change nothing on disk.
            var preferences = FilePreferences.InFolder(folder, log, ownedElsewhere: "as another copy of the game is playing in its folder");
            // Changes a value first, so that there is something to save, then tries both ways of
            // saving. The wait lets a background write finish before the files are compared;
            // without it a late write could go unseen.
            preferences.SetInt("Level", 7);
            preferences.Save();
            preferences.SaveInBackground();
            preferences.WaitForBackgroundSave();
            var ledger = new PurchaseLedger(_root.FullName, log, readOnly: true);
            // False tells the caller that the purchase was not recorded.
            Assert.False(ledger.Add(new LedgerEntry { TransactionId = "t1", ProductId = "hints_5" }));

            Assert.Equal("the first copy's", File.ReadAllText(prefsPath));
            Assert.Equal("the first copy's ledger", File.ReadAllText(ledgerPath));
            // Apart from the lock, only the profile and the ledger may be there, so a leftover
            // temporary or backup file fails the test too.
            Assert.Equal(2, Directory.GetFiles(_root.FullName).Count(f => !f.EndsWith(".lock", StringComparison.Ordinal)));
            Assert.Contains(sink.Messages(LogLevel.Error), m => m.Contains("is left as it is, as another copy of the game is playing in its folder"));
        }

        // Once the first copy has ended, the folder is free again.
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(folder, out var again, out _));
        again!.Dispose();
    }

    [Theory]
    [InlineData(HostileFiles.Kind.Fifo)]
    [InlineData(HostileFiles.Kind.LinkToDevZero)]
    [InlineData(HostileFiles.Kind.Folder)]
    public async Task A_compiled_code_record_that_is_no_regular_file_is_left_unused_without_holding_the_start(HostileFiles.Kind kind)
    {
        // Each kind is a trap for a plain read: opening a pipe waits for a writer, and the link to
        // the zero device never reaches an end.
        HostileFiles.Make(Path.Combine(_root.FullName, StartupCodeProfile.FileName), kind);
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        // Runs on another thread with a time limit, so a start that hangs fails with a
        // TimeoutException instead of stopping the whole test run.
        await Task.Run(() => StartupCodeProfile.Start(_root.FullName, log)).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Single(sink.Messages(LogLevel.Warning), m => m.Contains($"{StartupCodeProfile.FileName}> is not used"));
    }

    /// <summary>
    /// Stands in for a real disk fault: writing always fails, and reading fails only when asked.
    /// The messages thrown here are the ones the tests look for in brackets.
    /// </summary>
    private sealed class FailingCheck(bool read) : DataFolderCheck
    {
        protected override void ProbeRead(string path)
        {
            if (read)
                throw new UnauthorizedAccessException("Permission denied");
        }

        protected override void ProbeWrite(string path) => throw new IOException("Read-only file system");
    }
}
