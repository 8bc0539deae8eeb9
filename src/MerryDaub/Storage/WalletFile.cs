using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using static MerryDaub.Platform.Storage.SpanTake;

namespace MerryDaub.Storage;

/// <summary>
/// The wallet file's bytes: one .NET Remoting Binary Format stream holding the record "Game+PlayerData" with its
/// int32 member "chip", as the game has always written it. Written and read by hand: no formatter is involved,
/// so reading a file can only ever yield a number or a refusal.
/// </summary>
public static class WalletFile
{
    public const string ClassName = "Game+PlayerData";
    public const string MemberName = "chip";

    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte PrimitiveBinaryType = 0;
    private const byte Int32Primitive = 8;
    private const int ObjectId = 1;
    private const int LibraryId = 2;

    // A record with this many members is not ours, whatever it says.
    private const int MaxMembers = 64;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The game library's display name at version 0.0.0.0, as written into the file.</summary>
    public static string LibraryName { get; } =
        $"{typeof(WalletFile).Assembly.GetName().Name}, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static byte[] Write(int chip) => Write(chip, LibraryName);

    public static byte[] Write(int chip, string libraryName)
    {
        ArgumentNullException.ThrowIfNull(libraryName);
        var output = new MemoryStream(128);
        Span<byte> number = stackalloc byte[4];

        output.WriteByte(SerializedStreamHeader);
        WriteInt32(output, number, ObjectId);   // root id
        WriteInt32(output, number, -1);         // header id
        WriteInt32(output, number, 1);          // major version
        WriteInt32(output, number, 0);          // minor version

        output.WriteByte(BinaryLibrary);
        WriteInt32(output, number, LibraryId);
        WriteString(output, libraryName);

        output.WriteByte(ClassWithMembersAndTypes);
        WriteInt32(output, number, ObjectId);
        WriteString(output, ClassName);
        WriteInt32(output, number, 1);
        WriteString(output, MemberName);
        output.WriteByte(PrimitiveBinaryType);
        output.WriteByte(Int32Primitive);
        WriteInt32(output, number, LibraryId);

        WriteInt32(output, number, chip);

        output.WriteByte(MessageEnd);
        return output.ToArray();
    }

    /// <summary>
    /// Reads a wallet file written by any build of the game: any library name, any set of primitive members as long
    /// as "chip" is among them as an int32. Every record is checked; anything truncated, extra or unexpected is
    /// refused.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out int chip)
    {
        chip = 0;
        try
        {
            if (Read(ref data, out chip) && data.IsEmpty)
            {
                return true;
            }
        }
        catch (Exception e) when (e is InvalidDataException or DecoderFallbackException)
        {
        }
        chip = 0;
        return false;
    }

    private static bool Read(ref ReadOnlySpan<byte> data, out int chip)
    {
        chip = 0;

        if (TakeByte(ref data) != SerializedStreamHeader)
        {
            return false;
        }
        var rootId = TakeInt32(ref data);
        TakeInt32(ref data); // header id: not used by a single-object stream
        if (TakeInt32(ref data) != 1 || TakeInt32(ref data) != 0)
        {
            return false;
        }

        if (TakeByte(ref data) != BinaryLibrary)
        {
            return false;
        }
        var libraryId = TakeInt32(ref data);
        TakeString(ref data); // any library name will do

        if (TakeByte(ref data) != ClassWithMembersAndTypes)
        {
            return false;
        }
        if (TakeInt32(ref data) != rootId || TakeString(ref data) != ClassName)
        {
            return false;
        }
        var count = TakeInt32(ref data);
        if (count < 1 || count > MaxMembers)
        {
            return false;
        }
        var chipIndex = -1;
        for (var i = 0; i < count; i++)
        {
            if (TakeString(ref data) == MemberName)
            {
                if (chipIndex >= 0)
                {
                    return false;
                }
                chipIndex = i;
            }
        }
        if (chipIndex < 0)
        {
            return false;
        }
        for (var i = 0; i < count; i++)
        {
            if (TakeByte(ref data) != PrimitiveBinaryType)
            {
                return false;
            }
        }
        Span<byte> kinds = stackalloc byte[count];
        for (var i = 0; i < count; i++)
        {
            kinds[i] = TakeByte(ref data);
        }
        if (kinds[chipIndex] != Int32Primitive || TakeInt32(ref data) != libraryId)
        {
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            if (i == chipIndex)
            {
                chip = TakeInt32(ref data);
            }
            else if (!SkipPrimitive(ref data, kinds[i]))
            {
                return false;
            }
        }

        return TakeByte(ref data) == MessageEnd;
    }

    private static bool SkipPrimitive(ref ReadOnlySpan<byte> data, byte kind)
    {
        switch (kind)
        {
            case 1: case 2: case 10:            // Boolean, Byte, SByte
                Take(ref data, 1);
                return true;
            case 7: case 14:                    // Int16, UInt16
                Take(ref data, 2);
                return true;
            case 8: case 11: case 15:           // Int32, Single, UInt32
                Take(ref data, 4);
                return true;
            case 6: case 9: case 12: case 16:   // Double, Int64, TimeSpan, UInt64
                Take(ref data, 8);
                return true;
            case 13:                            // DateTime: its ticks and kind, which must make a date
                return IsDate(TakeInt64(ref data));
            case 5:                             // Decimal, as text that must make a number
                return decimal.TryParse(TakeString(ref data), NumberStyles.Number, CultureInfo.InvariantCulture, out _);
            default:                            // Char, Null, String and unknown kinds are not ours
                return false;
        }
    }

    // As the format's own readers take it: a stored local time is moved into this machine's zone, which can
    // carry a time at either end of the calendar off it.
    private static bool IsDate(long raw)
    {
        try
        {
            DateTime.FromBinary(raw);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static void WriteInt32(Stream output, Span<byte> buffer, int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(buffer, value);
        output.Write(buffer);
    }

    private static void WriteString(Stream output, string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        var length = (uint)bytes.Length;
        while (length >= 0x80)
        {
            output.WriteByte((byte)(length | 0x80));
            length >>= 7;
        }
        output.WriteByte((byte)length);
        output.Write(bytes);
    }

    // Length-prefixed: the byte count in 7-bit groups, low group first (at most five), then UTF-8.
    private static string TakeString(ref ReadOnlySpan<byte> data)
    {
        var length = 0;
        for (var shift = 0; ; shift += 7)
        {
            var b = TakeByte(ref data);
            if (shift == 28 && b > 0x07)
            {
                throw new InvalidDataException();
            }
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                break;
            }
        }
        return StrictUtf8.GetString(Take(ref data, length));
    }
}
