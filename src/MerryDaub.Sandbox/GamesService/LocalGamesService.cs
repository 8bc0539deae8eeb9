/*
 * Keeps a local player's scores and achievements and shows them on overlay screens. The profile is
 * loaded at construction, but reports and screens are refused until Authenticate has signed the
 * player in, either from the stored profile or by creating one. ReportScore and ReportProgress
 * change the profile in memory and save the whole of it when something new was reached. The
 * screens share Screen for their backdrop and popup, and read the profile as it stands when they
 * open.
 */
using System.Numerics;
using System.Text.Json;
using MerryDaub.Platform;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Language;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.Services.GamesService;
using MerryDaub.Platform.Storage;
using MerryDaub.Platform.UI;

namespace MerryDaub.Sandbox.GamesService;

/// <summary>
/// The games service on the desktop: one local player kept in "games_profile.json" in the data folder, with
/// the best score of each leaderboard and the achievements unlocked. The silent sign-in succeeds once a
/// profile exists; the interactive one makes it. Its screens are drawn over the game.
/// </summary>
public sealed class LocalGamesService(SceneTree scene, OverlayKit kit, GamesSettings settings, string dataDirectory,
    IClock clock, Action<string> log, SaveFailures saves) : IGamesService
{
    public const string FileName = "games_profile.json";
    public const string SignInScreen = "Games Sign-In";
    public const string LeaderboardScreen = "Games Leaderboard";
    public const string AchievementsScreen = "Games Achievements";

    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true, TypeInfoResolver = ServiceFilesJsonContext.Default };

    /// <summary>A profile written and read in memory: the serializer's code for the file is built before it is needed.</summary>
    internal static void WarmReader()
    {
        // Each dictionary gets an entry so that its key and value conversions run too, not just
        // the empty containers.
        var sample = new GamesProfile { Scores = { ["a"] = 1 }, ScoreDates = { ["a"] = DateTime.UnixEpoch }, Unlocked = { ["a"] = DateTime.UnixEpoch } };
        JsonSerializer.Deserialize<GamesProfile>(JsonSerializer.SerializeToUtf8Bytes(sample, JsonOptions), JsonOptions);
    }

    /// <summary>
    /// The next initializer builds the same path again because a field initializer cannot read
    /// another instance field.
    /// </summary>
    private readonly string path = Path.Combine(dataDirectory, FileName);
    // Read as the service is made: a damaged file is set aside, and said so, at start-up.
    private GamesProfile? profile = Load(Path.Combine(dataDirectory, FileName), log);
    /// <summary>
    /// Starts false even when a profile was loaded: Authenticate still has to be called.
    /// </summary>
    private bool signedIn;
    /// <summary>
    /// True while the sign-in screen waits for an answer. Both of its buttons clear it before they
    /// call back.
    /// </summary>
    private bool signingIn;

    public GamesSettings Settings { get; } = settings;

    /// <summary>The local player, or null before the first sign-in.</summary>
    public GamesProfile? Profile => profile;

    public bool IsAuthenticated => signedIn;

    /// <summary>Every report taken this run, in order ("score ID N", "achievement ID"), for a status line or a test.</summary>
    public IReadOnlyList<string> ReportLog => reportLog;
    /// <summary>
    /// Holds accepted reports, including scores that did not beat the best; refused ones are left
    /// out.
    /// </summary>
    private readonly List<string> reportLog = new();

    public void Authenticate(SignInInteractivity mode, Action<SignInStatus> done)
    {
        if (signedIn) { done(SignInStatus.Success); return; }
        if (signingIn) { done(SignInStatus.AlreadyInProgress); return; }
        // A stored profile signs in under either mode and before the settings' SignIn is looked
        // at, so a configured "canceled" matters only while there is no profile.
        if (profile != null)
        {
            signedIn = true;
            done(SignInStatus.Success);
            return;
        }
        // Without a profile a silent attempt ends here, and the caller has to ask again with a
        // mode that allows the screen.
        if (mode == SignInInteractivity.NoPrompt) { done(SignInStatus.UiSignInRequired); return; }
        // The settings can name the result and so skip the screen; any other text, an empty one
        // included, opens it.
        switch (Settings.SignIn.Trim().ToLowerInvariant())
        {
            case "success": CreateProfile(); done(SignInStatus.Success); return;
            case "canceled": done(SignInStatus.Canceled); return;
            case "networkerror": done(SignInStatus.NetworkError); return;
            case "internalerror": done(SignInStatus.InternalError); return;
        }
        // Set before the screen opens, so that a second call meanwhile gets AlreadyInProgress and
        // does not replace the first caller's screen.
        signingIn = true;
        ShowSignIn(done);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool>? done)
    {
        if (!signedIn || profile == null || leaderboardId.Length == 0) { done?.Invoke(false); return; }
        reportLog.Add($"score {leaderboardId} {score}");
        // The first score is stored whatever its value. After a best of 12, another 12 keeps the
        // old date, while 15 replaces both score and date.
        if (!profile.Scores.TryGetValue(leaderboardId, out var best) || score > best)
        {
            profile.Scores[leaderboardId] = score;
            profile.ScoreDates[leaderboardId] = clock.UtcNow;
            Save();
        }
        // True means that the report was accepted, not that it was a new best or that the file was
        // written.
        done?.Invoke(true);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool>? done)
    {
        if (!signedIn || profile == null || achievementId.Length == 0) { done?.Invoke(false); return; }
        reportLog.Add($"achievement {achievementId}");
        // Progress is all or nothing here, as the game reports it.
        if (progress >= 100.0 && !profile.Unlocked.ContainsKey(achievementId))
        {
            // Reached only for the first full report, so the original date stays. A progress of
            // 99.9 is logged and answered with true but unlocks nothing.
            profile.Unlocked[achievementId] = clock.UtcNow;
            Save();
        }
        done?.Invoke(true);
    }

    public void ShowLeaderboardUI(string leaderboardId)
    {
        if (!signedIn || profile == null) { log("games: the leaderboard needs a signed-in player"); return; }
        // An id missing from the settings still opens the screen, under the plain title
        // "Leaderboard".
        var board = FindLeaderboard(leaderboardId);
        var (backdrop, popup) = Screen(LeaderboardScreen, 520);
        kit.Label(popup, "Title", board?.Name ?? "Leaderboard", 44, kit.Theme.Cream, new Vector2(440, 80), 0, 200);
        kit.Panel(popup, "Icon", kit.Theme.LeaderboardIcon, new Vector2(100, 100), Color.white, 0, 110, ImageType.Simple);
        kit.Label(popup, "Heading", "ALL-TIME BEST", 26, kit.Theme.Body, new Vector2(440, 40), 0, 35, outline: false);

        var row = kit.Panel(popup, "Row", kit.Theme.Row, new Vector2(520, 100), new Color(0, 0, 0, 0.45f), 0, -45);
        kit.Label(row.Node, "Rank", "1", 44, kit.Theme.Award, new Vector2(70, 80), -210, 0);
        kit.Label(row.Node, "Player", profile.Player, 34, Color.white, new Vector2(250, 70), -40, 0, TextAnchor.MiddleLeft);
        // A missing score is drawn as 0; the note below tells it apart from a real zero by looking
        // for a score date.
        long score = profile.Scores.TryGetValue(leaderboardId, out var s) ? s : 0;
        kit.Label(row.Node, "Score", kit.Strings.Number(score), 44, kit.Theme.Cream,
            new Vector2(160, 80), 170, 0, TextAnchor.MiddleRight);

        bool scored = profile.ScoreDates.TryGetValue(leaderboardId, out var when);
        kit.Label(popup, "Note", scored ? "Updated {0}" : "No score yet: make a bingo!", 26, kit.Theme.Dim, new Vector2(440, 40), 0, -130,
            outline: false, with: scored ? [kit.Strings.Day(when)] : null);
        CloseButton(backdrop, popup, 0, -205);
    }

    public void ShowAchievementsUI()
    {
        if (!signedIn || profile == null) { log("games: the achievements need a signed-in player"); return; }
        // The listed ones in their order, then any the settings no longer list but the player holds.
        var list = new List<AchievementDefinition>(Settings.Achievements);
        // The list is a copy, so these additions do not reach the settings. With no definition to
        // draw on, the id serves as the name too.
        foreach (var id in profile.Unlocked.Keys)
            if (FindAchievement(id) == null) list.Add(new AchievementDefinition { Id = id, Name = id });
        // Sixteen rows, a title and CLOSE fit the 1136-unit height with a margin.
        const float rowHeight = 50, header = 135, footer = 110;
        // Sixteen rows ask for 135 + 50 * 16 + 110 = 1045 units. Screen may return a lower popup,
        // so the layout below measures the popup and not this value.
        float height = header + rowHeight * list.Count + footer;
        var (backdrop, popup) = Screen(AchievementsScreen, height);
        float top = popup.Size.Y / 2;
        // Rows shrink when the popup was capped: on a screen 1136 high, 18 rows want 1145 but get
        // 1116, so each is (1116 - 245) / 18, about 48.4 units. The Max keeps an empty list from
        // dividing by zero.
        float row = MathF.Min(rowHeight, (popup.Size.Y - header - footer) / Math.Max(1, list.Count));
        int unlocked = 0;
        // Counted over the rows shown, so that both numbers in the caption describe the same list.
        for (int i = 0; i < list.Count; i++)
            if (profile.Unlocked.ContainsKey(list[i].Id)) unlocked++;
        kit.Label(popup, "Title", "Achievements", 44, kit.Theme.Cream, new Vector2(440, 64), 0, top - 50);
        kit.Label(popup, "Count", "{0} of {1} unlocked", 26, kit.Theme.Body,
            new Vector2(440, 36), 0, top - 100, outline: false, with: [kit.Strings.Number(unlocked), kit.Strings.Number(list.Count)]);

        var gold = kit.Theme.Award;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            bool got = profile.Unlocked.TryGetValue(a.Id, out var at);
            // The centre of the row, measured from the popup's middle with up as positive. For
            // sixteen rows of 50, top is 522.5, which puts the first at 362.5 and the second at
            // 312.5.
            float y = top - header - row / 2 - i * row;
            var line = kit.Panel(popup, "Achievement " + (i + 1), kit.Theme.Row, new Vector2(540, row - 5),
                new Color(0, 0, 0, got ? 0.45f : 0.25f), 0, y);
            // Replaces the numbered name given at creation, so the row goes by its achievement's
            // id.
            line.Node.Name = a.Id;
            kit.Panel(line.Node, got ? "Unlocked" : "Locked", kit.Theme.Star, new Vector2(36, 36),
                got ? gold : kit.Theme.Locked, -242, 0, ImageType.Simple);
            kit.Label(line.Node, "Name", a.Name, 22, got ? Color.white : kit.Theme.Dim, new Vector2(250, 24),
                -85, 9, TextAnchor.MiddleLeft, outline: false);
            kit.Label(line.Node, "Description", a.Description, 16, got ? kit.Theme.Body : kit.Theme.Dim,
                new Vector2(330, 18), -45, -12, TextAnchor.MiddleLeft, outline: false);
            // The date is read only when the lookup succeeded; for a locked row it is just the
            // default value.
            kit.Label(line.Node, "State", got ? kit.Strings.Day(at) : "LOCKED", 20,
                got ? gold : kit.Theme.Dim, new Vector2(130, 30), 195, 0, TextAnchor.MiddleRight, outline: false);
        }
        // The centre lies 58 above the bottom edge, so the 70-high button spans 23 to 93 and stays
        // inside the 110-unit footer.
        CloseButton(backdrop, popup, 0, -top + 58);
    }

    private void ShowSignIn(Action<SignInStatus> done)
    {
        var (backdrop, popup) = Screen(SignInScreen, 420);
        kit.Label(popup, "Title", "Games", 44, kit.Theme.Cream, new Vector2(440, 70), 0, 150);
        kit.Panel(popup, "Icon", kit.Theme.AchievementsIcon, new Vector2(90, 90), Color.white, 0, 70, ImageType.Simple);
        kit.Label(popup, "Question", "Sign in as {0} to keep your bingos and achievements?", 28,
            kit.Theme.Body, new Vector2(470, 90), 0, -25, outline: false, with: [string.IsNullOrWhiteSpace(Settings.PlayerName) ? Phrase.Of("Player") : Phrase.Data(PlayerName())]);
        kit.Button(popup, "Cancel", kit.Theme.BlueButton, new Vector2(220, 70), -120, -140, () =>
        {
            // The screen goes and signingIn is cleared before done runs, so that the callback can
            // call Authenticate again and get a fresh screen.
            backdrop.Destroy();
            signingIn = false;
            done(SignInStatus.Canceled);
        }, "CANCEL", look: CaptionLook.Screen).Node.AddComponent<KeyShortcut>().Role = KeyRole.Cancel;
        kit.Button(popup, "Sign In", kit.Theme.GreenButton, new Vector2(220, 70), 120, -140, () =>
        {
            backdrop.Destroy();
            signingIn = false;
            // The profile is in place before done reports success, so the callback can send scores
            // at once.
            CreateProfile();
            done(SignInStatus.Success);
        }, "SIGN IN", look: CaptionLook.Screen).Node.AddComponent<KeyShortcut>().Role = KeyRole.Primary;
    }

    private (Node backdrop, Node popup) Screen(string name, float height)
    {
        var overlays = scene.Overlays;
        // A screen still open under this name is replaced, not stacked beneath the new one.
        overlays.Find(name)?.Destroy();
        var screen = scene.LayoutSize;
        var backdrop = kit.Backdrop(overlays, name, screen, new Color(0, 0, 0, 0.8f)).Node;
        // Capped 20 units below the screen's height, so callers that lay out from the edges must
        // use the returned popup's size.
        var popup = kit.Panel(backdrop, "Popup", kit.Theme.Panel, new Vector2(600, MathF.Min(height, screen.Y - 20)), Color.white).Node;
        return (backdrop, popup);
    }

    /// <summary>
    /// Destroying the backdrop takes the popup with it, since the popup is its child. The one
    /// button answers to both the primary and the cancel key.
    /// </summary>
    private void CloseButton(Node backdrop, Node popup, float x, float y) =>
        kit.Button(popup, "Close", kit.Theme.GreenButton, new Vector2(240, 70), x, y, backdrop.Destroy, "CLOSE", look: CaptionLook.Screen)
            .Node.AddComponent<KeyShortcut>().Role = KeyRole.Primary | KeyRole.Cancel;

    private string PlayerName() => string.IsNullOrWhiteSpace(Settings.PlayerName) ? "Player" : Settings.PlayerName.Trim();

    private void CreateProfile()
    {
        // A profile already held is kept with its scores; only a missing one is made.
        profile ??= new GamesProfile { Player = PlayerName(), Created = clock.UtcNow };
        signedIn = true;
        Save();
    }

    private LeaderboardDefinition? FindLeaderboard(string id)
    {
        foreach (var l in Settings.Leaderboards) if (l.Id == id) return l;
        return null;
    }

    private AchievementDefinition? FindAchievement(string id)
    {
        foreach (var a in Settings.Achievements) if (a.Id == id) return a;
        return null;
    }

    /// <summary>
    /// Static, with the path and log passed in, because it runs from a field initializer.
    /// </summary>
    private static GamesProfile? Load(string path, Action<string> log)
    {
        try
        {
            var bytes = AtomicFile.ReadIfExists(path);
            // No file is the normal state before the first sign-in, so nothing is logged or set
            // aside.
            if (bytes == null) return null;
            var p = JsonSerializer.Deserialize<GamesProfile>(bytes, JsonOptions);
            // JSON can put null over the class's defaults. A file with a null dictionary or no
            // player name parses without an exception but is treated as damaged, by falling out of
            // the try.
            if (p != null && p.Scores != null && p.ScoreDates != null && p.Unlocked != null && !string.IsNullOrEmpty(p.Player))
                return p;
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidDataException or NotSupportedException)
        {
            log($"games: {path} unreadable ({e.Message})");
        }
        // Moved out of the way so that the save at the next sign-in does not overwrite it.
        var aside = AtomicFile.SetAside(path);
        log($"games: no player profile until the next sign-in{(aside != null ? "; the old file is kept as " + aside : "")}");
        return null;
    }

    private void Save()
    {
        if (profile == null) return;
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(profile, JsonOptions));
            saves.Saved(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The change stays in memory when the write fails, and the next successful save
            // includes it because the whole profile is written each time.
            saves.Report(path, e);
        }
    }
}
