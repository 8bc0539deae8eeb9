using System.Numerics;
using MerryDaub.Options;
using MerryDaub.Platform.UI;

namespace MerryDaub.Tests.Screens;

/// <summary>The review invitation of Options &amp; Stats: its box, and its lines clear of the stars beneath.</summary>
public class ReviewInvitationTests
{
    [Fact]
    public void The_invitation_fills_its_box_and_its_last_line_the_stars_and_the_review_button_do_not_touch()
    {
        using var h = Launch.Again();
        h.Click(h.Game.Home!.SettingButton);
        var dialog = SettingsDialogTests.Open(h);
        var invitation = dialog.Invitation;
        Assert.Equal(dialog.Panel, invitation.Parent);
        Assert.Equal(SettingsDialog.REVIEW_INVITATION, invitation.GetComponent<Label>()!.Text);
        Assert.Equal(new Vector2(460, 200), invitation.Size);
        // Below HISTORY, in the panel that grew downwards for it.
        Assert.Equal(new Vector3(0, -157.5f, 0), invitation.LocalPosition);

        var label = invitation.GetComponent<Label>()!;
        var m = new TrueTypeMeasurer();
        label.Measurer = m;
        var last = label.Layout.Runs[^1];
        // The last line has no descenders: its ink ends on the baseline.
        float baseline = invitation.LocalPosition.Y + last.Top - m.Ascent(label.Font, last.Size);
        var stars = dialog.Stars;
        Assert.Equal(5, stars.Count);
        float starTop = stars.Max(s => s.LocalPosition.Y + s.Size.Y / 2);
        float starBottom = stars.Min(s => s.LocalPosition.Y - s.Size.Y / 2);
        var review = dialog.ReviewButton;
        float reviewTop = review.LocalPosition.Y + review.Size.Y / 2;
        Assert.True(baseline > starTop + 4, $"the invitation's last line ends at {baseline}, the stars begin at {starTop}");
        Assert.True(starBottom > reviewTop + 4, $"the stars end at {starBottom}, WRITE REVIEW begins at {reviewTop}");
    }
}
