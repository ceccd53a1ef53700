/*
 * Checks that one face can be taken out of a TrueType collection as a font of its own, and that
 * bad face numbers and cut-off data raise InvalidDataException. Collection builds the input byte
 * by byte, so that the tests know where each field lies. The last test covers the font option,
 * which may carry a face number after the path.
 */
using System.Buffers.Binary;
using System.Text;
using Circlet.Desktop.Platform;

namespace Circlet.Desktop.Tests.Window;

public class TrueTypeCollectionTests
{
    // A collection of two faces, each with one table ("test") holding its own bytes.
    private static byte[] Collection(params string[] tables)
    {
        var data = new List<byte>();
        // Font files store numbers with the highest byte first, whatever the machine's own order.
        void U32(uint v) { var b = new byte[4]; BinaryPrimitives.WriteUInt32BigEndian(b, v); data.AddRange(b); }
        void U16(ushort v) { var b = new byte[2]; BinaryPrimitives.WriteUInt16BigEndian(b, v); data.AddRange(b); }
        data.AddRange("ttcf"u8.ToArray());
        U32(0x00010000);
        U32((uint)tables.Length);
        // A 12-byte header and one 4-byte offset per face come first. Each directory then takes 28
        // bytes: 12 of header and one 16-byte table record. With two faces the directories start
        // at 20 and 48 and the table data at 76.
        var directories = 12 + 4 * tables.Length;
        for (var i = 0; i < tables.Length; i++) U32((uint)(directories + 28 * i));
        var tableData = directories + 28 * tables.Length;
        for (var i = 0; i < tables.Length; i++)
        {
            U32(0x00010000); U16(1); U16(16); U16(0); U16(0);
            U32(BinaryPrimitives.ReadUInt32BigEndian("test"u8)); U32(0xABCD);
            // The offset counts from the start of the collection, and the length leaves out the
            // padding.
            U32((uint)(tableData + 8 * i)); U32((uint)Encoding.ASCII.GetByteCount(tables[i]));
        }
        // Each table fills a slot of 8 bytes, so a text may have at most 8 characters.
        foreach (var t in tables) data.AddRange(Encoding.ASCII.GetBytes(t.PadRight(8, '\0')));
        return data.ToArray();
    }

    [Theory]
    [InlineData(0, "first")]
    [InlineData(1, "second!")]
    public void One_face_becomes_a_plain_font_with_its_own_tables(int face, string content)
    {
        var font = TrueTypeCollection.ExtractFace(Collection("first", "second!"), face);

        Assert.False(TrueTypeCollection.IsCollection(font));
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(font));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4)));
        // The single table record starts at byte 12: tag, checksum at +4, offset at +8, length at
        // +12. The offset must now count within the new font.
        var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 8));
        var length = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 12));
        Assert.Equal(0xABCDu, BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 4)));
        Assert.Equal(content, Encoding.ASCII.GetString(font, offset, length));
        Assert.Equal(0, offset % 4);
    }

    [Fact]
    public void Faults_in_the_collection_are_reported_not_read_past()
    {
        var good = Collection("first", "second!");

        Assert.Throws<InvalidDataException>(() => TrueTypeCollection.ExtractFace(good, 2));
        Assert.Throws<InvalidDataException>(() => TrueTypeCollection.ExtractFace(good, -1));
        // Face 1 has its directory at byte 48, past the 40 bytes kept.
        Assert.Throws<InvalidDataException>(() => TrueTypeCollection.ExtractFace(good[..40], 1));
        var plain = TrueTypeCollection.ExtractFace(good, 0);
        // A plain font counts as its own face 0 and comes back as the same array, uncopied.
        Assert.Same(plain, TrueTypeCollection.ExtractFace(plain, 0));
        Assert.Throws<InvalidDataException>(() => TrueTypeCollection.ExtractFace(plain, 1));
    }

    /// <summary>
    /// A colon counts as the separator only before a face number; the one after a drive letter
    /// stays in the path.
    /// </summary>
    [Theory]
    [InlineData("/fonts/a.ttc", "/fonts/a.ttc", 0)]
    [InlineData("/fonts/a.ttc:2", "/fonts/a.ttc", 2)]
    [InlineData("C:/fonts/a.ttf", "C:/fonts/a.ttf", 0)]
    public void A_font_option_names_a_file_and_optionally_a_face(string option, string path, int face) =>
        Assert.Equal((path, face), FontLocator.Split(option));
}
