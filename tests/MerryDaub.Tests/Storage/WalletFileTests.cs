/*
 * Checks WalletFile, which writes a chip count as a .NET binary-serialization (NRBF) message and
 * reads it back. One test pins the written bytes exactly; the others pass files through TryRead,
 * often with NrbfDecoder as an independent second reader. Files built with NrbfBytes cover
 * messages that Write does not produce. Damaged input must make TryRead return false with the
 * count left at zero.
 */
using System.Formats.Nrbf;
using System.Text;
using MerryDaub.Storage;

namespace MerryDaub.Tests.Storage;

public class WalletFileTests
{
    private const string OurLibrary = "MerryDaub, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    [Fact]
    public void The_file_is_the_classic_layout_byte_for_byte()
    {
        // Integers are little-endian and each string starts with its length, here one byte. The
        // header takes 17 bytes, the library record 70 and the class record 40, so with the end
        // marker the file is 128 bytes. The offsets patched in Refused depend on this layout.
        byte[] expected =
        [
            0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, // header: root 1, header −1, version 1.0
            0x0C, 2, 0, 0, 0, 64, .. Encoding.ASCII.GetBytes(OurLibrary),    // library 2
            0x05, 1, 0, 0, 0, 15, .. Encoding.ASCII.GetBytes("Game+PlayerData"), // class, object 1
            1, 0, 0, 0, 4, .. Encoding.ASCII.GetBytes("chip"),                // one member, "chip"
            0x00, 0x08, 2, 0, 0, 0,                                           // primitive int32, library 2
            100, 0, 0, 0,                                                     // chip = 100
            0x0B,                                                             // message end
        ];

        Assert.Equal(OurLibrary, WalletFile.LibraryName);
        Assert.Equal(expected, WalletFile.Write(100));
    }

    /// <summary>
    /// Covers zero, a negative count and both int limits, so no value may double as a marker for a
    /// missing count.
    /// </summary>
    public static TheoryData<int, string> Written => new()
    {
        { 100, OurLibrary },
        { 0, OurLibrary },
        { -5, OurLibrary },
        { int.MaxValue, OurLibrary },
        { int.MinValue, OurLibrary },
        // Longer than 127 bytes: a two-byte length prefix.
        { 42, "MerryDaub.Some.Much.Longer.Library.Name.That.Needs.Two.Length.Bytes.Because.It.Goes.On.And.On, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null" },
    };

    [Theory]
    [MemberData(nameof(Written))]
    public void An_independent_reader_sees_Game_PlayerData_with_the_chip(int chip, string library)
    {
        var file = WalletFile.Write(chip, library);

        var record = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(new MemoryStream(file)));
        Assert.Equal("Game+PlayerData", record.TypeName.FullName);
        Assert.Equal(library, record.TypeName.AssemblyName!.FullName);
        Assert.Equal(new[] { "chip" }, record.MemberNames);
        Assert.Equal(chip, record.GetInt32("chip"));

