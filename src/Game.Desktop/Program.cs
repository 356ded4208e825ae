/*
 * Turns the command line into one mode and its exit code: help, a PNG check, a drawing check, the
 * benchmarks or the game through Launcher. They are tested in that order and the first match
 * returns, so the log is opened only for a game run.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;

namespace Game.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine cl;
        try
        {
            cl = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            // Bad arguments put the usage on standard error with exit code 2; asking for help
            // prints it on standard output with 0.
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (cl.CheckPng != null) return Launcher.CheckPng(cl.CheckPng);
        if (cl.CheckDrawing) return DrawingCheck.Run(cl.Screenshot, Console.WriteLine);
        if (cl.Bench)
        {
            // With no group named, each one runs.
            bool Group(string name) => cl.BenchGroup == null || cl.BenchGroup == name;
            if (Group("engine")) EngineBench.Run(Console.WriteLine);
            if (Group("sea")) SeaBench.Run(Console.WriteLine);
            if (Group("bridges")) BridgeBench.Run(Console.WriteLine);
            // The display is probed last, so a headless run never looks for one.
            if (Group("window") && !cl.Headless && Engine.RaylibHost.DesktopHost.HasDisplay())
            {
                // A picture of the window bench's crowd to compare builds by, in place of its timings.
                if (cl.Screenshot != null) return SeaBench.CrowdShot(cl.Screenshot, Console.WriteLine) ? 0 : 1;
                SeaBench.RunWindow(Console.WriteLine);
                ParticleBench.RunWindow(Console.WriteLine);
            }
            return 0;
        }

        using var log = new Log();
        if (cl.LogFile != null)
        {
            // Tried before the launch, so an unwritable log ends the run before Launcher touches
            // the data folder.
            try { log.OpenFile(cl.LogFile); }
            catch (Exception e)
            {
                Console.Error.WriteLine($"cannot write the log file '{cl.LogFile}': {e.Message}");
                return 2;
            }
        }
        return Launcher.Run(cl, log);
    }
}
