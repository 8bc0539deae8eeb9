/*
 * Puts a consent form over the game and reports how the player left it. Show hangs a new node
 * under the scene's overlay root, and Build fills it once, sized to the layout at that moment. The
 * buttons all lead to Dismiss, which destroys the node and then raises Answered. The form stores
 * no answer itself, so the caller must subscribe on the instance Show returns.
 */
using System.Numerics;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Platform.Services.Ads;

/// <summary>
/// The consent service's form above the game: what the ads use personal data for and two real choices. The
/// privacy-options form is the same form reached again later, showing the answer in force and a close button.
/// </summary>
public sealed class ConsentFormOverlay : Component
{
    public const string ConsentName = "Consent Form";
    public const string PrivacyName = "Privacy Options";

    /// <summary>
    /// Raised at most once per form, after its node has been destroyed.
    /// </summary>
    public event Action<ConsentAnswer>? Answered;

    public static ConsentFormOverlay Show(SceneTree scene, AdArt art, bool privacyOptions, ConsentAnswer current)
    {
        var node = new Node(privacyOptions ? PrivacyName : ConsentName);
        node.SetParent(scene.Overlays);
        var form = node.AddComponent<ConsentFormOverlay>();
        form.Build(scene.LayoutSize, art, privacyOptions, current);
        return form;
    }

    private void Build(Vector2 screen, AdArt art, bool privacyOptions, ConsentAnswer current)
    {
        Node.Size = screen;
        art.Backdrop(Node, "Backdrop", screen, new Color(0, 0, 0, 0.8f));
        var panel = art.Image(Node, "Panel", art.Sprite("popup"), new Vector2(560, 760), Color.white).Node;
        // Wider than the panel on purpose of the layout: 640 against 560 overhangs 40 on each
        // side, and its top edge, 340 + 46 = 386, rises 6 above the panel's 380.
        var ribbon = art.Image(panel, "Ribbon", art.Sprite("popup_title"), new Vector2(640, 92), Color.white, 0, 340).Node;
        art.Label(ribbon, "Title", privacyOptions ? "PRIVACY OPTIONS" : "YOUR PRIVACY", 40, AdArt.Cream, new Vector2(540, 70), 0, 10, AdArt.TitleFont);

        var body = art.Image(panel, "Body", art.Sprite("bg_box"), new Vector2(480, 420), new Color(0, 0, 0, 0.35f), 0, 60).Node;
        art.Label(body, "Lead", "MerryDaub and its ad partners ask for your consent to use your personal data to:",
            24, Color.white, new Vector2(440, 90), 0, 150, anchor: TextAnchor.MiddleCenter);
        string[] uses =
        [
            "Show personalised ads and measure how they do",
            "Store and read information on this computer",
            "Understand audiences and improve the game",
        ];
        // Rows are 70 apart, at y = 70, 0 and -70; a fourth use would land at -140 and run into
        // the note at -170.
        for (int i = 0; i < uses.Length; i++)
        {
            art.Image(body, "Dot", art.Sprite("star"), new Vector2(28, 28), AdArt.Gold, -200, 70 - 70 * i);
            art.Label(body, "Use " + (i + 1), uses[i], 21, AdArt.Cream, new Vector2(370, 64), 15, 70 - 70 * i, anchor: TextAnchor.MiddleLeft);
        }
        art.Label(body, "Note", "You can change your choice at any time under Options & Stats.", 18,
            new Color(1, 1, 1, 0.7f), new Vector2(440, 50), 0, -170, outline: false);

        // Only this variant has a close button and a Cancel key; the first form can be left by its
        // two choices alone.
        if (privacyOptions)
        {
            string now = current switch
            {
                ConsentAnswer.Personalised => "Now: personalised ads",
                ConsentAnswer.NonPersonalised => "Now: non-personalised ads",
                _ => "Now: no choice made",
            };
            art.Label(panel, "Current", now, 22, AdArt.Gold, new Vector2(480, 36), 0, -178);
            // None tells listeners that the form was closed without a choice, so they must handle
            // it apart from the two real answers.
            art.Button(panel, "Close", "bt_close", "", new Vector2(60, 60), 260, 360, () => Dismiss(ConsentAnswer.None))
                .Node.AddComponent<KeyShortcut>().Role = KeyRole.Cancel;
        }
        art.Button(panel, "Consent", "bt_green", "Consent", new Vector2(440, 80), 0, -238, () => Dismiss(ConsentAnswer.Personalised), 34);
        art.Button(panel, "Do not consent", "bt_blue", "Do not consent", new Vector2(440, 70), 0, -322,
            () => Dismiss(ConsentAnswer.NonPersonalised), 28);
    }

    private void Dismiss(ConsentAnswer answer)
    {
        // A further press after the node is gone ends here, which keeps Answered from being raised
        // twice.
        if (!Node.Exists) return;
        // Destroyed before the event, so a handler that opens another overlay or throws does not
        // leave this form standing.
        Node.Destroy();
        Answered?.Invoke(answer);
    }
}
