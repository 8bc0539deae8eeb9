/*
 * Drives the More Options dialog through simulated clicks and keys, then checks what each option
 * changes in the running game. The dialog tests work on a GameHarness: they open Options & Stats,
 * go on to More Options, and read the rows, the stored values or the node rectangles. The round
 * tests use Play, which runs a whole round from a fixed seed, so that a round with one option
 * changed can be compared with a plain one. Between such a pair only the option's own effect may
 * differ; where the payout is checked, it must come out equal.
 */
using MerryDaub.Options;
using MerryDaub.Platform.UI;
using MerryDaub.Storage;
using MerryDaub.TestSupport;
using MerryDaub.Tests.Round;

namespace MerryDaub.Tests.Options;

/// <summary>The desk options: each stored, each changing only what it names.</summary>
public sealed class MoreOptionsTests
{

    /// <summary>Options &amp; Stats, then More Options from its gear.</summary>
    private static MoreOptionsDialog OpenMore(GameHarness h)
    {
        // The order matters: the More button belongs to the settings dialog, which is there only
        // after the first click. Callers run a frame before this, so that the home screen exists.
        h.Click(h.Game.Home!.SettingButton);
        h.Click(h.Game.OpenSettings!.MoreButton);
        return h.Game.OpenMoreOptions ?? throw new Xunit.Sdk.XunitException("More Options is not open");
    }

    /// <summary>
    /// The values come in the order of Rows, so an expected array must list them in that order too.
    /// </summary>
    private static string[] Values(MoreOptionsDialog more) => MoreOptionsDialog.Rows.Select(more.Value).ToArray();

    [Fact]
    public void The_dialog_changes_and_stores_every_option()
    {
        // The folder outlives both harnesses. The first is disposed at the end of its block, and
        // the second then starts on the same data, so what it reads can only have come from
        // storage.
        using var data = new TempFolder();
        using (var h = new GameHarness(dataFolder: data.Path))
        {
            h.Frames(1);
            var more = OpenMore(h);
            Assert.Equal(["Seeds", "Daub Marks", "Call Pace", "Voice", "Rest"], MoreOptionsDialog.Rows);
            Assert.Equal(["OFF", "OFF", "1×", "100%", "OFF"], Values(more));
            h.Click(more.Button(MoreOptionsDialog.SEEDS));
            h.Click(more.Button(MoreOptionsDialog.DAUB_MARKS));
            // Pace and voice step through several values, unlike the switches: two presses take
            // the pace from 1× to 2× (stored as 200) and the voice from 100% to 25% (stored as
            // 25).
            h.Click(more.Button(MoreOptionsDialog.CALL_PACE));
            h.Click(more.Button(MoreOptionsDialog.CALL_PACE));
            h.Click(more.Button(MoreOptionsDialog.VOICE));
            h.Click(more.Button(MoreOptionsDialog.VOICE));
            h.Click(more.Button(MoreOptionsDialog.REST));
            Assert.Equal(["ON", "ON", "2×", "25%", "ON"], Values(more));
            // The voice setting reaches its audio source at once, as 25 / 100, while the other
            // source keeps full volume.
            Assert.Equal(0.25f, h.Game.callingSource.Volume);
            Assert.Equal(1f, h.Game.audioSource.Volume);
            // Esc closes the dialog, then the settings under it.
            h.Scene.Keys.KeyDown(Platform.Input.Key.Escape);
            h.Frames(1);
            Assert.Null(h.Game.OpenMoreOptions);
            Assert.Null(h.Game.bannerView.Find(MoreOptionsDialog.NAME));
            // A single press closes only the top dialog, so the settings must still be open here.
            Assert.NotNull(h.Game.OpenSettings);
            Assert.NotNull(h.Game.bannerView.Find(SettingsDialog.NAME));
        }
        using (var h = new GameHarness(dataFolder: data.Path))
        {
            h.Frames(1);
            var g = h.Game;
            Assert.True(g.showSeeds);
            Assert.True(g.daubMarks);
            Assert.Equal(200, g.callPace);
            Assert.Equal(25, g.voiceVolume);
            Assert.Equal(0.25f, g.callingSource.Volume);
            Assert.True(g.restUnfocused);
        }
    }

