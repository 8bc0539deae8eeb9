using System.Formats.Nrbf;
using System.Runtime.Serialization;
using MerryDaub.Storage;

namespace MerryDaub.Fuzz;

/// <summary>
/// The wallet file, playerinfo.dat. The game's reader may refuse anything, but what it accepts must be a
/// stream the format's own decoder reads to the same chip count (it is stricter only about library names,
/// which the game takes from any build).
/// </summary>
public static class WalletTarget
{
    public static string Run(byte[] input)
    {
        if (!WalletFile.TryRead(input, out var chip)) return "refused";
        int decoded;
        try
        {
            decoded = NrbfDecoder.DecodeClassRecord(new MemoryStream(input)).GetInt32(WalletFile.MemberName);
        }
        catch (SerializationException e) when (e.Message.Contains("assembly name", StringComparison.Ordinal))
        {
            return "accepted, a library name NRBF refuses";
        }
        catch (Exception e)
        {
            throw new BrokenPromise($"the game read {chip} chips from a file NRBF refuses ({e.GetType().Name}: {e.Message})");
        }
        if (decoded != chip) throw new BrokenPromise($"the game read {chip} chips, NRBF reads {decoded}");
        return "accepted";
    }
}
