/*
 * Names five wave shapes to choose between.
 */
namespace Engine.Audio;

public enum Waveform
{
    /// <summary>
    /// Zero, so an unset field reads as this.
    /// </summary>
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
}
