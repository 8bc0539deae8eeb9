/*
 * Checks the playing screen of a freshly launched headless game: where its nodes sit, how it
 * widens on a wide screen, how the board of 75 numbers is built and when the next-ball button
 * works. The layout tests compare nodes found by path through h.Node with the members of g.Board,
 * so a change in the scene has to reach both. The click tests start no round; they set isPlaying,
 * isPaused and isWaiting by hand, click once or twice, and look at the wait flag, the button and
 * the sounds played.
 */
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.UI;
using MerryDaub.TestSupport;

namespace MerryDaub.Tests.Screens;

public class GameViewTests
{
    /// <summary>
    /// Nodes are found by the names along their path, so renaming or reparenting one in the scene
    /// breaks the lookups built on this prefix.
    /// </summary>
    private const string Safe = "GameView/GamePanel/SafeArea";

    [Fact]
    public void On_the_reference_screen_the_frame_sits_where_the_layout_puts_it_and_starts_hidden()
    {
        using var h = Launch.Again();
        var g = h.Game;
        Assert.False(g.gameView.ActiveSelf);
        Assert.Equal(new Vector3(0, -479, 0), h.Node(Safe + "/Bottom").LocalPosition);
        Assert.Equal(new Vector3(-275, 35, 0), h.Node(Safe + "/Bottom/Pause").LocalPosition);
        Assert.Equal(new Vector3(-280, 528, 0), h.Node(Safe + "/Info").LocalPosition);
        Assert.Equal(new Vector3(280, 528, 0), h.Node(Safe + "/Setting").LocalPosition);
        var screen = g.Board;
        Assert.Same(h.Node(Safe + "/Table"), screen.Table);
        Assert.Equal(new Vector2(620, 880), screen.Table.Size);
        Assert.Same(h.Node(Safe + "/ScrollView"), screen.ScrollView);
        Assert.Equal(new Vector2(580, 500), screen.ScrollView.Size);
        Assert.Same(h.Node(Safe + "/Table/BallStand"), screen.BallStand);
        Assert.Same(h.Node(Safe + "/ScrollView/Panel"), screen.CardArea);
        Assert.Same(screen.CardArea, screen.ScrollView.GetChild(0));
        Assert.Equal("27\n<size=25>Balls Left</size>", screen.BallsLeftText);
        // The count is read here from the scene itself, as the first child of the state board, to
        // confirm that BallsLeftText reports what the label shows.
        Assert.Equal("27\n<size=25>Balls Left</size>", h.Node(Safe + "/Table/StateBoard").GetChild(0).GetComponent<Label>()!.Text);
        Assert.Equal("NEXT BALL", screen.NextBallCaption);
        Assert.Same(h.Node(Safe + "/Bottom/NextBall"), screen.NextBallButton);
        Assert.Same(h.Node(Safe + "/Bottom/Pause"), screen.PauseButton);
        Assert.False(screen.PauseUsable);
        var indicate = h.Node(Safe + "/TextBoard").GetChild(0);
        Assert.Equal(2f, indicate.Scale);
        Assert.Equal(new Vector3(0, 180, 0), h.Node(Safe + "/InfoBoard").LocalPosition);

        // The bullets wait hidden for a round with several cards; the scroll view pages over four.
        Assert.Equal(4, screen.PageDots.Count);
        Assert.All(screen.PageDots, p => Assert.False(p.ActiveSelf));
        var paging = screen.Paging;
        Assert.Same(screen.ScrollView.GetComponent<Paging>(), paging);
        Assert.Equal(4, paging._pages);
        Assert.Equal(240f, paging._width);
        Assert.Same(h.Node(Safe + "/Next").GetComponent<Button>(), paging.NextButton);
        Assert.Same(screen.CardArea, screen.ScrollView.GetComponent<ScrollRect>()!.Content);
        Assert.False(screen.ScrollView.GetComponent<RectMask>()!.ShowMaskGraphic);
        Assert.True(screen.BallStand.GetComponent<RectMask>()!.ShowMaskGraphic);
        Assert.Same(h.Node(Safe + "/Bottom"), screen.Bottom);
        Assert.Contains(h.Node(Safe + "/Bottom"), g.BottomBars);
    }

    /// <summary>
    /// The safe width is 852 units here against 640 on the reference screen. Half of the extra 212
    /// is 106, so the table grows from 620 to 726 and the scroll view from 580 to 686, while Pause
    /// moves from -275 to -381.
    /// </summary>
    [Fact]
    public void A_wide_safe_area_widens_the_table_and_the_scroll_view_by_half_the_extra_width()
    {
        using var h = Launch.Again(screen: ScreenInfo.Full(1536, 2048, 320));
        Assert.Equal(852, h.Game.SAFE_SIZE.X, 2);
        Assert.Equal(726, h.Game.Board.Table.Size.X, 2);
        Assert.Equal(686, h.Game.Board.ScrollView.Size.X, 2);
        Assert.Equal(-381, h.Node(Safe + "/Bottom/Pause").LocalPosition.X, 2);
    }

