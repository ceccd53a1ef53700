/*
 * Rebuilds one face of a font collection as a file of its own. ExtractFace finds the face's table
 * directory, checks each table's range while adding up the output size, then copies the tables
 * behind a new directory. Reads at offsets taken from the data go through Check, so damaged input
 * ends in InvalidDataException.
 */
using System.Buffers.Binary;

namespace Circlet.Desktop.Platform;

/// <summary>
/// Splits one face out of a TrueType collection (.ttc) into a stand-alone TrueType file, because
/// raylib only reads the first table directory of a file. Plain TrueType/OpenType data passes through.
/// </summary>
public static class TrueTypeCollection
{
    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && data[..4].SequenceEqual("ttcf"u8);

    public static int FaceCount(ReadOnlySpan<byte> data) =>
        IsCollection(data) ? (int)BinaryPrimitives.ReadUInt32BigEndian(data[8..]) : 1;

    /// <summary>
    /// For a plain font the result is the input array itself, not a copy, and only face 0 exists.
    /// </summary>
    public static byte[] ExtractFace(byte[] data, int face)
    {
        if (!IsCollection(data))
        {
            if (face != 0) throw new InvalidDataException($"a single font has no face {face}");
            return data;
        }
        var count = FaceCount(data);
        if (face < 0 || face >= count) throw new InvalidDataException($"the collection has {count} faces, not a face {face}");
        // Directory offsets follow the 12-byte collection header, 4 bytes each, so face 2 is read
        // at 20.
        var directory = (int)Read32(data, 12 + 4 * face);
        var tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(Check(data, directory + 4, 2)));
        var headerLength = 12 + 16 * tables;
        Check(data, directory, headerLength);

        var records = new (uint Tag, uint Sum, int Offset, int Length)[tables];
        var size = headerLength;
        for (var i = 0; i < tables; i++)
        {
            var r = directory + 12 + 16 * i;
            records[i] = (Read32(data, r), Read32(data, r + 4), (int)Read32(data, r + 8), (int)Read32(data, r + 12));
            Check(data, records[i].Offset, records[i].Length);
            // Tables start on 4-byte boundaries: a length of 5 takes up 8. The copying loop must
            // round the same way.
            size += (records[i].Length + 3) & ~3;
        }

        var output = new byte[size];
        data.AsSpan(directory, 12).CopyTo(output);
        var at = headerLength;
        for (var i = 0; i < tables; i++)
        {
            var (tag, sum, offset, length) = records[i];
            var r = 12 + 16 * i;
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(r), tag);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(r + 4), sum);
            // Offsets in a collection count from the start of the whole file, so they are
            // rewritten; the checksums still hold because the table bytes do not change.
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(r + 8), (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(r + 12), (uint)length);
            data.AsSpan(offset, length).CopyTo(output.AsSpan(at));
            at += (length + 3) & ~3;
        }
        return output;
    }

    private static uint Read32(byte[] data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(Check(data, at, 4)));

    private static Range Check(byte[] data, int at, int length)
    {
        // Subtracting avoids the overflow that at + length could cause. Unsigned values too large
        // for an int arrive here negative and are rejected.
        if (at < 0 || length < 0 || at > data.Length - length)
            throw new InvalidDataException("the font collection is cut short or damaged");
        return at..(at + length);
    }
}