    [Theory]
    [InlineData(MoreOptionsDialog.SEEDS)]
    [InlineData(MoreOptionsDialog.DAUB_MARKS)]
    [InlineData(MoreOptionsDialog.REST)]
    public void A_switch_that_is_off_looks_off(string row)
    {
        using var h = new GameHarness();
        h.Frames(1);
        var more = OpenMore(h);
        // Taken before the first click, to be compared with the look when on and again after
        // switching back.
        var off = more.Look(row);
        Assert.Equal("OFF", more.Value(row));
        h.Click(more.Button(row));
        Assert.Equal("ON", more.Value(row));
        var on = more.Look(row);
        Assert.Equal("bt_green", on.Sprite);
        Assert.NotEqual(on.Sprite, off.Sprite);
        Assert.NotEqual(on.Color, off.Color);
        h.Click(more.Button(row));
        Assert.Equal(off, more.Look(row));
    }

    /// <summary>The node's rectangle on the canvas (layout units, y up), from its world transform.</summary>
    private static (float left, float bottom, float right, float top) Bounds(Platform.Scene.Node node)
    {
        var m = node.WorldMatrix;
        var half = node.Size / 2;
        float l = float.MaxValue, b = float.MaxValue, r = float.MinValue, t = float.MinValue;
        // All four corners are transformed, because under a rotation or a negative scale any of
        // them may become the extreme one. A 100 by 40 node centred at (10, 0), neither turned nor
        // scaled, gives (-40, -20, 60, 20).
        foreach (var corner in new[] { new System.Numerics.Vector2(-half.X, -half.Y), new(half.X, -half.Y), new(-half.X, half.Y), half })
        {
            var p = System.Numerics.Vector2.Transform(corner, m);
            l = MathF.Min(l, p.X); b = MathF.Min(b, p.Y); r = MathF.Max(r, p.X); t = MathF.Max(t, p.Y);
        }
        return (l, b, r, t);
    }

    [Fact]
    public void Nothing_of_the_settings_dialog_peeks_out_round_More_Options()
    {
        using var h = new GameHarness();
        h.Frames(1);
        var more = OpenMore(h);
        var settings = h.Game.OpenSettings!;
        var panel = Bounds(more.Panel);
        var graphics = new List<Graphic>();
        settings.Backdrop.GetComponentsInChildren(graphics);
        // Only what can be seen counts: inactive nodes and fully transparent graphics are passed
        // over, and so is the backdrop itself. Touching the panel's edge is allowed, since the
        // comparisons are strict.
        var peeking = graphics
            .Where(g => g.Node.ActiveInHierarchy && g.Node != settings.Backdrop && g.Color.a > 0)
            .Where(g =>
            {
                var r = Bounds(g.Node);
                return r.left < panel.left || r.right > panel.right || r.bottom < panel.bottom || r.top > panel.top;
            })
            .Select(g => g.Node.ToString()).ToList();
        Assert.Empty(peeking);

        // Closed, the settings are back as they were.
        h.Click(more.CloseButton);
        Assert.Null(h.Game.OpenMoreOptions);
        Assert.True(settings.Panel.ActiveInHierarchy);
        h.Click(settings.CloseButton);
        Assert.False(settings.Panel.Exists);
        Assert.Null(h.Scene.Find("BannerView/Settings/Popup"));
    }

    /// <summary>One card, no boosters, every call daubed (but the first one on the card, when asked).</summary>
    private static RoundDriver Play(Action<Game> options, bool skipFirst = false)
    {
        var d = new RoundDriver(seed: 5);
        options(d.G);
        // The options callback writes the fields directly, without the dialog, so the volume has
        // to be passed on to the source here.
        d.G.callingSource.Volume = d.G.voiceVolume / 100f;
        int first = 0;
        // The index runs row by row over the 5 by 5 card: i = 7 reads [0, 1, 2].
        bool OnCard(int n) => Enumerable.Range(0, 25).Any(i => d.G.numbers_cell[0, i / 5, i % 5] == n);
        // Zero means no number has been picked yet. The first call found on the card is remembered
        // and refused; every other call returns true.
        if (skipFirst) d.Daubs = n => { if (first == 0 && OnCard(n)) first = n; return n != first; };
        d.Choose(1, 1);
        d.PlayAndStart(g => Array.Clear(g.boosters));
        // Returns only once the round has ended, so callers can read the calls, payout and
        // results. They also dispose the driver.
        d.Until(() => d.EndFrame > 0);
        return d;
    }

