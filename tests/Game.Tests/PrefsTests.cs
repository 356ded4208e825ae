/*
 * Tests what reaches the preferences store and the disk, and when: sound and music settings,
 * vectors and rotations split into suffixed entries, and dates in a plain and an optional form.
 * The constructor starts a headless host whose preferences live in a temporary folder, and the
 * tests reach that store through App.Prefs and the static helpers. To judge saved state rather
 * than memory, OnDisk and Backup flush first and then open a separate Preferences, on the folder
 * itself or on a copy of its backup file. Dispose stops the host before it deletes the folder.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Services;
using Xunit;

namespace Game.Tests;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives every case an empty
    /// folder; entries left by another case would break the tests of defaults.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "deepbite-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public PrefsTests()
    {
        var log = new Log { WriteToStdErr = false, MinimumLevel = LogLevel.Debug };
        // The preferences must sit in a real folder, because OnDisk and Backup read the same files
        // a second time.
        host = new HeadlessHost(new HeadlessOptions { Log = log, Preferences = Preferences.AtFolder(dir, log) });
    }

    public void Dispose()
    {
        // The host goes first, so that it no longer uses the folder when the folder is deleted.
        host.Dispose();
        // Cleanup must not fail a test: a folder still in use, or one that was never created,
        // raises an IOException and is ignored.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    // What a later app run would read: only what was saved.
    private Preferences OnDisk()
    {
        App.Prefs.Flush();
        return Preferences.AtFolder(dir, new Log { WriteToStdErr = false });
    }

    /// <summary>
    /// Shows the save before the latest one. The backup file is copied under the main file's name
    /// into a subfolder, because AtFolder looks for that name, and the real files stay as they are.
    /// It needs at least two saves beforehand: without a backup file the copy throws.
    /// </summary>
    private Preferences Backup()
    {
        App.Prefs.Flush();
        var copy = Path.Combine(dir, "backup-view");
        Directory.CreateDirectory(copy);
        File.Copy(Path.Combine(dir, Preferences.BackupFileName), Path.Combine(copy, Preferences.FileName), overwrite: true);
        return Preferences.AtFolder(copy, new Log { WriteToStdErr = false });
    }

    // ---- user settings ----------------------------------------------------------------------------------

    [Theory]
    [InlineData("sound", true)]
    [InlineData("music", true)]
    [InlineData("sound_vol", false)]
    [InlineData("music_vol", false)]
    public void A_switch_announces_before_it_stores_and_a_volume_after_it_has_saved(string key, bool isSwitch)
    {
        // Filled in by the handler while the setter is still running; the asserts after the switch
        // compare these snapshots, as the state after the call no longer shows the order.
        bool inStore = false, onDisk = false, fieldSet = false;
        void Seen()
        {
            // Memory is looked at before OnDisk flushes, so the flush has no part in this answer.
            inStore = App.Prefs.HasKey(key);
            onDisk = OnDisk().HasKey(key);
            fieldSet = key switch
            {
                "sound" => !UserSettings.isSoundEnabled,
                "music" => !UserSettings.isMusicEnabled,
                "sound_vol" => UserSettings.soundVolume == 0.25f,
                _ => UserSettings.musicVolume == 0.25f,
            };
        }
        UserSettings.ChangeSettingsEvent handler = Seen;
        switch (key)
        {
            case "sound": UserSettings.SoundChanged += handler; UserSettings.SetSoundEnabled(false); break;
            case "music": UserSettings.MusicChanged += handler; UserSettings.SetMusicEnabled(false); break;
            case "sound_vol": UserSettings.SoundVolumeChanged += handler; UserSettings.SetSoundVolume(0.25f); break;
            default: UserSettings.MusicVolumeChanged += handler; UserSettings.SetMusicVolume(0.25f); break;
        }

        Assert.True(fieldSet);
        // For a switch both snapshots must be false, for a volume both true: listeners of
        // SoundChanged find no "sound" entry yet, while those of SoundVolumeChanged already find
        // "sound_vol" on disk.
        Assert.Equal(!isSwitch, inStore);
        Assert.Equal(!isSwitch, onDisk);
        var saved = OnDisk();
        // The defaults passed here differ from the values set (1 against 0, 0.5 against 0.25), so
        // a missing entry cannot pass for a stored one.
        if (isSwitch) Assert.Equal(0, saved.GetInt(key, 1));
        else Assert.Equal(0.25f, saved.GetFloat(key, 0.5f));
    }

    [Fact]
    public void Settings_are_off_until_read_then_on_at_half_volume_and_only_positive_ints_switch_on()
    {
        Assert.False(UserSettings.IsSoundEnabled || UserSettings.IsMusicEnabled);
        Assert.Equal(0f, UserSettings.SoundVolume + UserSettings.MusicVolume);

        // Nothing is stored at this point, so the values that follow are the defaults ReadPrefs
        // applies.
        UserSettings.ReadPrefs();
        Assert.True(UserSettings.IsSoundEnabled && UserSettings.IsMusicEnabled);
        Assert.Equal(0.5f, UserSettings.SoundVolume);
        Assert.Equal(0.5f, UserSettings.MusicVolume);

        // ReadPrefs counts a switch as on only above zero: -1 turns sound off and 2 turns music
        // on.
        PlayerPrefsHelper.SetInt("sound", -1);
        PlayerPrefsHelper.SetInt("music", 2);
        UserSettings.ReadPrefs();
        Assert.False(UserSettings.IsSoundEnabled);
        Assert.True(UserSettings.IsMusicEnabled);
        Assert.True(PlayerPrefsHelper.GetBool("sound")); // the helper's reading of the same -1 differs
    }

    // ---- composite entries ------------------------------------------------------------------------------

    [Theory]
    [InlineData("vector", ".x .y .z")]
    [InlineData("rotation", ".x .y .z .w")]
    [InlineData("date", ".year .month .day .hour .minute .second .millisecond")]
    [InlineData("optional date", ".year .month .day .hour .minute .second .millisecond")]
    public void A_composite_value_is_stored_under_suffixed_keys_and_saved_once(string kind, string suffixes)
    {
        PlayerPrefsHelper.SetInt("first", 1); // a main file exists, so every later save leaves the one before as backup
        App.Prefs.Flush();

        switch (kind)
        {
            case "vector": PlayerPrefsHelper.SetVector3("k", new Vector3(1, 2, 3)); break;
            case "rotation": PlayerPrefsHelper.SetQuaternion("k", new Quaternion(0.1f, 0.2f, 0.3f, 0.9f)); break;
            case "date": DateTimePrefs.SetDateTime("k", new DateTime(2025, 3, 4, 5, 6, 7, 891)); break;
            default: WSAPrefs.DateTimePrefs.SetDateTime("k", new DateTime(2025, 3, 4, 5, 6, 7, 891)); break;
        }

        // With a single save, the backup is the file that held only "first". Had a vector been
        // saved entry by entry, the save of .z would have left a backup with .x and .y in it, and
        // the loop would fail at .x.
        var saved = OnDisk();
        var before = Backup();
        foreach (var suffix in suffixes.Split(' '))
        {
            Assert.True(saved.HasKey("k" + suffix), "k" + suffix + " was not saved");
            // One save after all entries: the save before it knew none of them.
            Assert.False(before.HasKey("k" + suffix), "k" + suffix + " was saved on its own");
        }
    }

    [Fact]
    public void Missing_composites_read_as_their_defaults()
    {
        Assert.Equal(Vector3.Zero, PlayerPrefsHelper.GetVector3("none"));
        // The caller's default comes back whole, since none of the three entries exists.
        Assert.Equal(new Vector3(4, 5, 6), PlayerPrefsHelper.GetVector3("none", new Vector3(4, 5, 6)));
        Assert.Equal(Quaternion.Identity, PlayerPrefsHelper.GetQuaternion("none"));
        Assert.False(PlayerPrefsHelper.GetBool("none"));
    }

    // ---- dates --------------------------------------------------------------------------------------------

    [Fact]
    public void A_date_reads_back_to_the_millisecond_without_a_kind_and_an_unwritten_one_is_the_default()
    {
        // The UTC kind is set on purpose: only the seven number parts are stored, so the ticks
        // return but the kind does not.
        var date = new DateTime(2025, 12, 31, 23, 59, 58, 987, DateTimeKind.Utc);
        DateTimePrefs.SetDateTime("d", date);

        var read = DateTimePrefs.GetDateTime("d", DateTime.MinValue);
        Assert.Equal(date.Ticks, read.Ticks);
        Assert.Equal(DateTimeKind.Unspecified, read.Kind);

        // The extra 4321 ticks are less than half a millisecond. The plain getter builds its
        // result from parts down to the millisecond, even when they all come from the default, so
        // this remainder is lost.
        var fallback = new DateTime(2026, 1, 2, 3, 4, 5, 6).AddTicks(4321);
        Assert.Equal(fallback.AddTicks(-4321), DateTimePrefs.GetDateTime("never", fallback));
        // The optional form can tell "never written" apart: it hands back the null it was given.
        Assert.Null(WSAPrefs.DateTimePrefs.GetDateTime("never", null));
        Assert.Equal(date.Ticks, WSAPrefs.DateTimePrefs.GetDateTime("d", null)!.Value.Ticks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stored_parts_that_form_no_date_give_the_default(bool optional)
    {
        // January 31st whose month entry is lost: the default's February, or month 0, makes no date.
        DateTimePrefs.SetDateTime("d", new DateTime(2025, 1, 31, 10, 0, 0));
        PlayerPrefsHelper.DeleteKey("d.month");
        var fallback = new DateTime(2026, 2, 10);

        // The plain form fills the lost month from the fallback and arrives at 31 February.
        var read = optional ? WSAPrefs.DateTimePrefs.GetDateTime("d", fallback) : DateTimePrefs.GetDateTime("d", fallback);

        // The result is the whole fallback, 10 February 2026, not a mixture with the stored year,
        // day or hour.
        Assert.Equal(fallback, read);
    }

    [Fact]
    public void Deleting_an_optional_date_removes_all_seven_entries()
    {
        WSAPrefs.DateTimePrefs.SetDateTime("d", new DateTime(2025, 1, 2));
        WSAPrefs.DateTimePrefs.DeleteKey("d");

        // Read from disk, so a deletion that stayed in memory would be noticed.
        var saved = OnDisk();
        foreach (var suffix in new[] { ".year", ".month", ".day", ".hour", ".minute", ".second", ".millisecond" })
            Assert.False(saved.HasKey("d" + suffix));
    }
}