    [Fact]
    public void The_number_board_holds_each_number_once_in_rows_of_fifteen_led_by_their_letters()
    {
        using var h = Launch.Again();
        var g = h.Game;
        Assert.Equal(75, g.Board.BoardCount);
        var board = h.Node(Safe + "/Table/NumberBoard");
        for (int n = 1; n <= 75; n++)
        {
            var bg = g.Board.BoardCell(n);
            Assert.Equal("BoardBG_" + n, bg.Node.Name);
            Assert.Same(board, bg.Node.Parent);
            Assert.Equal(n.ToString(), g.Board.BoardNumber(n).Text);
            Assert.Same(bg.Node, g.Board.BoardNumber(n).Node.Parent);
            // The cell of a number not yet called exists from the start, but its background is
            // fully transparent.
            Assert.Equal(0f, bg.Color.a);
            Assert.False(g.Board.ShowsCalled(n));
            // Rows and columns count from zero: 38 gives r = 2 and c = 7, so its cell sits at
            // (12.5, 0), and 16 opens the second row with r = 1 and c = 0.
            int r = (n - 1) / 15, c = (n - 1) % 15;
            Assert.Equal(new Vector3((c - 6.5f) * 25, (2 - r) * 21, 0), bg.Node.LocalPosition);
        }
        var headers = board.Children.Where(ch => ch.Name == "Header").ToList();
        Assert.Equal(5, headers.Count);
        for (int r = 0; r < 5; r++)
        {
            // A header takes the place of column -1, as (-1 - 6.5) * 25 = -187.5. With the last
            // number at 187.5, the sixteen places of a row are centred on the board.
            Assert.Equal(new Vector3(-187.5f, (2 - r) * 21, 0), headers[r].LocalPosition);
            Assert.Equal(g.COLOR[r], headers[r].GetComponent<Image>()!.Color);
            Assert.Equal("BINGO"[r].ToString(), headers[r].GetChild(0).GetComponent<Label>()!.Text);
        }
        // Each row's header is made just before its first number.
        Assert.Equal(["Header", "BoardBG_1", "BoardBG_2"], board.Children.Take(3).Select(c => c.Name));
        // Index 0 is the first header and 1 to 15 are its numbers, so the second header comes at
        // 16.
        Assert.Equal("Header", board.GetChild(16).Name);
    }

    /// <summary>
    /// The two cases block the button for different reasons: no round is running, or a running
    /// round is paused. The wait flag is up in both, so it can't be what stops the click.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Next_ball_does_nothing_outside_a_running_unpaused_round(bool playing, bool paused)
    {
        using var h = Launch.Again();
        var g = h.Game;
        // The view starts hidden; it is shown so that the refusal comes from the flags and not
        // from an inactive button.
        g.gameView.SetActive(true);
        g.isPlaying = playing;
        g.isPaused = paused;
        g.isWaiting = true;
        h.Audio.Played.Clear();
        h.Click(g.Board.NextBallButton);
        Assert.True(g.isWaiting);
        Assert.True(g.Board.NextBallUsable);
        Assert.Equal(Color.white, g.Board.NextBallCaptionColor);
        Assert.Empty(h.Audio.Played);
    }

    [Fact]
    public void Next_ball_in_a_running_round_ends_the_wait_and_greys_out_until_the_next_wait()
    {
        using var h = Launch.Again();
        var g = h.Game;
        g.gameView.SetActive(true);
        g.isPlaying = true;
        g.isWaiting = true;
        // Start-up already plays the button sound once for the selected card count, so the list is
        // emptied before sounds are counted.
        h.Audio.Played.Clear();
        h.Click(g.Board.NextBallButton);
        Assert.False(g.isWaiting);
        Assert.False(g.Board.NextBallUsable);
        Assert.Equal(new Color(1, 1, 1, 0.5f), g.Board.NextBallCaptionColor);
        var sound = Assert.Single(h.Audio.Played);
        Assert.Equal(("Sounds/button", 0.5f), (sound.Clip, sound.Volume));

        // Only the flag goes up again while the button stays grey, so the click must neither clear
        // the flag nor add a second sound.
        g.isWaiting = true;
        h.Click(g.Board.NextBallButton); // greyed out: a second press waits for the routine
        Assert.True(g.isWaiting);
        Assert.Single(h.Audio.Played);
    }
}
