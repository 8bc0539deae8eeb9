using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Language;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Animation;

/// <summary>Keeps a button's caption, face and icon so that other code can change them later.</summary>
public sealed class LabeledButton : Component
{
    public Label? _text;
    public Image? _image;
    /// <summary>Kept for the layout of the record; nothing sets it.</summary>
    public Button? _button;
    public Image? _icon;

    public LabeledButton Init(Label text, Image? icon = null)
    {
        _text = text;
        _icon = icon;
        _image = Node.GetComponent<Image>();
        return this;
    }

    public void SetLabel(string label)
    {
        if (_text != null) Localized.Set(_text, Node.Scene?.Resources?.Strings, label);
    }

    public void ChangeButtonImage(Sprite? sprite)
    {
        if (_image != null) _image.Sprite = sprite;
    }

    /// <summary>Face from a resource path; a path that does not exist leaves the face without a sprite.</summary>
    public void ChangeButtonImage(string file) => ChangeButtonImage(Node.Scene?.Resources?.LoadSprite(file));
}
