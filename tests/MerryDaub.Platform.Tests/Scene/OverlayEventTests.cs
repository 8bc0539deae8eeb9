/*
 * Checks when SceneTree raises OverlaysChanged. Each row of Changes makes one change, or several
 * together, to a fresh Stage, and the test steps the scene twice: the event must wait for the
 * first step and stay silent in the second. The rows also mark how deep the watch goes: forms and
 * their direct children count, nodes below those and the game's own tree do not.
 */
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Platform.Tests.Scene;

public class OverlayEventTests
{
    // A form as the services build one: its node under the overlay root, a backdrop of its own under it, and
    // something deep inside that backdrop.
    public sealed class Stage
    {
        public readonly SceneTree Scene = new();
        public readonly Node Game, Form, Backdrop, Deep;
        public int Told;

        public Stage()
        {
            Game = Scene.AddRoot("Game");
            Form = new Node("Form");
            Form.SetParent(Scene.Overlays);
            Backdrop = new Node("Backdrop");
            Backdrop.SetParent(Form);
            Deep = new Node("Deep");
            Deep.SetParent(Backdrop);
            // Building the form is itself a change to the overlays. This step lets its event pass
            // before the handler is attached, so that Told starts at 0.
            Scene.Step(0.016f);
            Scene.OverlaysChanged += () => Told++;
        }
    }

    /// <summary>
    /// Each row holds a description for the failure message, the change to make, and the number of
    /// events expected.
    /// </summary>
    public static TheoryData<string, Action<Stage>, int> Changes => new()
    {
        { "a quiet frame", _ => { }, 0 },
        { "a form opens", s => new Node("Another").SetParent(s.Scene.Overlays), 1 },
        { "a form closes", s => s.Form.Destroy(), 1 },
        { "a form is hidden", s => s.Form.SetActive(false), 1 },
        { "a form's backdrop takes its picture", s => s.Backdrop.AddComponent<Image>(), 1 },
        { "a form's backdrop goes", s => s.Backdrop.Destroy(), 1 },
        { "a form's backdrop is hidden", s => s.Backdrop.SetActive(false), 1 },
        { "the overlay root goes", s => s.Scene.Overlays.Destroy(), 1 },
        { "a form opens, is built and closes within the frame", s =>
            {
                // The layer ends the frame as it began it, yet it must tell, and only once for all
                // of these changes.
                var n = new Node("Brief");
                n.SetParent(s.Scene.Overlays);
                n.AddComponent<Image>();
                n.Destroy();
            }, 1 },
        { "something deep inside a form changes", s => { s.Deep.SetActive(false); new Node("x").SetParent(s.Deep); }, 0 },
        { "the game's own nodes change", s => { new Node("Popup").SetParent(s.Game); s.Game.AddComponent<Image>(); }, 0 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_overlay_layer_tells_once_at_the_end_of_a_frame_that_opened_or_closed_an_overlay(string what, Action<Stage> change, int told)
    {
        var s = new Stage();
        change(s);
        Assert.True(s.Told == 0, $"{what}: told before the frame ended");
        s.Scene.Step(0.016f);
        Assert.True(told == s.Told, $"{what}: told {s.Told} times, not {told}");
        s.Scene.Step(0.016f);
        Assert.True(told == s.Told, $"{what}: told again on the quiet frame after");
    }
}
