using System.Globalization;
using Engine.Core;
using Engine.Input;

/// <summary>
/// Developer screenshots: the key K (or <see cref="TakeHiResShot"/>) draws the cameras' picture afresh at
/// <see cref="resWidth"/> x <see cref="resHeight"/>, without the UI, and writes it as a PNG into the app's data
/// folder, named with its size and the local date and time. The whole picture, not this camera's share of it:
/// under water the main camera alone draws only the surface and the specks.
/// </summary>
public class HiResScreenScript : Component
{
    public const string FileFormat = "{0}/screen_{1}x{2}_{3}.png";
    public const string DateFormat = "yyyy-MM-dd_HH-mm-ss";

    public int resWidth = 3300;
    public int resHeight = 2550;
    public bool takeHiResShot;

    public static string ScreenShotName(string folder, int width, int height, DateTime localTime) =>
        string.Format(CultureInfo.InvariantCulture, FileFormat, folder, width, height, localTime.ToString(DateFormat, CultureInfo.InvariantCulture));

    public void TakeHiResShot() => takeHiResShot = true;

    protected override void OnAfterFrame()
    {
        if (!takeHiResShot && !World.Input.Pressed(Key.K)) return;
        takeHiResShot = false;
        string path = ScreenShotName(World.Platform.DataPath, resWidth, resHeight, World.Clock.Now);
        if (World.Renderer.Capture(path, resWidth, resHeight)) World.Log.Info(string.Format(CultureInfo.InvariantCulture, "Took screenshot to: {0}", path));
        else World.Log.Warning("could not take a screenshot to: " + path);
    }
}
