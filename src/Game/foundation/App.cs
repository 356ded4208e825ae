using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Timing;

/// <summary>
/// The running world as the game's static classes reach it. Components use their own
/// <see cref="Component.World"/>; static facades come through here.
/// </summary>
public static class App
{
    public static World World => Statics.CurrentWorld ?? throw new InvalidOperationException("no world is running");
    public static bool HasWorld => Statics.CurrentWorld != null;
    public static Log Log => World.Log;
    public static Preferences Prefs => World.Prefs;
    public static FrameTime Time => World.Time;
    public static Engine.Services.Resources Resources => World.Resources;
    public static Platform Platform => World.Platform;
}
