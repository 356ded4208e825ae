/*
 * Turns a clip's float samples into 16-bit integers, bare or behind a 44-byte RIFF/WAVE header. A
 * caller sizes its buffer with EncodedBytes, then Encode fills it, passing each sample through the
 * same ToPcm16 the span overload uses.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Clips as 16-bit PCM and as a RIFF/WAVE file image, for devices that take those.</summary>
internal static class WavEncoder
{
    public const int HeaderBytes = 44;

    /// <summary>
    /// Scales by 32767 on both sides of zero, so -32768 never comes out; 0.5 gives 16383.5, which
    /// rounds to the even 16384.
    /// </summary>
    public static short ToPcm16(float s)
    {
        if (!(s > -1f)) return -32767; // also NaN
        if (s >= 1f) return 32767;
        return (short)MathF.Round(s * 32767f);
    }

    /// <summary>
    /// A shorter into throws, after the samples that fit are already written.
    /// </summary>
    public static void ToPcm16(ReadOnlySpan<float> samples, Span<short> into)
    {
        for (int i = 0; i < samples.Length; i++) into[i] = ToPcm16(samples[i]);
    }

    public static int EncodedBytes(AudioClip clip) => HeaderBytes + clip.Samples.Length * 2;

    /// <summary>Writes the whole file image of a clip; into must hold <see cref="EncodedBytes"/>.</summary>
    public static void Encode(AudioClip clip, Span<byte> into)
    {
        int dataBytes = clip.Samples.Length * 2;
        int blockAlign = clip.Channels * 2;
        "RIFF"u8.CopyTo(into);
        // The size counts what follows this field: 44 - 8 = 36 header bytes plus the samples, so
        // 100 samples give 236.
        BinaryPrimitives.WriteInt32LittleEndian(into[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(into[8..]);
        "fmt "u8.CopyTo(into[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(into[20..], 1); // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(into[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(into[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(into[28..], clip.SampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(into[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(into[34..], 16);
        "data"u8.CopyTo(into[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[40..], dataBytes);
        var body = into[HeaderBytes..];
        var s = clip.Samples;
        for (int i = 0; i < s.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(body[(2 * i)..], ToPcm16(s[i]));
    }
}
