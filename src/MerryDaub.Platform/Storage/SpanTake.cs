using System.Buffers.Binary;

namespace MerryDaub.Platform.Storage;

/// <summary>
/// Reading a stored file's bytes from the front: each call takes what it names off the span, and a span too
/// short for it is damaged data (<see cref="InvalidDataException"/>), never an index error.
/// </summary>
public static class SpanTake
{
    public static ReadOnlySpan<byte> Take(ref ReadOnlySpan<byte> data, int length)
    {
        if (length < 0 || length > data.Length)
        {
            throw new InvalidDataException();
        }
        var taken = data[..length];
        data = data[length..];
        return taken;
    }

    public static byte TakeByte(ref ReadOnlySpan<byte> data) => Take(ref data, 1)[0];

    public static int TakeInt32(ref ReadOnlySpan<byte> data) => BinaryPrimitives.ReadInt32LittleEndian(Take(ref data, 4));

    public static long TakeInt64(ref ReadOnlySpan<byte> data) => BinaryPrimitives.ReadInt64LittleEndian(Take(ref data, 8));
}
