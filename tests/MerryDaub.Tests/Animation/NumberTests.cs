/*
 * Checks how Number shows a value on its Label: at once, after a delay, or by counting up with a
 * sound for each step, and how Popup swings the node's scale. Make builds the node with a Label
 * and a Number, and the tests step the scene and read the text, scale and sound count. Counting
 * goes by frames, one step in 20, while delays and popups go by seconds.
 */
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.Animation;

namespace MerryDaub.Tests.Animation;

public sealed class NumberTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the frame count starts afresh and the frame
    /// numbers below hold.
    /// </summary>
    private readonly TestScene t = new();

    public void Dispose() => t.Dispose();

    private (Node node, Label label, Number number) Make()
    {
        var node = t.Add("Chips");
        var label = node.AddComponent<Label>();
        return (node, label, node.AddComponent<Number>());
    }

    [Fact]
    public void Counting_to_5000_takes_84_steps_one_every_twentieth_frame()
    {
        var (_, label, number) = Make();
        number.SetNumber(0);
        var shown = new List<(long frame, string text)>();
        // The callback reads the label, so these checks also need the text to be set before the
        // sound is played.
        number.SetAudio(() => shown.Add((t.Scene.FrameCount, label.Text)));
        number.SetNumberWithAnimation(5000);

        t.Frames(20 * 90);
        // The step shrinks with the distance left: 13 steps of 321 reach 4,173, 24 of 31 reach
        // 4,917, 18 of 3 reach 4,971 and 29 of 1 reach 5,000, which makes 84.
        Assert.Equal(84, shown.Count);
        Assert.Equal(["321", "642", "963"], shown.Take(3).Select(s => s.text));
        int i = shown.FindIndex(s => s.text == "4,173");
        Assert.Equal(12, i);
        Assert.Equal("4,204", shown[i + 1].text);
        Assert.Equal("4,968", shown[^31].text); // 32 left: still a step of 3
        Assert.Equal("4,971", shown[^30].text); // then one by one
        Assert.Equal("4,972", shown[^29].text);
        Assert.Equal("5,000", shown[^1].text);
        for (int k = 0; k < shown.Count; k++) Assert.Equal(20 * (k + 1), shown[k].frame);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void Steps_follow_frames_counted_from_attachment_not_time_nor_the_call(float dt)
    {
        var (_, label, number) = Make();
        number.SetNumber(100);
        // Shifts the call off the 20-frame beat: 7 frames here and 12 below make 19, so the first
        // step is due on the next one.
        t.Frames(7, dt);
        int sounds = 0;
        number._sound = () => sounds++;
        number.SetNumberWithAnimation(130);

        t.Frames(12, dt);
        Assert.Equal("100", label.Text);
        t.Frames(1, dt); // the 20th frame the component lives
        Assert.Equal("101", label.Text);
        Assert.Equal(1, sounds);
        t.Frames(19, dt);
        Assert.Equal("101", label.Text);
        t.Frames(1, dt);
        Assert.Equal("102", label.Text);
        // 28 more steps of 1 go from 102 to 130; the 100 frames after that must stay silent.
        t.Frames(20 * 28, dt);
        Assert.Equal("130", label.Text);
        Assert.Equal(30, sounds);
        t.Frames(100, dt);
        Assert.Equal(30, sounds);
    }

    [Fact]
    public void A_lower_value_shows_at_once_without_counting()
    {
        var (_, label, number) = Make();
        number.SetNumber(100);
        int sounds = 0;
        number.SetAudio(() => sounds++);
        number.SetNumberWithAnimation(50);
        Assert.Equal("50", label.Text);
        t.Frames(60);
        Assert.Equal("50", label.Text);
        Assert.Equal(0, sounds);
    }

    [Fact]
    public void Delayed_value_appears_at_once_after_the_delay_with_no_count_or_sound()
    {
        var (_, label, number) = Make();
        number.SetNumber(100);
        int sounds = 0;
        number.SetAudio(() => sounds++);
        number.SetNumber(500, 1.2f);
        Assert.Equal("100", label.Text);
        // 1.2 s are 72 frames, so the value is still the old one after 71.
        t.Frames(71);
        Assert.Equal("100", label.Text);
        t.Frames(1);
        Assert.Equal("500", label.Text);
        t.Frames(60);
        Assert.Equal("500", label.Text);
        Assert.Equal(0, sounds);
    }

    [Fact]
    public void Delayed_value_shows_what_is_set_when_the_delay_ends()
    {
        var (_, label, number) = Make();
        number.SetNumber(1_000, 1.2f);
        t.Frames(30);
        number.SetNumber(12_345, 5);
        // This is frame 72, where the first delay ends. It shows the value stored last, although
        // the second call's own 5 s are far from over.
        t.Frames(42);
        Assert.Equal("12,345", label.Text);
    }

    [Fact]
    public void Popup_peaks_and_settles_at_the_base_after_0175_seconds()
    {
        var (node, _, number) = Make();
        number.Popup(0, 1, 1.5f);
        float peak = 0;
        // The scale travels 0.5 up and 0.5 down in 0.175 s, about 0.095 per frame.
        int frames = t.FramesUntil(() => { peak = MathF.Max(peak, node.Scale); return number._popupState == 0; });
        // 0.175 s is 10.5 frames: settled on the 11th.
        Assert.Equal(11, frames);
        Assert.Equal(1f, node.Scale);
        // The frame that reaches the peak already steps back, so the peak seen between frames is a step below 1.5.
        Assert.InRange(peak, 1.45f, 1.5f);
    }

    [Fact]
    public void Delayed_popup_keeps_its_scale_until_the_delay_is_used_up()
    {
        var (node, label, number) = Make();
        number.SetNumber(7, 1.2f);
        number.Popup(1.2f, 1, 1.5f);
        t.Frames(71);
        Assert.Equal(1f, node.Scale);
        // The state is already 1 during the delay, so it doesn't tell whether the scale has begun
        // to move.
        Assert.Equal(1, number._popupState);
        int frames = t.FramesUntil(() => node.Scale > 1);
        Assert.InRange(frames, 1, 3);
        Assert.Equal("7", label.Text);
    }
}
