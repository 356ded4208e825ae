using Engine.Data;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Services;
using Plugins.Sim;
using Xunit;

namespace Game.Tests;

/// <summary>A throwaway assets folder holding the shipped package files and the markers a test names.</summary>
internal sealed class SdkAssets : IDisposable
{
    public SdkAssets(params string[] markers)
    {
        Root = Path.Combine(Path.GetTempPath(), "deepbite-sdk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "package"));
        var folder = Directory.CreateDirectory(Path.Combine(Root, "resources", "CustomCode")).FullName;
        foreach (var f in new[] { "app_config.json", "default_storage_config.json" })
            File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "package", f), PackageFile(f));
        foreach (var m in markers) File.WriteAllText(Path.Combine(folder, m + ".txt"), "");
    }

    public string Root { get; }

    public string PackageFile(string name) => Path.Combine(Root, "package", name);

    /// <summary>
    /// Changes one member of a package file: "remove", "empty" (""), "null", "{}", "[]" or "=text";
    /// "delete" removes the file and "garbage" makes it text that is not JSON.
    /// </summary>
    public void Change(string file, string path, string change)
    {
        var full = PackageFile(file);
        if (change == "delete") { File.Delete(full); return; }
        if (change == "garbage") { File.WriteAllText(full, "{ not json"); return; }
        var doc = JsonTree.Parse(File.ReadAllText(full));
        var keys = path.Split('/');
        var parent = doc;
        for (int i = 0; i < keys.Length - 1; i++) parent = parent[keys[i]];
        var key = keys[^1];
        bool done = change switch
        {
            "remove" => parent.Remove(key),
            "empty" => parent.Set(key, ""),
            "null" => parent.Set(key, (string?)null),
            "{}" => parent.Set(key, JsonTree.NewObject()),
            "[]" => parent.Set(key, JsonTree.NewArray()),
            _ when change.StartsWith('=') => parent.Set(key, change[1..]),
            _ => throw new ArgumentException(change),
        };
        if (!done) throw new InvalidOperationException($"could not change {file} {path}");
        File.WriteAllText(full, doc.ToJson(indented: true));
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

internal static class SdkHost
{
    /// <summary>A host with the first scene and an empty loading scene; the shipped assets unless a root is given.</summary>
    public static HeadlessHost Create(string? assetsRoot = null, Preferences? prefs = null, bool plugins = true)
    {
        var host = new HeadlessHost(new HeadlessOptions { AssetsRoot = assetsRoot, Preferences = prefs });
        if (plugins) TestPlugins.On(host);
        host.World.Scenes.Add(SceneCustomCodeScene.Name, SceneCustomCodeScene.Build);
        host.World.Scenes.Add("loading", _ => { });
        return host;
    }

    public static Preferences Prefs() => Preferences.InMemory(new Log { WriteToStdErr = false });

    /// <summary>The one line that starts with this text.</summary>
    public static string Line(HeadlessHost host, string start) => Assert.Single(host.Lines, l => l.Message.StartsWith(start, StringComparison.Ordinal)).Message;
}

/// <summary>The simulated plugins, as the desktop registers them, living as long as the host.</summary>
internal static class TestPlugins
{
    public static PluginSimulators On(HeadlessHost host, SimulatorOptions? options = null) => host.Own(PluginSimulators.Register(host.World, options));
}

/// <summary>Scripted input that can also type text, one string per frame.</summary>
internal sealed class TypingInput : IInputSource
{
    private readonly ScriptedInput keys;
    private readonly Queue<string> text = new();

    public TypingInput(ScriptedInput keys) => this.keys = keys;

    public void Type(string s) => text.Enqueue(s);

    public void Poll(InputState state)
    {
        keys.Poll(state);
        if (!text.TryDequeue(out var s)) return;
        foreach (var c in s) state.AddTyped(c);
    }
}
