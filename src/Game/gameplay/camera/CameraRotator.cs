using System.Numerics;
using Engine.Core;

/// <summary>
/// A short roll of the camera with a buzz of the phone: over to one side by <see cref="Angle"/>, across to the
/// other, and back level.
/// </summary>
public class CameraRotator : Component
{
    /// <summary>Degrees per second.</summary>
    public float Speed = 0.5f;
    /// <summary>Degrees each way.</summary>
    public float Angle = 2f;
    /// <summary>Set up with the others, read by nothing.</summary>
    public float Treshold = 1f;
    public bool enable;
    /// <summary>1 rolling over, 2 rolling across, 3 coming back level, 4 done.</summary>
    public int mode;

    public void Rotate()
    {
        enable = true;
        mode = 1;
        World.Platform.Vibrate();
    }

    protected override void OnFrame()
    {
        if (!enable) return;
        float step = Speed * World.Time.FrameDelta;
        switch (mode)
        {
            case 1:
                Roll(-step);
                if (Roll() < 360f - Angle) mode = 2;
                break;
            case 2:
                Roll(step);
                if (Roll() < 180f && Roll() > Angle) mode = 3;
                break;
            case 3:
                float z = Roll();
                if (z > 0f && z < 180f) Roll(-step);
                else mode = 4;
                break;
            case 4:
                enable = false;
                break;
        }
    }

    /// <summary>The roll, the angle about the camera's own z axis, in [0, 360).</summary>
    private float Roll() => Object.LocalEulerAngles.Z;

    private void Roll(float degrees) => Object.Rotate(new Vector3(0f, 0f, degrees));
}
