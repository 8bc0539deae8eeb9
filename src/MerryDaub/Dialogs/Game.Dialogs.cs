using MerryDaub.Dialogs;

namespace MerryDaub;

// The message dialogs' entry points.
public sealed partial class Game
{
    public MessageDialog ShowAlert(string title, string body, string ok, Action? callback = null) =>
        MessageDialog.Alert(this, title, body, ok, callback);

    public MessageDialog ShowConfirm(string title, string body, string ok, string cancel, Action? callback) =>
        MessageDialog.Confirm(this, title, body, ok, cancel, callback);
}
