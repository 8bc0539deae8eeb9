using System.Text;
using System.Text.Json;
using MerryDaub.TestSupport;
using Xunit.Abstractions;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// The remembered window's file, fed mutants of what the game writes: it loads as a plausible window or as no
/// state (the window opens as on a first start), never throws, and is left as it was for the next close to
/// write over.
/// </summary>
public sealed class WindowStateFuzzTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private static readonly string[] Tokens = Mutator.JsonTokens.Concat(
    [
        "\"width\":", "\"height\":", "\"fullscreen\":", "64", "63", "16384", "16385", "65536", "-65537", "1.5", "1e3",
        "9999999999", "\"700\"", "true", "\"width\":700,",
    ]).ToArray();

    [Fact]
    public void A_damaged_window_file_is_a_plausible_window_or_no_state()
    {
        var folder = temp.Path;
        var file = Path.Combine(folder, WindowState.FileName);
        Assert.True(new WindowState(700, 1200, 40, 30, false).Save(folder));
        var saved = File.ReadAllBytes(file);
        byte[][] seeds =
        [
            saved,
            Encoding.UTF8.GetBytes("{\n  \"width\": 540, \"height\": 960, \"x\": -200, \"y\": 0, \"fullscreen\": true\n}\n"),
            Encoding.UTF8.GetBytes("{\"fullscreen\":false,\"y\":65536,\"x\":-65536,\"height\":16384,\"width\":64}"),
        ];

        FuzzLoop.Run("window-state", seeds, input =>
        {
            File.WriteAllBytes(file, input);
            var state = WindowState.Load(folder);
            // Read, never changed: the game writes its own state over it when it closes.
            Assert.Equal(input, File.ReadAllBytes(file));
            if (state == null) return "no state, the first start's window";

            AssertPlausible(state);
            // What it took from the file is what the file says.
            using var doc = JsonDocument.Parse(input);
            Assert.Equal(doc.RootElement.GetProperty("width").GetInt32(), state.Width);
            Assert.Equal(doc.RootElement.GetProperty("fullscreen").GetBoolean(), state.Fullscreen);
            // And it writes back as it came.
            AssertSavesBack(state, folder);
            return "a window";
        }, FuzzLoop.Cases(6000), Tokens, output.WriteLine);
    }

    [Fact]
    public void A_window_file_of_any_structure_is_a_plausible_window_or_no_state()
    {
        var folder = temp.Path;
        var file = Path.Combine(folder, WindowState.FileName);
        Assert.True(new WindowState(700, 1200, 40, 30, true).Save(folder));
        var saved = File.ReadAllBytes(file);

        FuzzLoop.RunStructure("structure-window-state", saved, input =>
        {
            File.WriteAllBytes(file, input);
            var state = WindowState.Load(folder);
            Assert.Equal(input, File.ReadAllBytes(file));
            if (state == null) return "no state, the first start's window";
            AssertPlausible(state);
            AssertSavesBack(state, folder);
            return state == new WindowState(700, 1200, 40, 30, true) ? "the window as saved" : "another plausible window";
        }, FuzzLoop.Cases(400), output.WriteLine);
    }

    private static void AssertPlausible(WindowState state)
    {
        Assert.InRange(state.Width, 64, 16384);
        Assert.InRange(state.Height, 64, 16384);
        Assert.InRange(state.X, -65536, 65536);
        Assert.InRange(state.Y, -65536, 65536);
    }

    private static void AssertSavesBack(WindowState state, string folder)
    {
        Assert.True(state.Save(folder));
        Assert.Equal(state, WindowState.Load(folder));
    }
}
