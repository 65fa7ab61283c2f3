/*
 * Checks the preferences file as seen from outside: typed values, damaged content, several
 * writers, and failed or interrupted writes. Most tests open a store on a temporary folder, write
 * through it, then open a second store on the same folder to see what reached the disk; setters
 * write at once, so there is no save call in between. A recording log shows what was reported. Two
 * tests start the AddonCourier.PrefsWriter program as a separate process, because concurrent
 * writing and sudden death can't be shown within one.
 */
using System.Diagnostics;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Storage;

namespace AddonCourier.Engine.Tests.Storage;

public class FileStoredPreferencesTests
{
    [Fact]
    public void ValuesSurviveReopeningWithTheirTypes()
    {
        using var dir = new TempFolder();
        var prefs = StoredPreferences.Open(dir.Path, DebugLog());
        prefs.SetInt("int", 1);
        prefs.SetFloat("float", 1f);
        // JSON has no number for NaN, so this value needs its own handling on the way out and
        // back.
        prefs.SetFloat("nan", float.NaN);
        // A third has no exact decimal form; the test demands the very same float back, so enough
        // digits must be written.
        prefs.SetFloat("third", 1f / 3);
        prefs.SetString("string", "1");
        prefs.SetString("text", "Zażółć {gęślą} \"jaźń\"\n");
        prefs.SetInt("deleted", 5);
        prefs.DeleteKey("deleted");

        // A fresh log, so that the check for no lines covers just the reopening.
        var log = DebugLog();
        var again = StoredPreferences.Open(dir.Path, log);

        Assert.Equal(1, again.GetInt("int"));
        Assert.Equal(1f, again.GetFloat("float"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(1f / 3, again.GetFloat("third"));
        Assert.Equal("1", again.GetString("string"));
        Assert.Equal("Zażółć {gęślą} \"jaźń\"\n", again.GetString("text"));
        Assert.False(again.HasKey("deleted"));
        Assert.Empty(log.Lines);
        Assert.Equal([FileStoredPreferences.FileName, FileStoredPreferences.LockFileName], dir.Files());
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void AValueOfAnotherTypeReadsAsTheDefault(string stored)
    {
        using var dir = new TempFolder();
        var prefs = StoredPreferences.Open(dir.Path, DebugLog());
        switch (stored)
        {
            case "int": prefs.SetInt("key", 7); break;
            case "float": prefs.SetFloat("key", 7f); break;
            default: prefs.SetString("key", "7"); break;
        }
        var reopened = StoredPreferences.Open(dir.Path, DebugLog());

        // The key exists whatever type it holds, yet values are not converted: a stored int 7
        // reads as 7 through GetInt, as -1 through GetFloat and as "none" through GetString.
        Assert.True(reopened.HasKey("key"));
        Assert.Equal(stored == "int" ? 7 : -1, reopened.GetInt("key", -1));
        Assert.Equal(stored == "float" ? 7f : -1f, reopened.GetFloat("key", -1f));
        Assert.Equal(stored == "string" ? "7" : "none", reopened.GetString("key", "none"));
    }

    [Theory]
    [InlineData("{\"a\": {\"int\": 1}")]          // cut off
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("\"a\"")]
    [InlineData("\u0000\u0000\u0000\u0000")]
    public void ACorruptFileIsSetAsideLoggedOnceAndPreferencesStartEmpty(string content)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir[FileStoredPreferences.FileName], content);
        var log = DebugLog();

        var prefs = StoredPreferences.Open(dir.Path, log);

        Assert.False(prefs.HasKey("a"));
        var error = Assert.Single(log.Lines);
        Assert.True(error.IsError);
        // The sole file left is the backup, so the damaged file was renamed, not copied, and
        // opening a store leaves no lock file behind.
        var backup = Assert.Single(dir.Files());
        Assert.StartsWith(FileStoredPreferences.FileName + ".corrupt-", backup);
        Assert.Equal(content, File.ReadAllText(dir[backup]));

        // The app goes on normally: the next write makes a good file beside the backup.
        prefs.SetInt("a", 2);
        // The same log is passed again: reading the new good file must add no line to the one
        // already there.
        Assert.Equal(2, StoredPreferences.Open(dir.Path, log).GetInt("a"));
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// Each case pairs Language, usually malformed, with a good IsMute that must survive. A leading
    /// byte order mark is accepted without a log line. When a name appears twice the last entry
    /// decides: a good Language of 30 followed by [30] is dropped as a bare array, and the earlier
    /// value does not come back.
    /// </summary>
    [Theory]
    [InlineData("\uFEFF{\"Language\": {\"int\": 30}, \"IsMute\": {\"int\": 1}}", "")]
    [InlineData("{\"Language\": \"30\", \"IsMute\": {\"int\": 1}}", "\"Language\" is a bare string, not a typed value")]
    [InlineData("{\"Language\": 30, \"IsMute\": {\"int\": 1}}", "\"Language\" is a bare number, not a typed value")]
    [InlineData("{\"Language\": {\"int\": 1.5}, \"IsMute\": {\"int\": 1}}", "\"Language\" has no int, float or string value")]
    [InlineData("{\"Language\": {\"bool\": true}, \"IsMute\": {\"int\": 1}}", "\"Language\" has no int, float or string value")]
    [InlineData("{\"Language\": {\"int\": 1, \"string\": \"1\"}, \"IsMute\": {\"int\": 1}}", "\"Language\" has more than one value")]
    [InlineData("{\"Language\": {}, \"\": {\"int\": 2}, \"IsMute\": {\"int\": 1}}", "\"Language\" is empty; \"\" has an empty name")]
    [InlineData("{\"IsMute\": {\"int\": 1}, \"Language\": {\"int\": 30}, \"Language\": [30]}", "\"Language\" is a bare array, not a typed value")]
    [InlineData("{\"Language\": {\"string\": \"\\ud800\"}, \"\\udc00\": {\"int\": 2}, \"IsMute\": {\"int\": 1}}", "\"Language\" has a name or value that is not valid text; an entry whose name is not valid text")]
    public void EveryEntryThatReadsIsKeptAndTheOthersAreLoggedAndDropped(string content, string dropped)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir[FileStoredPreferences.FileName], content);
        var log = DebugLog();

