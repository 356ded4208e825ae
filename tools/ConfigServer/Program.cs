/*
 * Starts the configuration service from the command line and keeps it running until Ctrl+C or the
 * end of its loop. Options are read first, then the file is found, then the port is opened; the
 * exit code is 2 for a bad option and 1 for a missing file or a port that cannot be used.
 */
using ConfigServer;

const int DefaultPort = 8765;
int port = DefaultPort;
string? file = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // A missing or out-of-range number, such as 70000, fails the guard and reaches the default
        // case.
        case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], out var p) && p is > 0 and < 65536:
            port = p;
            i++;
            break;
        case "--file" when i + 1 < args.Length:
            file = args[++i];
            break;
        case "--help":
            Console.WriteLine("ConfigServer [--port N] [--file config.json]");
            Console.WriteLine($"  Answers POST {ConfigService.RequestPath} on 127.0.0.1:N (default {DefaultPort}) with the file, read again for each request.");
            return 0;
        default:
            Console.Error.WriteLine($"unknown or incomplete option '{args[i]}'; --help lists the options");
            return 2;
    }
}

// Run from the repository, the file in the tree is served, so an edit there is what the game gets.
file ??= new[] { Path.Combine("tools", "ConfigServer", "config.json"), Path.Combine(AppContext.BaseDirectory, "config.json") }
    .FirstOrDefault(File.Exists) ?? "config.json";
if (!File.Exists(file))
{
    Console.Error.WriteLine($"no configuration file at '{file}'");
    return 1;
}

using var service = new ConfigService(port, file, Console.Error);
try { service.Start(); }
catch (System.Net.HttpListenerException e)
{
    Console.Error.WriteLine($"cannot listen on 127.0.0.1:{port}: {e.Message}");
    return 1;
}
Console.Error.WriteLine($"serving {service.File} at {service.BaseUrl}{ConfigService.RequestPath}; Ctrl+C stops");
var stop = new TaskCompletionSource();
// Cancelling the key's default action keeps the process alive, so the service is disposed on the
// way out.
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.TrySetResult(); };
await Task.WhenAny(stop.Task, service.Completion);
return 0;
