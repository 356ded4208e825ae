using Engine.Audio;
using Engine.Core;
using Engine.Hosting;

namespace Game.Tests;

/// <summary>
/// A headless run with the two players in "loading" (or another first scene) and the other scenes empty,
/// over silent clips of given lengths (the generated content is checked on its own).
/// </summary>
internal sealed class AudioStage : IDisposable
{
    public static readonly string[] SceneNames = { "loading", "Menu", "Load", "Tutorial", "SeaScene" };

    private readonly string first;

    public AudioStage(ulong seed = 1, string playersIn = "loading")
    {
        first = playersIn;
        Host = new HeadlessHost(new HeadlessOptions { Seed = seed });
        foreach (var name in SceneNames)
            World.Scenes.Add(name, name == playersIn ? AudioRig.BuildPlayers : static _ => { });
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public CustomMusicSource? Track => MusicPlayer.Instance?.current_track;

    public AudioStage With(string folder, string name, float seconds)
    {
        World.Resources.Register(folder + "/" + name, new AudioClip(name, new float[Pcm.Frames(seconds)]));
        return this;
    }

    public AudioStage Start()
    {
        Host.Start(first);
        return this;
    }

    public void Load(string scene)
    {
        World.Scenes.Load(scene);
        Host.RunFrames(1);
    }

    public void Run(float seconds) => Host.RunFrames((int)Math.Round(seconds / Host.FrameDelta));

    public void Dispose() => Host.Dispose();
}
