using System.Globalization;
using Engine.Core;
using Engine.Input;

/// <summary>
/// Developer screenshots: the key K (or <see cref="TakeHiResShot"/>) writes the frame as a PNG into the
/// app's data folder, named with its size and the local date and time. The renderer captures the window as it
/// was last drawn, so the size in the name is the window's.
/// </summary>
public class HiResScreenScript : Component
{
    public const string FileFormat = "{0}/screen_{1}x{2}_{3}.png";
    public const string DateFormat = "yyyy-MM-dd_HH-mm-ss";

    public bool takeHiResShot;

    public static string ScreenShotName(string folder, int width, int height, DateTime localTime) =>
        string.Format(CultureInfo.InvariantCulture, FileFormat, folder, width, height, localTime.ToString(DateFormat, CultureInfo.InvariantCulture));

    public void TakeHiResShot() => takeHiResShot = true;

    protected override void OnAfterFrame()
    {
        if (!takeHiResShot && !World.Input.Pressed(Key.K)) return;
        takeHiResShot = false;
        var input = World.Input;
        string path = ScreenShotName(World.Platform.DataPath, input.ScreenWidth, input.ScreenHeight, World.Clock.Now);
        if (World.Renderer.Capture(path)) World.Log.Info(string.Format(CultureInfo.InvariantCulture, "Took screenshot to: {0}", path));
        else World.Log.Warning("could not take a screenshot to: " + path);
    }
}
