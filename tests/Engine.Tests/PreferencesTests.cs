/*
 * Checks how the preference store keeps its values on disk, using a real temporary folder. The
 * usual path is to open a store, set and save values, then open a second store on the same folder
 * and read what actually reached the files. Three names matter there: prefs.json, the earlier copy
 * prefs.json.bak, and prefs.json.tmp, which is written before the rename. Damage is made by
 * overwriting those files by hand, or through the DiskStep hook, which a save calls with the name
 * of the step just done and which may throw or block. Stores opened in one test share one
 * capturing log, so error counts add up over all of them.
 */
using System.Collections.Concurrent;
using Engine.Data;
using Engine.Diagnostics;
using Engine.Services;
using Xunit;

namespace Engine.Tests;

/// <summary>
/// xUnit builds a new instance for each test and each theory row, so folder and log start fresh
/// every time and Dispose runs after each.
/// </summary>
public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly CapturingLog capture = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Builds a new store from the files as they stand now, so values another store holds but has
    /// not saved do not show up in it.
    /// </summary>
    private Preferences Open() => Preferences.AtFolder(dir.Path, capture.Log);

    /// <summary>
    /// Values that careless text conversion would change: 1/3 needs nine digits, float.Epsilon is
    /// the smallest subnormal, and 16777217f is already rounded to 16777216 because a float has 24
    /// significant bits.
    /// </summary>
    private static readonly float[] HardFloats =
    {
        0.1f, 1f / 3f, -2.5e-7f, float.MaxValue, float.MinValue, float.Epsilon, -0f, 16777217f,
    };

    [Fact]
    public void EveryKindSurvivesSaveAndReload()
    {
        var prefs = Open();
        prefs.SetInt("Coins", 1234);
        // Differs from the key above only in case: both must live side by side in memory and in
        // the file.
        prefs.SetInt("coins", -1);
        prefs.SetInt("Min", int.MinValue);
        for (int i = 0; i < HardFloats.Length; i++) prefs.SetFloat("f" + i, HardFloats[i]);
        prefs.SetString("Name", "Акула \"Jaws\"\n鲨鱼\t\\");
        prefs.SetString("Empty", "");
        Assert.True(prefs.Save());

        var back = Open();

        Assert.Equal(1234, back.GetInt("Coins"));
        Assert.Equal(-1, back.GetInt("coins"));
        Assert.Equal(int.MinValue, back.GetInt("Min"));
        // Compared by bits because -0f == 0f is true, so a lost sign would pass an ordinary
        // comparison.
        for (int i = 0; i < HardFloats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(HardFloats[i]), BitConverter.SingleToInt32Bits(back.GetFloat("f" + i)));
        Assert.Equal("Акула \"Jaws\"\n鲨鱼\t\\", back.GetString("Name"));
        Assert.True(back.HasKey("Empty"));
        Assert.DoesNotContain(capture.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void EachKeyHoldsOneKindAndOtherReadsGetTheDefault()
    {
        var prefs = Preferences.InMemory(capture.Log);
        prefs.SetInt("k", 5);
        // The key exists but holds an int, so the float read returns the default 7.5 instead of
        // converting the 5.
        Assert.Equal(7.5f, prefs.GetFloat("k", 7.5f));
        Assert.Equal("dflt", prefs.GetString("k", "dflt"));
        Assert.Equal(9, prefs.GetInt("K", 9));

        // Setting another kind replaces the int under the same key, which is why GetInt falls back
        // to -1 next.
        prefs.SetString("k", "now text");
        Assert.Equal(-1, prefs.GetInt("k", -1));
        Assert.Equal("now text", prefs.GetString("k"));

        prefs.DeleteKey("k");
        Assert.False(prefs.HasKey("k"));
        prefs.SetFloat("a", 1f);
        prefs.SetInt("b", 1);
        prefs.DeleteAll();
        Assert.False(prefs.HasKey("a") || prefs.HasKey("b"));
        Assert.True(prefs.Save());
    }

    [Fact]
    public void WritesStayInMemoryUntilSave()
    {
        var prefs = Open();
        prefs.SetInt("Coins", 10);
        Assert.False(Open().HasKey("Coins"));
        Assert.False(File.Exists(dir.File("prefs.json")));

        prefs.Save();
        // This delete is not saved, so the store opened next still reads 10 from the file.
        prefs.DeleteKey("Coins");
        Assert.Equal(10, Open().GetInt("Coins"));
    }

    [Fact]
    public void FileIsAReadableObjectOfThreeKinds()
    {
        var prefs = Open();
        prefs.SetInt("Coins", 3);
        prefs.SetFloat("Volume", 0.7f);
        prefs.SetString("Lang", "ja");
        prefs.Save();

        string text = File.ReadAllText(dir.File("prefs.json"));
        var tree = JsonTree.Parse(text);

        // Compared as a sequence, so the order of the three sections is checked as well as their
        // names.
        Assert.Equal(new[] { "int", "float", "string" }, tree.Keys);
        Assert.Equal(new[] { "Coins" }, tree["int"].Keys);
        Assert.True(tree["int"]["Coins"].IsNumber);
        Assert.Equal(3, tree["int"]["Coins"].AsInt);
        // The raw text must be the short form; widening 0.7f to double first would write about
        // 0.699999988.
        Assert.Equal("0.7", tree["float"]["Volume"].Value);
        Assert.Equal("ja", tree["string"]["Lang"].Value);
        Assert.Contains('\n', text.TrimEnd());
    }

    [Fact]
    public void SaveInterruptedBeforeTheRenameKeepsThePreviousValues()
    {
        var prefs = Open();
        prefs.SetInt("Coins", 100);
        Assert.True(prefs.Save());

        prefs.SetInt("Coins", 999);
        // The hook runs inside Save, so its exception acts as a disk failure at that step: Save
        // catches it, logs it and returns false.
        prefs.DiskStep = step =>
        {
            if (step != "temp written") return;
            // The new file is complete on disk at this point; only the rename is still to come.
            Assert.Equal(999, JsonTree.Parse(File.ReadAllText(dir.File("prefs.json.tmp")))["int"]["Coins"].AsInt);
            throw new IOException("power lost");
        };
        Assert.False(prefs.Save());

        Assert.Equal(100, Open().GetInt("Coins"));
        Assert.Contains(capture.Messages(LogLevel.Error), m => m.Contains("power lost"));

        // The store still holds the change, and the next save goes through, keeping the old file as backup.
        prefs.DiskStep = null;
        Assert.True(prefs.Save());
        Assert.Equal(999, Open().GetInt("Coins"));
        Assert.Equal(100, JsonTree.Parse(File.ReadAllText(dir.File("prefs.json.bak")))["int"]["Coins"].AsInt);
    }

    /// <summary>
    /// The last number in each row is the errors logged by one reopening: 1 when only prefs.json is
    /// bad and the backup supplies 100, 2 when both files are bad and Coins falls back to 0.
    /// </summary>
    [Theory]
    [InlineData("{\"int\": {\"Coins\": 5", true, 100, 1)]
    [InlineData("[1, 2, 3]", true, 100, 1)]
    [InlineData("", true, 100, 1)]
    // A file of the wrong shape is as damaged as a cut one.
    [InlineData("{\"int\": \"x\"}", true, 100, 1)]
    [InlineData("{\"int\": {\"Coins\": 7}, \"float\": [1, 2]}", true, 100, 1)]
    [InlineData("{\"int\": {\"Coins\": 5", false, 0, 2)]
    public void DamagedFileFallsBackToBackupThenToEmpty(string damaged, bool backupGood, int coins, int errors)
    {
        var prefs = Open();
        prefs.SetInt("Coins", 100);
        prefs.Save();
        prefs.SetInt("Coins", 200);
        prefs.Save();   // prefs.json holds 200, prefs.json.bak 100
        File.WriteAllText(dir.File("prefs.json"), damaged);
        if (!backupGood) File.WriteAllText(dir.File("prefs.json.bak"), "\0\0garbage");

        var back = Open();

        Assert.Equal(coins, back.GetInt("Coins"));
        Assert.Equal(errors, capture.Messages(LogLevel.Error).Count);

        // The first save after a fallback must leave a good backup as it was.
        back.SetInt("Gems", 1);
        Assert.True(back.Save());
        if (backupGood) Assert.Equal(100, BackupOnly().GetInt("Coins"));
    }

    // prefs.json and prefs.json.bak both hold Coins = 100.
    private void SaveCoinsTwice()
    {
        var prefs = Open();
        prefs.SetInt("Coins", 100);
        prefs.Save();
        // Nothing changed since the save above, yet this one must still write: it is what turns
        // the first file into the backup.
        prefs.Save();
    }

    // What a later run would read if prefs.json were lost.
    private Preferences BackupOnly()
    {
        // The folder is disposed on return, so this relies on AtFolder having loaded the values
        // already; use the result for reading only. Alone in its folder, the copy has no second
        // file to fall back on.
        using var copy = new TempFolder();
        File.Copy(dir.File("prefs.json.bak"), System.IO.Path.Combine(copy.Path, "prefs.json"));
        return Preferences.AtFolder(copy.Path, capture.Log);
    }

    [Fact]
    public void AnEmptyStoreNeverReplacesAGoodBackup()
    {
        SaveCoinsTwice();
        // Valid but empty, so it loads without a fallback and Coins is simply absent.
        File.WriteAllText(dir.File("prefs.json"), """{"int": {}, "float": {}, "string": {}}""");

        var empty = Open();
        Assert.False(empty.HasKey("Coins"));
        empty.Save();
        // The second save matters too: by then prefs.json is the empty file this store wrote
        // itself, and that must not become the backup either.
        empty.Save();

        Assert.Equal(100, BackupOnly().GetInt("Coins"));
    }

    [Fact]
    public void AFileStartingWithAByteOrderMarkIsRead()
    {
        // Written as raw bytes to put the UTF-8 byte order mark, EF BB BF, in front of the JSON.
        File.WriteAllBytes(dir.File("prefs.json"), [0xEF, 0xBB, 0xBF, .. "{\"int\": {\"Coins\": 42}}"u8]);
        Assert.Equal(42, Open().GetInt("Coins"));
        Assert.Empty(capture.Messages(LogLevel.Error));
    }

    /// <summary>
    /// 1e39 is a valid JSON number but lies beyond float.MaxValue, about 3.4e38; the quoted rows
    /// are strings where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("\"NaN\"")]
    [InlineData("\"Infinity\"")]
    [InlineData("\"-Infinity\"")]
    [InlineData("1e39")]
    [InlineData("-1e39")]
    public void ANumberNoFloatCanHoldIsRefusedOnRead(string stored)
    {
        // With three dollar signs only triple braces are interpolated, so the JSON's own braces
        // stay literal.
        File.WriteAllText(dir.File("prefs.json"), $$$"""{"float": {"Coins": {{{stored}}}, "Volume": 0.5}}""");
        var prefs = Open();
        Assert.False(prefs.HasKey("Coins"));
        Assert.Equal(0.5f, prefs.GetFloat("Volume"));
        Assert.Contains(capture.Messages(LogLevel.Warning), m => m.Contains("'Coins'"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void ANonFiniteFloatIsNeverStored(float bad)
    {
        var prefs = Open();
        prefs.SetFloat("Coins", 12f);
        // The refused value is logged, not thrown, and leaves the earlier 12 in place, both in
        // memory and in the next save.
        prefs.SetFloat("Coins", bad);
        Assert.Equal(12f, prefs.GetFloat("Coins"));
        Assert.Contains(capture.Messages(LogLevel.Error), m => m.Contains("'Coins'"));
        Assert.True(prefs.Save());
        Assert.Equal(12f, Open().GetFloat("Coins"));
    }

    public static TheoryData<string, bool> BlockedNames => new()
    {
        // name, whether the save still reaches prefs.json itself
        { "prefs.json", false },
        { "prefs.json.bak", true },
        { "prefs.json.tmp", true },
    };

    [Theory]
    [MemberData(nameof(BlockedNames))]
    public void ADirectoryInPlaceOfAFileIsNamedAndWhatCanBeSavedIsSaved(string blocked, bool mainWritten)
    {
        SaveCoinsTwice();
        // The file must go first, since a directory cannot take its name; File.Delete does nothing
        // if the file is absent. The inner folder keeps the directory from being empty, so a
        // plain, non-recursive delete of it would fail.
        File.Delete(dir.File(blocked));
        Directory.CreateDirectory(System.IO.Path.Combine(dir.File(blocked), "left-over"));

        var reopened = Open();
        Assert.Equal(100, reopened.GetInt("Coins"));
        reopened.SetInt("Coins", 250);
        Assert.True(reopened.Save());
        Assert.True(reopened.Save());

        // In the prefs.json row a directory holds that name, so the 250 must come from another
        // file in the folder.
        Assert.Equal(250, Open().GetInt("Coins"));
        Assert.Equal(mainWritten, File.Exists(dir.File("prefs.json")));
        Assert.True(Directory.Exists(dir.File(blocked)), "a folder the player left there is not ours to delete");
        var reports = capture.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        // The closing quote is part of the match, so a report about prefs.json.bak cannot pass for
        // one about prefs.json.
        Assert.Contains(reports, m => m.Contains(blocked + "' is a directory"));
        Assert.DoesNotContain(reports, m => m.Contains("is missing") || m.Contains("could not be saved"));
    }

    [Fact]
    public void TheFolderIsSyncedAfterTheRename()
    {
        var prefs = Open();
        var steps = new List<string>();
        prefs.DiskStep = steps.Add;
        prefs.SetInt("Coins", 1);
        prefs.Save();
        prefs.Save();   // the second save also keeps the first as the backup
        // The folder sync has to follow the rename, because it is what makes the rename itself
        // last through a power loss.
        Assert.Equal(["temp written", "renamed", "folder synced", "temp written", "renamed", "folder synced"], steps);
    }

    [Fact]
    public void DamagedFileWithoutBackupGivesAnEmptyStore()
    {
        File.WriteAllText(dir.File("prefs.json"), "{ not json");
        var prefs = Open();
        Assert.False(prefs.HasKey("Coins"));
        Assert.NotEmpty(capture.Messages(LogLevel.Error));
        prefs.SetInt("Coins", 1);
        Assert.True(prefs.Save());
        Assert.Equal(1, Open().GetInt("Coins"));
    }

    [Fact]
    public void SavingAfterAFallbackDoesNotMakeTheDamagedFileTheBackup()
    {
        SaveCoinsTwice();
        File.WriteAllText(dir.File("prefs.json"), "{ damaged");

        var recovered = Open();
        recovered.SetInt("Gems", 1);
        Assert.True(recovered.Save());
        // The main file goes bad again: the backup must still be a good one.
        File.WriteAllText(dir.File("prefs.json"), "{ damaged again");

        // With prefs.json unreadable, 100 can only come from the backup; had the save above
        // rotated the damaged file into it, this would read 0.
        Assert.Equal(100, Open().GetInt("Coins"));
    }

    [Fact]
    public void EntriesOfTheWrongKindAreSkippedNotFatal()
    {
        // "frac" is not whole, "huge" exceeds the int range, and "s" is wrong under float but
        // right under string, so a skipped entry must not hide its namesake in another section.
        File.WriteAllText(dir.File("prefs.json"),
            """{"int": {"ok": 1, "text": "x", "frac": 1.5, "huge": 1e20}, "float": {"f": 2.5, "s": "y"}, "string": {"s": "fine", "n": 3}}""");
        var prefs = Open();
        Assert.Equal(1, prefs.GetInt("ok"));
        Assert.Equal(2.5f, prefs.GetFloat("f"));
        Assert.Equal("fine", prefs.GetString("s"));
        Assert.False(prefs.HasKey("text") || prefs.HasKey("frac") || prefs.HasKey("huge") || prefs.HasKey("n"));
        Assert.Empty(capture.Messages(LogLevel.Error));
    }

    [Fact]
    public void ABurstOfBackgroundSavesNeverWaitsForTheDiskAndEndsWithTheLatestState()
    {
        var prefs = Open();
        int caller = Environment.CurrentManagedThreadId;
        using var diskFree = new ManualResetEventSlim();
        var writers = new ConcurrentBag<int>();
        // A write on the calling thread is recorded but not blocked, so it fails the assertion
        // below instead of stalling the test. The ten-second limit likewise keeps a mistake from
        // hanging the run.
        prefs.DiskStep = step =>
        {
            if (step != "temp written") return;
            writers.Add(Environment.CurrentManagedThreadId);
            // A slow disk: the first write hangs until the burst is over.
            if (Environment.CurrentManagedThreadId != caller) diskFree.Wait(TimeSpan.FromSeconds(10));
        };

        for (int i = 1; i <= 50; i++)
        {
            prefs.SetInt("Coins", i);
            prefs.SaveInBackground();
        }
        // Must come before Flush, which waits for the write this event is holding up.
        diskFree.Set();

        Assert.True(prefs.Flush());
        Assert.DoesNotContain(caller, writers);
        // While the first write hangs, later requests merge into one more that carries the latest
        // state, giving two; if the writer starts only after the burst, one is enough.
        Assert.InRange(writers.Count, 1, 2);
        Assert.Equal(50, Open().GetInt("Coins"));
    }

    [Fact]
    public void AFailedBackgroundSaveIsTriedAgainByFlush()
    {
        var prefs = Open();
        int failures = 1;
        prefs.DiskStep = step =>
        {
            // The first call lowers the counter from 1 to 0 and throws; the next reaches -1 and
            // goes through. Interlocked is used because the hook may run on another thread.
            if (step == "temp written" && Interlocked.Decrement(ref failures) >= 0) throw new IOException("disk hiccup");
        };
        prefs.SetInt("Coins", 7);
        prefs.SaveInBackground();

        Assert.True(prefs.Flush());
        Assert.Equal(7, Open().GetInt("Coins"));
        Assert.Contains(capture.Messages(LogLevel.Error), m => m.Contains("disk hiccup"));
    }

    [Fact]
    public void SaveOnABrokenDiskReturnsFalseAndLogs()
    {
        // A plain file where the folder should be: every write under it fails.
        string blocked = dir.File("not-a-folder");
        File.WriteAllText(blocked, "");
        var prefs = Preferences.AtFolder(blocked, capture.Log);
        prefs.SetInt("Coins", 1);

        Assert.False(prefs.Save());
        // Exactly one error in total, so opening on the blocked path logs none and the failed save
        // logs one; the value stays readable in memory.
        Assert.Single(capture.Messages(LogLevel.Error));
        Assert.Equal(1, prefs.GetInt("Coins"));
    }
}
