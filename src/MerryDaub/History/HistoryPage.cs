using System.Numerics;
using MerryDaub.Dialogs;
using MerryDaub.Platform.Scene;

namespace MerryDaub.History;

/// <summary>
/// What History, Check and the charts share: a tall panel over the one they were opened from (hidden until this
/// one goes), sitting clear of the banner at the bottom, with its title and the close button Escape presses.
/// </summary>
public abstract class HistoryPage : Dialog
{
    /// <summary>The panels' size, and how far above the window's middle they sit: clear of the banner at the
    /// bottom, the close button still inside the top edge at 640 × 1136.</summary>
    internal static readonly Vector2 PanelSize = new(600, 950);
    internal const float PANEL_Y = 40;

    protected HistoryPage(Game game) : base(game) { }

    /// <summary>The backdrop named <paramref name="name"/> over <paramref name="covered"/>, the panel and its title.</summary>
    protected void AddFrame(string name, string title, Node? covered)
    {
        Click();
        AddBackdrop(name, Game.bannerView, Palette.Backdrop);
        Backdrop.AddComponent<Covering>().Hide(covered);
        AddPanel(PanelSize).LocalPosition = new Vector3(0, PANEL_Y, 0);
        Attach(Label(title, 45, Palette.Cream, new Vector2(540, 80)), Panel, 0, 420);
    }

    /// <summary>The close button in the panel's corner; added last, so that it draws over everything.</summary>
    protected Node AddClose() => AddCloseButton(275, 455);
}