        var prefs = StoredPreferences.Open(dir.Path, log);

        Assert.Equal(1, prefs.GetInt("IsMute"));
        // An empty dropped text marks the case where Language itself is good, so 30 is expected;
        // otherwise the entry is gone and the default -1 comes back.
        Assert.Equal(dropped == "" ? 30 : -1, prefs.GetInt("Language", -1));
        // Bad entries alone don't make the file corrupt: it stays under its name with no backup
        // beside it.
        Assert.Equal([FileStoredPreferences.FileName], dir.Files());
        if (dropped == "")
            Assert.Empty(log.Lines);
        else
            Assert.EndsWith(": " + dropped, Assert.Single(log.Errors));
    }

    [Fact]
    public void SettingTheValueAlreadyStoredWritesNothing()
    {
        using var dir = new TempFolder();
        // Not the layout this store writes: any write would show in the bytes.
        const string Compact = "{\"Language\":{\"int\":10},\"Volume\":{\"float\":0.5},\"IsAdmobNpa\":{\"string\":\"1\"}}";
        File.WriteAllText(dir[FileStoredPreferences.FileName], Compact);
        var log = DebugLog();
        var prefs = StoredPreferences.Open(dir.Path, log);

        prefs.SetInt("Language", 10);
        prefs.SetFloat("Volume", 0.5f);
        prefs.SetString("IsAdmobNpa", "1");
        // Deleting a key that isn't there changes nothing, so it must not write either.
        prefs.DeleteKey("absent");

        Assert.Equal(Compact, File.ReadAllText(dir[FileStoredPreferences.FileName]));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void KeysWrittenByAnotherInstanceAreKeptAndTheLastWriterOfAKeyWins()
    {
        using var dir = new TempFolder();
        // Both stores are opened on an empty folder, before either writes, so neither can know the
        // other's keys from opening.
        var first = StoredPreferences.Open(dir.Path, DebugLog());
        var second = StoredPreferences.Open(dir.Path, DebugLog());

        first.SetInt("Language", 27);
        second.SetString("IsAdmobNpa", "1");
        second.SetInt("shared", 1);
        first.SetInt("shared", 2);
        // Second removes a key that first wrote. The following write by first must not bring
        // Language back from its own memory, so each write has to start from the current file.
        second.DeleteKey("Language");
        first.SetInt("IsMute", 1);

        var reopened = StoredPreferences.Open(dir.Path, DebugLog());
        Assert.Equal((false, "1", 2, 1),
            (reopened.HasKey("Language"), reopened.GetString("IsAdmobNpa"), reopened.GetInt("shared"), reopened.GetInt("IsMute")));
        // First never set this key; it picked it up while writing its own.
        Assert.Equal("1", first.GetString("IsAdmobNpa"));
    }

    [Fact]
    public async Task TwoProcessesWritingDistinctKeysLoseNone()
    {
        const int N = 200;
        using var dir = new TempFolder();
        // Both start writing at one moment, well after both processes are up.
        var at = (DateTimeOffset.UtcNow + TimeSpan.FromSeconds(2)).ToUnixTimeMilliseconds().ToString();
        // Both processes get the same folder and start time but a different key prefix, so any
        // lost key comes from one overwriting the other's file.
        var writers = new[] { "a", "b" }.Select(prefix =>
        {
            var start = ProgramRun.StartInfo("AddonCourier.PrefsWriter.dll", [dir.Path, prefix, N.ToString(), at]);
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            return Process.Start(start)!;
        }).ToList();
        foreach (var writer in writers)
        {
            // Both streams are drained at the same time. Reading them one after the other could
            // hang if the writer filled the pipe that nobody was reading.
            var output = writer.StandardOutput.ReadToEndAsync();
            var errors = await writer.StandardError.ReadToEndAsync();
            Assert.True(writer.WaitForExit(120_000), "a writer hung");
            Assert.Equal((0, "done\n", ""), (writer.ExitCode, await output, errors));
            writer.Dispose();
        }

        var prefs = StoredPreferences.Open(dir.Path, DebugLog());
        // The expected keys are a0 to a199 and b0 to b199, 400 in all.
        var missing = new[] { "a", "b" }.SelectMany(p => Enumerable.Range(0, N).Select(i => p + i))
            .Where(k => !prefs.HasKey(k)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void AFailedWriteIsLoggedOnceAndKeepsTheValueInMemory()
    {
        using var dir = new TempFolder();
        var log = DebugLog();
        var prefs = StoredPreferences.Open(dir.Path, log);
        prefs.SetInt("a", 1);
        // A folder in place of the file makes the rename fail.
        File.Delete(dir[FileStoredPreferences.FileName]);
        // The inner folder keeps the blocking folder from being empty, so it can't simply be
        // replaced.
        Directory.CreateDirectory(Path.Combine(dir[FileStoredPreferences.FileName], "blocker"));

        prefs.SetInt("a", 2);
        prefs.SetInt("a", 3);

        // Both writes after the block fail, yet the newest value is still served, and the second
        // failure adds no further error.
        Assert.Equal(3, prefs.GetInt("a"));
        Assert.Single(log.Errors);
        Assert.Equal([FileStoredPreferences.LockFileName], dir.Files()); // no temporary file left behind
    }

    /// <summary>
    /// A writer process is killed at a random point of its write loop, five times over the same file: each
    /// time the file must load cleanly, be one whole state, and be at least as new as the last one the writer
    /// confirmed (the writer may have gone on a little before the kill landed).
    /// </summary>
    [Fact]
    public void AKilledWriterLeavesAWholeFile()
    {
        using var dir = new TempFolder();
        var confirmed = 0;
        for (var round = 0; round < 5; round++)
        {
            // The kill comes 20 to 39 counts after the value the last round ended on; in the first
            // round, that is once 20 to 39 has been confirmed. The spread varies the moment at
            // which the write loop is cut.
            var lastConfirmed = RunWriterAndKill(dir.Path, confirmed + 20 + Random.Shared.Next(20));
            var log = DebugLog();
            var prefs = StoredPreferences.Open(dir.Path, log);

            Assert.Empty(log.Lines);
            var counter = prefs.GetInt("counter");
            Assert.True(counter >= lastConfirmed, $"read {counter}, but {lastConfirmed} had been written");
            // The padding is written just before the counter: one whole state or the next.
            var padded = prefs.GetString("padding").TrimStart('x');
            Assert.Contains(padded, new[] { counter.ToString(), (counter + 1).ToString() });
            // The next target builds on the count in the file, which may be higher than the last
            // one confirmed.
            confirmed = counter;
        }
    }

    /// <summary>
    /// Starts a writer on the folder, reads the counts it prints line by line until killAfter is
    /// reached, then kills it. Returns the last count read, a lower bound for what the file must
    /// hold.
    /// </summary>
    private static int RunWriterAndKill(string configDir, int killAfter)
    {
        var start = ProgramRun.StartInfo("AddonCourier.PrefsWriter.dll", [configDir]);
        start.RedirectStandardOutput = true;
        using var process = Process.Start(start)!;
        var last = 0;
        try
        {
            // ReadLine gives null once the writer has closed its output, so a writer that ends
            // early leaves the loop and is caught by the check at the end.
            while (process.StandardOutput.ReadLine() is { } line)
            {
                last = int.Parse(line);
                if (last >= killAfter)
                    break;
            }
        }
        finally
        {
            // Runs even if a line fails to parse, so no writer is left behind. Waiting for the
            // exit makes sure nothing is still writing when the caller opens the file.
            process.Kill(entireProcessTree: true);
            Assert.True(process.WaitForExit(30_000));
        }
        Assert.True(last >= killAfter, "the writer stopped before it was killed");
        return last;
    }

    private static RecordingDebugLog DebugLog() => new();
}
