/*
 * Checks how a scene hands key presses to its handlers. KeyDown only queues a key; the next Step
 * offers each queued key to the handlers, newest first, until one returns true.
 */
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;

namespace MerryDaub.Platform.Tests.Input;

public class KeyboardDispatchTests
{
    [Fact]
    public void Keys_reach_the_newest_handler_first_at_the_next_frame_and_stop_where_one_takes_them()
    {
        var scene = new SceneTree();
        var heard = new List<string>();
        // Takes every key, so its absence from the log means that a newer handler took the key
        // first.
        Func<Key, bool> below = k => { heard.Add("below " + k); return true; };
        Func<Key, bool> top = k => { heard.Add("top " + k); return k == Key.Enter; };
        scene.Keys.AddHandler(below);
        scene.Keys.AddHandler(top);

        scene.Keys.KeyDown(Key.Enter);
        scene.Keys.KeyDown(Key.Escape);
        Assert.Empty(heard);
        scene.Step(1f / 60);
        Assert.Equal(["top Enter", "top Escape", "below Escape"], heard);

        // A handler that removes itself while answering (a sheet closing) leaves the others in place.
        heard.Clear();
        Func<Key, bool>? once = null;
        // Removal needs the same delegate that was added, so the lambda refers to itself through a
        // variable declared beforehand.
        once = k => { heard.Add("once"); scene.Keys.RemoveHandler(once!); return true; };
        scene.Keys.AddHandler(once);
        scene.Keys.KeyDown(Key.Enter);
        scene.Keys.KeyDown(Key.Enter);
        scene.Step(1f / 60);
        // The handler is gone by the second Enter of the same step, which top then takes before it
        // gets to below.
        Assert.Equal(["once", "top Enter"], heard);
    }
}