        // A round trip through TryRead alone could hide a mistake shared with Write; the decoder
        // above rules that out.
        Assert.True(WalletFile.TryRead(file, out var read));
        Assert.Equal(chip, read);
    }

    [Theory]
    [InlineData("Assembly-Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")]
    [InlineData("MerryDaub, Version=1.2.3.0, Culture=neutral, PublicKeyToken=b77a5c561934e089")]
    [InlineData("")]
    [InlineData("Jeu de bingo, Version=0.0.0.0, Culture=fr-FR, PublicKeyToken=null")]
    public void A_file_made_by_another_library_loads(string library)
    {
        // TryRead must not insist on a library name, version or key token, or wallets saved under
        // another assembly name would be refused.
        Assert.True(WalletFile.TryRead(NrbfBytes.Wallet(777, library), out var chip));
        Assert.Equal(777, chip);
    }

    [Fact]
    public void Other_primitive_members_around_chip_are_skipped()
    {
        // Values follow in the order of the member names, so a reader must step over the eight
        // bytes of total to reach 55, and over the one byte of muted to find the end marker 11.
        var file = new NrbfBytes()
            .Byte(0).Int32(1).Int32(-1).Int32(1).Int32(0)
            .Byte(12).Int32(3).String("Older, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")
            .Byte(5).Int32(1).String("Game+PlayerData").Int32(3)
            .String("total").String("chip").String("muted")
            .Byte(0).Byte(0).Byte(0)
            .Byte(9).Byte(8).Byte(1)   // int64, int32, boolean
            .Int32(3)
            .Int64(123_456_789_000L).Int32(55).Byte(1)
            .Byte(11)
            .ToArray();

        // Shows that the hand-built bytes are a valid message before TryRead is judged on them.
        Assert.Equal(55, NrbfDecoder.DecodeClassRecord(new MemoryStream(file)).GetInt32("chip"));
        Assert.True(WalletFile.TryRead(file, out var chip));
        Assert.Equal(55, chip);
    }

    [Fact]
    public void Every_truncation_is_refused()
    {
        var file = WalletFile.Write(250);
        // Runs from 0 to 127 of the 128 bytes. The longest prefix holds the whole count and lacks
        // just the end marker, yet must still be refused.
        for (var length = 0; length < file.Length; length++)
        {
            Assert.False(WalletFile.TryRead(file.AsSpan(0, length), out _), $"accepted the first {length} bytes");
        }
    }

    public static TheoryData<string, byte[]> Refused()
    {
        var good = WalletFile.Write(250);
        var random = new byte[good.Length];
        new Random(7).NextBytes(random);
        // Patches a copy, since good is reused by other cases. Index 0 is the record type, 9 the
        // low byte of the major version, 30 lies inside the library name, and Length - 11 = 117 is
        // the member's binary type.
        byte[] WithByte(int index, byte value)
        {
            var copy = (byte[])good.Clone();
            copy[index] = value;
            return copy;
        }

        // The last two cases test the seven-bit length prefix: FF FF FF FF 7F needs more than 32
        // bits, while FF 01 means 127 + 128 = 255 bytes where none follow.
        return new TheoryData<string, byte[]>
        {
            { "random bytes", random },
            { "text", Encoding.UTF8.GetBytes("chip=250\n") },
            { "zeros", new byte[good.Length] },
            { "a byte after the end", [.. good, 0] },
            { "a second message", [.. good, .. good] },
            { "no message end", NrbfBytes.WalletStart().Int32(250).Byte(0).ToArray() },
            { "another class", NrbfBytes.WalletStart(className: "Game+Wallet").Int32(250).Byte(11).ToArray() },
            { "another member", NrbfBytes.WalletStart(member: "chips").Int32(250).Byte(11).ToArray() },
            { "chip as an int64", NrbfBytes.WalletStart(primitive: 9).Int64(250).Byte(11).ToArray() },
            { "chip as a string", NrbfBytes.WalletStart(primitive: 18).Int32(250).Byte(11).ToArray() },
            { "object id not the root", NrbfBytes.WalletStart(objectId: 2).Int32(250).Byte(11).ToArray() },
            { "unknown library", NrbfBytes.WalletStart(classLibraryId: 3).Int32(250).Byte(11).ToArray() },
            { "version 2", WithByte(9, 2) },
            { "not a header", WithByte(0, 1) },
            { "member not primitive", WithByte(good.Length - 11, 1) },
            { "invalid UTF-8 in the library name", WithByte(30, 0xFF) },
            { "length prefix overflowing", new NrbfBytes().Byte(0).Int32(1).Int32(-1).Int32(1).Int32(0)
                .Byte(12).Int32(2).Raw(0xFF, 0xFF, 0xFF, 0xFF, 0x7F).ToArray() },
            { "length beyond the end", new NrbfBytes().Byte(0).Int32(1).Int32(-1).Int32(1).Int32(0)
                .Byte(12).Int32(2).Raw(0xFF, 0x01).ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Damaged_or_foreign_content_is_refused(string what, byte[] file)
    {
        Assert.False(WalletFile.TryRead(file, out var chip), what);
        Assert.Equal(0, chip);
    }
}
