/*
 * Draws the consent form over the game and reports one ConsentAnswer when the player leaves it.
 * Show creates the node under the scene's overlays, attaches the component and builds the panel;
 * every button then ends in Dismiss, which removes the form and raises Answered. The
 * privacy-options variant differs by its titles, a line with the present answer and a close button
 * that reports None.
 */
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Sandbox.Ads;

/// <summary>
/// The consent service's form above the game: what the ads use personal data for and two real choices. The
/// privacy-options form is the same form reached again later, showing the answer in force and a close button.
/// </summary>
public sealed class ConsentFormOverlay : Component
{
    public const string ConsentName = "Consent Form";
    public const string PrivacyName = "Privacy Options";

    public event Action<ConsentAnswer>? Answered;

    /// <summary>
    /// Nothing is raised while the form is being built, since Answered comes only from a button
    /// press, so the caller can subscribe on the returned form.
    /// </summary>
    public static ConsentFormOverlay Show(SceneTree scene, OverlayKit kit, bool privacyOptions, ConsentAnswer current)
    {
        var node = new Node(privacyOptions ? PrivacyName : ConsentName);
        node.SetParent(scene.Overlays);
        var form = node.AddComponent<ConsentFormOverlay>();
        form.Build(scene.LayoutSize, kit, privacyOptions, current);
        return form;
    }

    private void Build(Vector2 screen, OverlayKit kit, bool privacyOptions, ConsentAnswer current)
    {
        var theme = kit.Theme;
        Node.Size = screen;
        kit.Backdrop(Node, "Backdrop", screen, new Color(0, 0, 0, 0.8f));
        var panel = kit.Panel(Node, "Panel", theme.Panel, new Vector2(560, 760), Color.white).Node;
        var ribbon = kit.Panel(panel, "Ribbon", theme.Ribbon, new Vector2(640, 92), Color.white, 0, 340).Node;
        kit.Title(ribbon, "Title", privacyOptions ? "PRIVACY OPTIONS" : "YOUR PRIVACY", 40, theme.Cream, new Vector2(540, 70), 0, 10);

        var body = kit.Panel(panel, "Body", theme.Box, new Vector2(480, 420), new Color(0, 0, 0, 0.35f), 0, 60).Node;
        kit.Label(body, "Lead", "MerryDaub and its ad partners ask for your consent to use your personal data to:",
            24, Color.white, new Vector2(440, 90), 0, 150);
        string[] uses =
        [
            "Show personalised ads and measure how they do",
            "Store and read information on this computer",
            "Understand audiences and improve the game",
        ];
        // Rows are 70 units apart around the body's middle: the three uses sit at y = 70, 0 and
        // -70, each dot to the left of its text. A fourth would land at -140, on the note centred
        // at -170.
        for (int i = 0; i < uses.Length; i++)
        {
            kit.Panel(body, "Dot", theme.Star, new Vector2(28, 28), theme.Gold, -200, 70 - 70 * i);
            kit.Label(body, "Use " + (i + 1), uses[i], 21, theme.Cream, new Vector2(370, 64), 15, 70 - 70 * i, TextAnchor.MiddleLeft);
        }
        kit.Label(body, "Note", "You can change your choice at any time under Options & Stats.", 18,
            new Color(1, 1, 1, 0.7f), new Vector2(440, 50), 0, -170, outline: false);

        // Without this block the form has no close button and no cancel key, so the player must
        // pick one of the two answers to get past it.
        if (privacyOptions)
        {
            string now = current switch
            {
                ConsentAnswer.Personalised => "Now: personalised ads",
                ConsentAnswer.NonPersonalised => "Now: non-personalised ads",
                _ => "Now: no choice made",
            };
            kit.Label(panel, "Current", now, 22, theme.Gold, new Vector2(480, 36), 0, -178);
            // None means closed without a new choice, not a refusal; a subscriber has to tell it
            // apart from NonPersonalised.
            kit.Button(panel, "Close", theme.CloseButton, new Vector2(60, 60), 260, 360, () => Dismiss(ConsentAnswer.None))
                .Node.AddComponent<KeyShortcut>().Role = KeyRole.Cancel;
        }
        kit.Button(panel, "Consent", theme.GreenButton, new Vector2(440, 80), 0, -238, () => Dismiss(ConsentAnswer.Personalised),
            "Consent", 34);
        kit.Button(panel, "Do not consent", theme.BlueButton, new Vector2(440, 70), 0, -322,
            () => Dismiss(ConsentAnswer.NonPersonalised), "Do not consent", 28);
    }

    private void Dismiss(ConsentAnswer answer)
    {
        // Once the node is gone a further press does nothing, so Answered is raised at most once
        // per form.
        if (!Node.Exists) return;
        // The form is destroyed before the answer is told, so a handler that opens another overlay
        // does not find this one still up.
        Node.Destroy();
        Answered?.Invoke(answer);
    }
}
