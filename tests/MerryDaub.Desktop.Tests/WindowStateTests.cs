using MerryDaub.TestSupport;

namespace MerryDaub.Desktop.Tests;

/// <summary>The remembered window: what is saved comes back; a bad file is no state, never a crash.</summary>
public class WindowStateTests
{
    [Fact]
    public void A_saved_state_loads_back()
    {
        using var temp = new TempFolder();
        var state = new WindowState(700, 1200, 40, 30, true);
        Assert.True(state.Save(temp.Path));
        Assert.Equal(state, WindowState.Load(temp.Path));
    }

    /// <summary>A quit with the window where it was leaves the file alone (no flushed write), and any change to
    /// the window, or a damaged file, is written.</summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("{\"width\":700,\"height\":1200,\"x\":40,\"y\":30,\"fullscreen\":true}", false)]
    [InlineData("{\"width\":700,\"height\":1200,\"x\":41,\"y\":30,\"fullscreen\":true}", true)]
    [InlineData("{\"width\":700,\"height\":1200,\"x\":40,\"y\":30,\"fullscreen\":false}", true)]
    [InlineData("{\"width\":700,\"height\":1200,\"x\":40,\"y\":30,\"fullscreen\":true", true)]
    public void Saving_rewrites_the_file_only_when_it_says_otherwise(string? before, bool rewritten)
    {
        using var temp = new TempFolder();
        var path = Path.Combine(temp.Path, WindowState.FileName);
        var state = new WindowState(700, 1200, 40, 30, true);
        if (before == null) Assert.True(state.Save(temp.Path));
        else File.WriteAllText(path, before);
        var old = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(path, old);
        Assert.True(state.Save(temp.Path));
        Assert.Equal(rewritten, File.GetLastWriteTimeUtc(path) != old);
        Assert.Equal(state, WindowState.Load(temp.Path));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"width\": 700}")]
    [InlineData("{\"width\": 10, \"height\": 1200, \"x\": 0, \"y\": 0, \"fullscreen\": false}")]
    [InlineData("{\"width\": \"wide\", \"height\": 1200, \"x\": 0, \"y\": 0, \"fullscreen\": false}")]
    [InlineData("[1, 2]")]
    public void A_damaged_or_implausible_file_is_no_state(string content)
    {
        using var temp = new TempFolder();
        File.WriteAllText(Path.Combine(temp.Path, WindowState.FileName), content);
        Assert.Null(WindowState.Load(temp.Path));
        Assert.Null(WindowState.Load(Path.Combine(temp.Path, "missing")));
    }
}
