using MerryDaub.Dialogs;

namespace MerryDaub;

// The message dialogs' entry points.
public sealed partial class Game
{
    /// <summary>The message dialogs shown, newest last; those gone are dropped as the next one opens.</summary>
    private readonly List<MessageDialog> messages = new();

    /// <summary>The newest alert or confirmation still up: the one on top.</summary>
    public MessageDialog? OpenMessage
    {
        get
        {
            for (int i = messages.Count - 1; i >= 0; i--)
                if (messages[i].IsOpen) return messages[i];
            return null;
        }
    }

    public MessageDialog ShowAlert(string title, string body, string ok, Action? callback = null) =>
        Shown(MessageDialog.Alert(this, title, body, ok, callback));

    public MessageDialog ShowConfirm(string title, string body, string ok, string cancel, Action? callback) =>
        Shown(MessageDialog.Confirm(this, title, body, ok, cancel, callback));

    private MessageDialog Shown(MessageDialog dialog)
    {
        messages.RemoveAll(m => !m.IsOpen);
        messages.Add(dialog);
        return dialog;
    }
}
