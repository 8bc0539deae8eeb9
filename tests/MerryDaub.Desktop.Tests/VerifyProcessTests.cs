/*
 * Checks the command line's round verification against a round played in a headless harness in the
 * test's own process. The harness supplies the seed, the history and the choices, RoundDeal works
 * out the expected text, and separate game processes must print the same. Bad arguments must end
 * with their own exit code and a message on stderr.
 */
using MerryDaub.Boosters;
using MerryDaub.TestSupport;

namespace MerryDaub.Desktop.Tests;

/// <summary>`--verify SEED` prints the round a seed gives, taking the round's choices from the rounds history.</summary>
public class VerifyProcessTests
{
    private static readonly TimeSpan Exit = TimeSpan.FromSeconds(60);

    [Fact]
    public void Verify_prints_the_cards_and_calls_of_a_played_round()
    {
        using var h = new GameHarness(seed: 8);
        h.Frames(1);
        var g = h.Game;
        // Cleared first, so the round has just the two boosters picked here, whatever was on
        // before.
        Array.Clear(g.boosters);
        g.boosters[BoosterKind.Wild.Index] = g.boosters[BoosterKind.Free.Index] = true;
        // Options count from 0, so index 2 is the three cards expected below.
        g.Home!.CardOption(2).IsOn = true;
        g.StartGame();
        string seed = g.RoundSeed;
        // A copy, so later changes to the game's array cannot alter the expected deal.
        var picks = (bool[])g.boosters.Clone();
        g.RevealRound();

        using var game = HostRun.Start(["--verify", seed, "--data-dir", h.Platform.DataDirectory], display: null);
        Assert.Equal(0, game.WaitForExit(Exit));
        RoundDeal.TryParseSeed(seed, out var bytes);
        var expected = RoundDeal.Deal(bytes, 3, picks).Describe();
        Assert.Contains("cards 3, boosters free,wild", game.Stdout);
        Assert.Contains(expected, game.Stdout.Replace("\r", ""));
        Assert.Contains("history: ", game.Stdout);
        Assert.Contains("sha256=" + RoundDeal.Hash(seed), game.Stdout);

        // Without the history, the choices come from the command line.
        using var bare = HostRun.Start(["--verify", seed, "--cards", "3", "--boosters", "wild,free"], display: null,
            env: new Dictionary<string, string?> { ["XDG_DATA_HOME"] = h.DataFolder });
        Assert.Equal(0, bare.WaitForExit(Exit));
        Assert.Contains("no round with this seed's hash", bare.Stdout);
        // The boosters were named in the other order this time, and the deal is still the same.
        Assert.Contains(expected, bare.Stdout.Replace("\r", ""));
    }

    [Theory]
    [InlineData(new[] { "--verify", "xyz" }, "--verify needs a round seed of 32 hex digits")]
    [InlineData(new[] { "--verify", "00000000000000000000000000000000", "--cards", "5" }, "--cards needs a number from 1 to 4")]
    [InlineData(new[] { "--verify", "00000000000000000000000000000000", "--boosters", "turbo" }, "--boosters needs names from")]
    [InlineData(new[] { "--cards", "2" }, "only used with --verify")]
    public void Bad_verify_arguments_exit_with_code_2(string[] args, string message)
    {
        using var game = HostRun.Start(args, display: null);
        Assert.Equal(ExitCodes.BadArguments, game.WaitForExit(Exit));
        Assert.Contains(message, game.Stderr);
    }
}
