using System.Globalization;

namespace Game.Desktop;

/// <summary>The desktop build's command-line options.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Scene { get; private set; }
    public string? DataDir { get; private set; }
    public ulong? Seed { get; private set; }
    public string? Language { get; private set; }
    public bool Plugins { get; private set; } = true;
    public string? LogFile { get; private set; }
    public bool Autoplay { get; private set; }
    /// <summary>An in-app item to start buying once the store is ready (a developer aid).</summary>
    public string? Buy { get; private set; }
    /// <summary>How the simulated store answers every purchase; null opens its sheet for a person to answer.</summary>
    public global::Plugins.Sim.PurchaseOutcome? PurchaseAnswer { get; private set; }
    public int PurchaseError { get; private set; } = 2;
    /// <summary>The device reports no internet connection, to try the game's offline paths.</summary>
    public bool Offline { get; private set; }
    /// <summary>Developer traces and lines on, as in a debug build.</summary>
    public bool Debug { get; private set; }
    public bool Bench { get; private set; }
    /// <summary>One group of benchmark lines alone (engine, sea, bridges, window), or null for all.</summary>
    public string? BenchGroup { get; private set; }
    public bool Help { get; private set; }
    /// <summary>Developer aid for CI: checks that a PNG exists and holds more than one colour.</summary>
    public string? CheckPng { get; private set; }
    /// <summary>Developer aid for CI: draws a small scene through two cameras and checks what is in sight.</summary>
    public bool CheckDrawing { get; private set; }
    /// <summary>Developer aid: the shark starts the sea in front of these hunters ("submarine" or "predators").</summary>
    public string? Meet { get; private set; }
    /// <summary>Developer aid: each frame advances the game this many seconds, so two builds draw the same pictures.</summary>
    public double? FrameTime { get; private set; }

    /// <summary>A debug build of the game, or any build started with --debug.</summary>
    public bool DebugBuild => Debug || CompiledForDebug;

#if DEBUG
    private const bool CompiledForDebug = true;
#else
    private const bool CompiledForDebug = false;
#endif

    public const string Usage =
        "usage: DeepBite [--headless] [--frames N] [--screenshot FILE] [--scene NAME] [--data-dir DIR]\n" +
        "                [--seed N] [--language TAG] [--plugins on|off] [--log-file FILE] [--autoplay] [--bench]\n" +
        "                [--bench-group engine|sea|bridges|window]\n" +
        "                [--offline] [--debug] [--check-png FILE] [--check-drawing] [--buy ITEM] [--purchase-answer buy|cancel|pending|fail-N]\n" +
        "                [--meet submarine|predators|squid|puffer|adfish|school|whale] [--frame-time SECONDS]";

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--frames":
                    var f = Value();
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                        throw new ArgumentException($"--frames wants a positive whole number, not '{f}'");
                    c.Frames = n;
                    break;
                case "--screenshot": c.Screenshot = Value(); break;
                case "--frame-time":
                    var t = Value();
                    if (!double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out double ft) || !(ft > 0 && ft <= 1))
                        throw new ArgumentException($"--frame-time wants seconds above 0 and at most 1, not '{t}'");
                    c.FrameTime = ft;
                    break;
                case "--scene": c.Scene = Value(); break;
                case "--data-dir": c.DataDir = Value(); break;
                case "--seed":
                    var s = Value();
                    if (!ulong.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
                        throw new ArgumentException($"--seed wants a whole number, not '{s}'");
                    c.Seed = seed;
                    break;
                case "--language": c.Language = Value(); break;
                case "--plugins":
                    var p = Value();
                    c.Plugins = p switch
                    {
                        "on" => true,
                        "off" => false,
                        _ => throw new ArgumentException($"--plugins wants on or off, not '{p}'"),
                    };
                    break;
                case "--log-file": c.LogFile = Value(); break;
                case "--autoplay": c.Autoplay = true; break;
                case "--buy": c.Buy = Value(); break;
                case "--purchase-answer":
                {
                    var v = Value();
                    (c.PurchaseAnswer, c.PurchaseError) = v switch
                    {
                        "buy" => (global::Plugins.Sim.PurchaseOutcome.Buy, 2),
                        "cancel" => (global::Plugins.Sim.PurchaseOutcome.Cancel, 2),
                        "pending" => (global::Plugins.Sim.PurchaseOutcome.Pending, 2),
                        _ when v.StartsWith("fail-", StringComparison.Ordinal) && int.TryParse(v.AsSpan(5), out var code) && code is >= 2 and <= 9
                            => (global::Plugins.Sim.PurchaseOutcome.Fail, code),
                        _ => throw new ArgumentException($"--purchase-answer wants buy, cancel, pending or fail-2 to fail-9, not '{v}'"),
                    };
                    break;
                }
                case "--offline": c.Offline = true; break;
                case "--debug": c.Debug = true; break;
                case "--bench": c.Bench = true; break;
                case "--bench-group":
                    c.Bench = true;
                    c.BenchGroup = Value();
                    if (c.BenchGroup is not ("engine" or "sea" or "bridges" or "window"))
                        throw new ArgumentException($"--bench-group wants engine, sea, bridges or window, not '{c.BenchGroup}'");
                    break;
                case "--check-png": c.CheckPng = Value(); break;
                case "--check-drawing": c.CheckDrawing = true; break;
                case "--meet":
                    c.Meet = Value();
                    if (!DevMeeting.Knows(c.Meet))
                        throw new ArgumentException($"--meet wants {DevMeeting.Choices}, not '{c.Meet}'");
                    break;
                case "--help" or "-h": c.Help = true; break;
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        return c;
    }
}
