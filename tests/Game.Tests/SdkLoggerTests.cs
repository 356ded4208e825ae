/*
 * Checks the logger's prefixes, the console's store of lines and the unlocking of the console with
 * a code. Lines go in through a logger, straight through HandleLog or through the host's log, and
 * are read back from the host or from the console's static lists, one holding entries and one
 * holding repeats grouped with a count. The unlock test runs the first scene and drives the
 * console frame by frame with clicks and typed text. Every test creates its host first, and the
 * list tests rely on finding the lists empty afterwards.
 */
using Engine.Diagnostics;
using Engine.Input;
using Engine.UI;
using GoxConfigsParser;
using GoxLogging;
using Xunit;

namespace Game.Tests;

public class SdkLoggerTests
{
    [Theory]
    [InlineData(null, "")]
    [InlineData("Mod", "Mod ")]
    [InlineData("Mod ", "Mod ")]
    public void A_prefix_ends_in_one_blank_and_null_messages_write_nothing(string? prefix, string expected)
    {
        using var host = SdkHost.Create();
        var logger = GoxLogger.GetInstance(prefix);
        // Creating the host may already have logged lines, so the count is compared with this one
        // and not with zero.
        int before = host.Lines.Count;

        logger.Log(null);
        logger.LogError(null);
        logger.LogException(null);
        Assert.Equal(before, host.Lines.Count);

        logger.LogWarning("hello");
        Assert.Equal(expected, logger.Prefix);
        // The time differs from run to run, so it is set to 0 on a copy of the entry before the
        // whole record is compared.
        Assert.Equal(new LogEntry(LogLevel.Warning, expected + "hello", null, 0), host.Lines[^1] with { RealTime = 0 });
    }

    [Fact]
    public void The_console_keeps_at_most_300_entries_and_collapses_repeats_with_their_count()
    {
        using var host = SdkHost.Create();
        // One more than the limit: m1 is dropped from the front and m2 becomes the first entry.
        // All texts differ, so the collapsed list has to shrink along with it to stay at 300.
        for (int i = 1; i <= 301; i++) GoxLogger.Logger.HandleLog("m" + i, "", LogType.Log);
        Assert.Equal(300, GoxLoggerConsole.logs!.Count);
        Assert.Equal("m2", GoxLoggerConsole.logs[0].message);
        Assert.Equal(300, GoxLoggerConsole.collapsedLogs!.Count);

        GoxLoggerConsole.ClearLogs();
        // Repeats are grouped by message and stack trace together: three from one place and one
        // from another make two groups, while the full list keeps all four.
        for (int i = 0; i < 3; i++) GoxLogger.Logger.HandleLog("same", "at here", LogType.Warning);
        GoxLogger.Logger.HandleLog("same", "at elsewhere", LogType.Warning);
        Assert.Equal(4, GoxLoggerConsole.logs.Count);
        Assert.Equal(new[] { (3, "3"), (1, "1") }, GoxLoggerConsole.collapsedLogs.Select(l => (l.logCount, l.CountText)));
    }

    /// <summary>
    /// The timestamp keeps its closing bracket and the blank after it. Brackets that hold no real
    /// date, such as 99/99, stay part of the message.
    /// </summary>
    [Theory]
    [InlineData("[01/02/2026 10:11:12] hello", "[01/02/2026 10:11:12] ", "hello")]
    [InlineData("[99/99/2026 10:11:12] hello", "", "[99/99/2026 10:11:12] hello")]
    [InlineData("[short] x", "", "[short] x")]
    public void A_stamped_line_splits_into_timestamp_and_message(string line, string timestamp, string message)
    {
        using var host = SdkHost.Create();
        GoxLogger.Logger.HandleLog(line, "", LogType.Log);
        var entry = Assert.Single(GoxLoggerConsole.logs!);
        Assert.Equal((timestamp, message), (entry.timestamp, entry.message));
    }

    /// <summary>
    /// With no code configured the built-in default unlocks. The second row tries that default as
    /// the wrong code, showing that a configured code replaces it.
    /// </summary>
    [Theory]
    [InlineData(null, "letmein-42")]
    [InlineData("letmein-42", GoxAppParamsInside.DEFAULT_CONSOLE_ACCESS_CODE)]
    public void The_access_code_is_a_setting_a_wrong_code_keeps_the_field_and_the_right_one_unlocks(string? configured, string wrong)
    {
        using var assets = new SdkAssets("GoxLoggerConsole");
        assets.Change("app_config.json", "build_params/console_access_code", configured == null ? "remove" : "=" + configured);
        string code = configured ?? GoxAppParamsInside.DEFAULT_CONSOLE_ACCESS_CODE;
        using var host = SdkHost.Create(assets.Root);
        // Wraps the host's scripted input, so key taps made through host.Input still arrive beside
        // the typed text.
        var typing = new TypingInput(host.Input);
        host.World.InputSource = typing;
        host.Start(SceneCustomCodeScene.Name);
        var console = GoxLoggerConsole.Instance!;
        Assert.False(console.visible || console.password);

        var tap = host.World.CreateObject("logger tap");
        var button = tap.AddComponent<UIButton>();
        tap.AddComponent<UIImage>();
        tap.AddComponent<ButtonLogger>();
        // Five clicks are not enough; the sixth enables the logger, and the code field shows once
        // a frame has run.
        for (int i = 0; i < 5; i++) button.Click();
        Assert.False(GoxLoggerConsole.goxLoggerEnable);
        button.Click();
        host.RunFrames(1);
        Assert.True(console.password);

        typing.Type(wrong);
        host.RunFrames(1);
        Assert.True(console.password);
        Assert.False(console.visible);
        Assert.Equal(wrong, console.passwordForConsole);
        Assert.False(host.World.Prefs.HasKey(GoxLoggerConsole.PREF_KEY));

        // The rejected text stays in the field and has to be erased first. Each tap is given two
        // frames, so ten characters take 20.
        for (int i = 0; i < wrong.Length; i++) host.Input.Tap(Key.Backspace);
        host.RunFrames(wrong.Length * 2);
        Assert.Equal("", console.passwordForConsole);
        typing.Type(code);
        // No confirming key is tapped: the field is checked as the text arrives, and one frame is
        // enough.
        host.RunFrames(1);
        Assert.False(console.password);
        Assert.True(console.visible);
        Assert.Equal("true", host.World.Prefs.GetString(GoxLoggerConsole.PREF_KEY));

        // Unlocked: lines logged on the main thread are kept, lines from other threads are not.
        host.Log.Info("from the main thread");
        var worker = new Thread(() => host.Log.Info("from a worker"));
        worker.Start();
        // Waiting for the worker makes sure its line has been logged, so its absence below is not
        // a matter of timing.
        worker.Join();
        Assert.Contains(GoxLoggerConsole.logs!, l => l.message == "from the main thread");
        Assert.DoesNotContain(GoxLoggerConsole.logs!, l => l.message == "from a worker");
        Assert.DoesNotContain(host.Lines, l => l.Message.Contains(code, StringComparison.Ordinal));

        // Every view of the window draws (a failure would be logged as an error and fail the run).
        foreach (var (collapsed, trace) in new[] { (false, false), (true, false), (false, true) })
        {
            console.isCollapsed = collapsed;
            console.showStackTrace = trace;
            host.RunFrames(1);
            Assert.True(host.World.UI.Overlay.Count > 0);
        }
    }
}
