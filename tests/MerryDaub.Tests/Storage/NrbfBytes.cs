using System.Buffers.Binary;
using System.Text;

namespace MerryDaub.Tests.Storage;

/// <summary>Builds wallet-like streams by hand, record by record, so tests can make files other builds wrote,
/// or broken ones.</summary>
public sealed class NrbfBytes
{
    private readonly List<byte> bytes = [];

    public NrbfBytes Byte(byte value)
    {
        bytes.Add(value);
        return this;
    }

    public NrbfBytes Int32(int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        bytes.AddRange(b.ToArray());
        return this;
    }

    public NrbfBytes Int64(long value)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(b, value);
        bytes.AddRange(b.ToArray());
        return this;
    }

    /// <summary>A length-prefixed string: 7-bit groups of the byte count, then UTF-8.</summary>
    public NrbfBytes String(string value) => Raw(LengthPrefix(Encoding.UTF8.GetByteCount(value))).Raw(Encoding.UTF8.GetBytes(value));

    public NrbfBytes Raw(params byte[] value)
    {
        bytes.AddRange(value);
        return this;
    }

    public byte[] ToArray() => [.. bytes];

    /// <summary>Header, library and the class record up to its member values, with one int32 member.</summary>
    public static NrbfBytes WalletStart(string library = "MerryDaub, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null",
        string className = "Game+PlayerData", string member = "chip", byte primitive = 8, int objectId = 1, int classLibraryId = 2)
        => new NrbfBytes()
            .Byte(0).Int32(1).Int32(-1).Int32(1).Int32(0)
            .Byte(12).Int32(2).String(library)
            .Byte(5).Int32(objectId).String(className).Int32(1).String(member).Byte(0).Byte(primitive).Int32(classLibraryId);

    public static byte[] Wallet(int chip, string library = "MerryDaub, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")
        => WalletStart(library).Int32(chip).Byte(11).ToArray();

    private static byte[] LengthPrefix(int length)
    {
        var prefix = new List<byte>();
        var value = (uint)length;
        while (value >= 0x80)
        {
            prefix.Add((byte)(value | 0x80));
            value >>= 7;
        }
        prefix.Add((byte)value);
        return [.. prefix];
    }
}
