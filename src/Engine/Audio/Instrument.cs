namespace Engine.Audio;

/// <summary>How the sequencer voices a note.</summary>
public sealed record Instrument
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    public Envelope Envelope { get; init; } = new(0.02f, 0.15f, 0.7f, 0.3f);
    /// <summary>Level of a full-velocity note, 0..1.</summary>
    public float Volume { get; init; } = 0.4f;
    /// <summary>-1 left .. 1 right.</summary>
    public float Pan { get; init; }
    /// <summary>Cents between two slightly detuned voices; above zero it gives a soft chorus.</summary>
    public float Detune { get; init; }
    /// <summary>Low-pass cutoff in Hz; 0 leaves the tone as it is.</summary>
    public float Cutoff { get; init; }
    /// <summary>Semitones the pitch glides over the note's length (negative falls, as a kick drum).</summary>
    public float Glide { get; init; }
}
