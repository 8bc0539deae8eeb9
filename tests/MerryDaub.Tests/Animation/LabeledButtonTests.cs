/*
 * Checks that LabeledButton passes caption and picture changes on to the parts it was given by
 * Init. The caption and icon are children handed over by the caller, while the face is the Image
 * on the button's own node.
 */
using MerryDaub.Platform.UI;
using MerryDaub.Animation;

namespace MerryDaub.Tests.Animation;

public sealed class LabeledButtonTests : IDisposable
{
    private readonly TestScene t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Changes_caption_and_face_later()
    {
        var node = t.Add("FreeSpin");
        var face = node.AddComponent<Image>();
        node.AddComponent<Button>();
        var caption = t.Add("caption", node).AddComponent<Label>();
        var icon = t.Add("icon", node).AddComponent<Image>();

        var lb = node.AddComponent<LabeledButton>();
        // Init returns the component itself, so calls can be chained.
        Assert.Same(lb, lb.Init(caption, icon));
        Assert.Same(face, lb._image);
        Assert.Same(icon, lb._icon);
        Assert.Null(lb._button);

        lb.SetLabel("FREE SPIN");
        Assert.Equal("FREE SPIN", caption.Text);

        // A path is looked up in the scene's resources; the overload below takes a loaded sprite.
        lb.ChangeButtonImage("Images/face");
        Assert.Equal("face", face.Sprite?.Name);
        var other = t.Store.LoadSprite("Images/single");
        lb.ChangeButtonImage(other);
        Assert.Same(other, face.Sprite);
        lb.ChangeButtonImage("Images/none"); // a missing file leaves a plain face
        Assert.Null(face.Sprite);
    }
}