    [Theory]
    [InlineData(100, 360)]
    [InlineData(150, 540)]
    [InlineData(200, 720)]
    public void The_call_pace_stretches_the_waits_between_calls_and_nothing_else(int pace, int framesApart)
    {
        using var plain = Play(_ => { });
        using var d = Play(g => g.callPace = pace);
        Assert.Equal(28, d.Calls.Count);
        // The wait before the first call is 240 frames at every pace, as is the 960 after the
        // last; only the 360 between calls scales, to 540 at 150 and 720 at 200.
        Assert.Equal(240, d.Calls[0].Frame - d.StartFrame);
        for (int i = 1; i < d.Calls.Count; i++) Assert.Equal(framesApart, d.Calls[i].Frame - d.Calls[i - 1].Frame);
        Assert.Equal(960, d.EndFrame - d.Calls[^1].Frame);
        // Same round, same payout.
        Assert.Equal(plain.Order, d.Order);
        Assert.Equal(plain.G.chip, d.G.chip);
    }

    [Fact]
    public void The_voice_volume_sets_the_calls_only()
    {
        using var plain = Play(_ => { });
        using var quiet = Play(g => g.voiceVolume = 50);
        var calls = quiet.H.Audio.Played.Where(p => p.Source == "callingSource").ToList();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(calls);
        Assert.All(calls, p => Assert.Equal(0.5f, p.Volume));
        Assert.All(plain.H.Audio.Played.Where(p => p.Source == "callingSource"), p => Assert.Equal(1f, p.Volume));
        static List<PlayedSound> Effects(RoundDriver d) => d.H.Audio.Played.Where(p => p.Source != "callingSource").ToList();
        Assert.Equal(Effects(plain), Effects(quiet));
    }

    [Fact]
    public void Daub_marks_add_a_check_and_missed_stripes_and_keep_every_colour()
    {
        // The first called number on the card is left undaubed: the card shows "Missed" from the next ball on.
        using var plain = Play(_ => { }, skipFirst: true);
        // Same seed, so both rounds skip the same number and can be compared cell by cell.
        using var marked = Play(g => g.daubMarks = true, skipFirst: true);
        int checks = 0;
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++)
            {
                var a = plain.G.cells[0][x, y];
                var b = marked.G.cells[0][x, y];
                Assert.Equal(a.isMarked, b.isMarked);
                Assert.Equal(a.Node.GetComponent<Image>()!.Color, b.Node.GetComponent<Image>()!.Color);
                Assert.Null(a.Node.Find(Game.DAUB_MARK));
                bool hasMark = b.Node.Find(Game.DAUB_MARK) != null;
                // A marked cell that is part of a bingo carries no check.
                Assert.Equal(b.isMarked && !b.isBingo, hasMark);
                if (hasMark) checks++;
            }
        Assert.True(checks > 0);
        Assert.True(plain.G.magnifiers[0].Enabled);
        Assert.True(marked.G.magnifiers[0].Enabled);
        Assert.Null(plain.G.cards[0].Find(Game.MISSED_PATTERN));
        Assert.True(marked.G.cards[0].Find(Game.MISSED_PATTERN)!.ActiveSelf);
        Assert.Equal(plain.G.chip, marked.G.chip);

        // Switched off mid-way, the marks go.
        marked.G.daubMarks = false;
        // The stripes follow the option when SetMissed runs: the node stays on the card but is
        // inactive, even though the card is still missed.
        marked.G.SetMissed(0, true);
        Assert.False(marked.G.cards[0].Find(Game.MISSED_PATTERN)!.ActiveSelf);
    }

    [Fact]
    public void Show_seeds_puts_the_hash_in_play_and_the_seed_on_the_results()
    {
        using var plain = Play(_ => { });
        using var shown = Play(g => g.showSeeds = true);
        string hash = RoundDeal.Hash(shown.G.RoundSeed);
        // The hash is shown on two lines, broken after its 32nd character.
        Assert.Equal("round SHA-256\n" + hash[..32] + "\n" + hash[32..], shown.G.Board.RoundHashText);
        Assert.Equal("", plain.G.Board.RoundHashText);
        Assert.Equal("seed " + shown.G.RoundSeed, shown.G.OpenResults!.Seed!.Text);
        Assert.Null(plain.G.OpenResults!.Seed);
        Assert.Equal(plain.G.chip, shown.G.chip);
    }
}
