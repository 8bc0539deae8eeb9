using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.Tests.Round;

namespace MerryDaub.Tests.Language;

/// <summary>
/// Arabic pages the cards as an Arabic book turns: the first card on the right, "next" on the left; a caption and
/// its value share a row the other way round, caption on the right.
/// </summary>
public sealed class RightToLeftTests
{
    [Theory]
    [InlineData("en", 1)]
    [InlineData("ar", -1)]
    public void The_cards_page_in_the_reading_direction(string language, int side)
    {
        using var d = new RoundDriver(seed: 4, language: language);
        d.Choose(3, 1);
        d.PlayAndStart();
        d.Until(() => d.Calls.Count >= 1, 30);
        var g = d.G;
        var view = g.Board.ScrollView.WorldCenter.X;
        var paging = g.Board.Paging;

        // The first card in the view, the second one page further along the reading direction.
        Assert.Equal(view, g.cards[0].WorldCenter.X, 1);
        Assert.Equal(side, Math.Sign(g.cards[1].WorldCenter.X - g.cards[0].WorldCenter.X));
        Assert.Equal(side, Math.Sign(paging.NextButton!.Node.WorldCenter.X - paging.PrevButton!.Node.WorldCenter.X));
        Assert.Equal(side, Math.Sign(g.Board.PageDots[1].WorldCenter.X - g.Board.PageDots[0].WorldCenter.X));

        // "Next" (on the left in Arabic) brings the second card into the view; a swipe the other way, the third.
        d.Click(paging.NextButton.Node);
        d.Seconds(1);
        Assert.Equal(2, paging.CurrentPage());
        Assert.Equal(view, g.cards[1].WorldCenter.X, 1);
        d.H.Drag(g.Board.ScrollView, new System.Numerics.Vector2(-side * 200, 0), steps: 3);
        d.Seconds(1);
        Assert.Equal(3, paging.CurrentPage());
        Assert.Equal(view, g.cards[2].WorldCenter.X, 1);
    }

    [Fact]
    public void A_caption_and_value_row_mirrors_at_once_when_the_language_changes_and_back()
    {
        using var d = new RoundDriver(seed: 4);
        d.Seconds(1);
        var g = d.G;
        var nodes = d.H.Scene.Roots.SelectMany(Descendants).ToList();
        // The payout table's first row: its caption, chip icon and number.
        var payout = nodes.First(n => n.Name == "Payout");
        var caption = payout.Parent!.Children.First(n => n.Name == "Bingo");
        var icon = payout.Parent.Children.First(n => n.Name == "Icon");
        var number = payout.GetComponent<Label>()!;

        foreach (var (language, mirrored) in new[] { ("ar", true), ("en", false), ("ar", true), ("de", false) })
        {
            g.UseLanguage(language);
            Assert.Equal(mirrored ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight, number.Alignment);
            Assert.Equal(mirrored ? -30 : 30, icon.LocalPosition.X, 1);
            // The caption's own box stays; the shaping puts Arabic on its right.
            Assert.Equal(0, caption.LocalPosition.X, 1);
        }
    }

    private static IEnumerable<Node> Descendants(Node node) => node.Children.SelectMany(Descendants).Prepend(node);
}
