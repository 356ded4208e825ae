using System.Buffers.Binary;

namespace Engine.RaylibHost;

/// <summary>
/// Turns one face of a font collection (.ttc) into the bytes of a stand-alone font file, because the font
/// loader reads a single face from offset 0 and collections keep their tables at offsets shared by all faces.
/// </summary>
internal static class FontCollection
{
    public static bool IsCollection(byte[] data) => data.Length >= 12 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f';

    /// <summary>The face's tables under a fresh table directory; null when the file is malformed.</summary>
    public static byte[]? ExtractFace(byte[] data, int face)
    {
        var span = data.AsSpan();
        if (!IsCollection(data)) return null;
        uint faces = BinaryPrimitives.ReadUInt32BigEndian(span[8..]);
        if (face < 0 || face >= faces || 12 + 4 * (face + 1) > data.Length) return null;
        long dir = BinaryPrimitives.ReadUInt32BigEndian(span[(12 + 4 * face)..]);
        if (dir + 12 > data.Length) return null;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[(int)(dir + 4)..]);
        long records = dir + 12;
        if (tables == 0 || records + 16L * tables > data.Length) return null;

        long total = 12 + 16L * tables;
        for (int i = 0; i < tables; i++)
        {
            var rec = span.Slice((int)(records + 16 * i), 16);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if ((long)offset + length > data.Length) return null;
            total += (length + 3) & ~3u;
        }
        if (total > int.MaxValue) return null;

        var result = new byte[total];
        var outSpan = result.AsSpan();
        span.Slice((int)dir, 12).CopyTo(outSpan); // version and search fields stay valid for the same count
        int write = 12 + 16 * tables;
        for (int i = 0; i < tables; i++)
        {
            var rec = span.Slice((int)(records + 16 * i), 16);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            var outRec = outSpan.Slice(12 + 16 * i, 16);
            rec.CopyTo(outRec);
            BinaryPrimitives.WriteUInt32BigEndian(outRec[8..], (uint)write);
            span.Slice((int)offset, (int)length).CopyTo(outSpan[write..]);
            write += (int)((length + 3) & ~3u);
        }
        return result;
    }
}
