/*
 * Checks that trouble with saving is told once for each spell of failures and that values which
 * could not be written are kept until they can be. SecurePrefs holds them in memory and reports to
 * SaveFailures, which counts the failures and logs the first one and the recovery. FailingWrites
 * makes writes fail until it is disposed.
 */
using MerryDaub.Platform.Storage;
using MerryDaub.TestSupport;

namespace MerryDaub.Platform.Tests.Storage;

public class SaveFailuresTests
{
    [Fact]
    public void A_store_begun_while_saves_fail_tells_once_and_is_written_with_its_key_once_they_work()
    {
        using var temp = new TempFolder();
        var log = new List<string>();
        var saves = new SaveFailures(log.Add);
        using var writes = new FailingWrites();
        using (var prefs = new SecurePrefs(temp.Path, log.Add, saves))
        {
            for (int i = 1; i <= 20; i++) prefs.SetInt("Chip", 100 + i);
            prefs.SetString("Card", "3");
            Assert.True(prefs.Unsaved);
            Assert.False(prefs.SaveUnsaved());
            // Ends the failures here. The using declaration disposes the object again at the end
            // of the test, so Dispose must bear a second call.
            writes.Dispose();
            // Nothing half made: no store without the key it is sealed under.
            Assert.Empty(temp.Names());
            var failed = Assert.Single(log);
            Assert.StartsWith($"saving: \"{temp.File(SecurePrefs.KeyFileName)}\" could not be written (the disk is full)", failed);
            Assert.Equal(23, saves.FailedSaves);

            Assert.True(prefs.SaveUnsaved());
            Assert.False(prefs.Unsaved);
            Assert.Contains("can be written again, after 23 failed saves", Assert.Single(log.Skip(1)));
            Assert.False(saves.Failing);
        }

        // A second instance on the same folder can know just what reached the disk: 120 is the
        // last of the values 101 to 120.
        using var again = new SecurePrefs(temp.Path, log.Add);
        Assert.Equal(120, again.GetInt("Chip"));
        Assert.Equal("3", again.GetString("Card"));
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Each_spell_of_failures_is_one_line_and_listeners_hear_every_failure()
    {
        var log = new List<string>();
        var saves = new SaveFailures(log.Add);
        int heard = 0;
        saves.Failed += () => heard++;
        // The second argument becomes the exception's HResult. In the lines below, 28 goes with
        // "the disk is full" and 30 with "its file system is read-only".
        var full = new IOException("No space left on device", 28);
        var readOnly = new IOException("Read-only file system", 30);

        // A save with no failure before it logs nothing. The reports for a and b form one spell,
        // with one failure line and one recovery line counting 2, though three saves follow. Both
        // reports for c fall into the next spell and share a line.
        saves.Saved("/d/a");
        saves.Report("/d/a", full);
        saves.Report("/d/b", readOnly);
        saves.Saved("/d/a");
        saves.Saved("/d/b");
        saves.Saved("/d/b");
        saves.Report("/d/c", readOnly);
        saves.Report("/d/c", new UnauthorizedAccessException("Access to the path is denied."));

        Assert.Equal(4, heard);
        Assert.Collection(log,
            l => Assert.StartsWith("saving: \"/d/a\" could not be written (the disk is full)", l),
            l => Assert.Equal("saving: files can be written again, after 2 failed saves.", l),
            l => Assert.StartsWith("saving: \"/d/c\" could not be written (its file system is read-only)", l));
        Assert.Equal("no permission to write there", SaveFailures.Describe(new UnauthorizedAccessException("x")));

        // Told at start: the failures that follow add nothing until a save works.
        var started = new SaveFailures(log.Add);
        // The list already holds the three lines from above, so an unchanged count of 3 means that
        // this report was silent.
        started.FailingFromStart();
        started.Report("/d/a", readOnly);
        Assert.Equal(3, log.Count);
    }
}
