/*
 * Plays the shipped in-game UI, level menu and endless mode scene without a window, from JSON
 * files copied into a temporary content folder. A test first calls Install, which writes a small
 * build list, loads the copies and registers two levels built in code around the shipped UI
 * template. Play, from the base class, then loads a level and sets Gm and Ui; the test changes
 * counters or clicks buttons by path and runs frames until the effect shows. Progress goes in and
 * out through the shared Store. One test skips this setup and reads the shipped level data and
 * scenes directly.
 */
using System.Text.Json;
using Stickbox.Engine;
using Stickbox.Game;

namespace Stickbox.Game.Tests.Zerk;

/// <summary>The shipped in-game UI template and the menu scenes, loaded from their files and played headless.</summary>
public class UiContentTests : LevelTestBase
{
    private static readonly string[] Files =
    {
        "scenes/Zerk_LevelMenu.json", "scenes/InfiniteMode.json",
        "templates/zerk/ui/Zerk_InGameUI.json", "templates/zerk/ui/Zerk_LevelButton.json", "templates/zerk/ui/Zerk_StoreLinks.json",
    };

    /// <summary>
    /// xUnit builds a new instance of the class for every case, so the GUID gives each case a
    /// folder of its own; Dispose removes it.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "stickbox-ui-content-" + Guid.NewGuid().ToString("N"));
    private ContentLibrary _lib = null!;

    /// <summary>A content folder holding only this part's files, with the level slots the lead's build list uses.</summary>
    private void Install(string? promoA = null)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var f in Files)
        {
            var to = Path.Combine(_root, f);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            // File.Copy without the overwrite flag throws when the target exists, so Install can
            // run only once in a test.
            File.Copy(Path.Combine(shipped, f), to);
        }
        // a level designer filling in one address of the shipped settings
        if (promoA is not null)
        {
            // The replacement looks for the empty PromoA entry character for character; if the
            // spacing in the shipped file changed, the text would be written back unaltered and
            // the test that expects the link button would fail.
            var links = Path.Combine(_root, "templates/zerk/ui/Zerk_StoreLinks.json");
            File.WriteAllText(links, File.ReadAllText(links).Replace("\"PromoA\": \"\"", $"\"PromoA\": \"{promoA}\"", StringComparison.Ordinal));
        }
        // Here a level's number is also its build index: the start screen is 0 and the levels are
        // 1 and 2. Nulls then fill indexes 3 to 56, which puts Modes at 57, Zerk_LevelMenu at 58
        // and InfiniteMode at 59.
        var build = new List<string?> { "MainMenu", "Zerk_Level1", "Zerk_Level2" };
        while (build.Count < 57) build.Add(null);
        build.AddRange(new[] { "Modes", "Zerk_LevelMenu", "InfiniteMode" });
        File.WriteAllText(Path.Combine(_root, ContentLibrary.BuildFileName), JsonSerializer.Serialize(new { scenes = build }));

        ContentLibrary.RegisterComponentAssembly(typeof(Zerk_InGameUI).Assembly);
        ZerkUiArt.Register();
        _lib = new ContentLibrary(_root);
        _lib.Install(Host);
        // The template from the shipped file takes the place of the fixture's UiTemplate, so both
        // levels clone the real UI.
        var ui = _lib.GetTemplate("Zerk_InGameUI");
        foreach (var n in new[] { "Zerk_Level1", "Zerk_Level2" }) Host.RegisterScene(n, LevelScene(new Allowance(2, 1, 1), ui));
        foreach (var n in new[] { "MainMenu", "Modes" }) Host.RegisterScene(n, _ => { });
    }

    public override void Dispose()
    {
        base.Dispose();
        // An IOException, including the one for a folder that was never created, is swallowed so
        // that cleanup can't fail a test that passed; the folder may then stay behind.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Splits at the first slash only: SceneObject.Find gets the first name and the rest is a path
    /// below it, so Canvas/ErasePanel/Card/YesButton finds Canvas, then ErasePanel/Card/YesButton.
    /// It calls the button directly, without pointer input, and a wrong path ends in a null
    /// reference exception.
    /// </summary>
    private static void Click(string path)
    {
        var parts = path.Split('/', 2);
        var o = SceneObject.Find(parts[0])!;
        var target = parts.Length > 1 ? o.Transform.Find(parts[1])!.Owner : o;
        target.GetComponent<UiButton>()!.Click();
    }

    [Fact]
    public void TheFilesHaveNoErrors()
    {
        Install();
        // ValidateAll looks at the whole library, and the build list names scenes that have no
        // file in this folder, so only errors that mention one of the copied files count.
        Assert.DoesNotContain(_lib.ValidateAll(), e => Files.Any(f => e.Contains(f, StringComparison.Ordinal)));
    }

    [Fact]
    public void InGameUiTemplateIsWiredToItsPanelsAndButtons()
    {
        Install();
        Play("Zerk_Level2", enemies: 1);
        Host.RunFrame(Dt);
        Assert.True(Ui.LevelModeHUD!.ActiveSelf);
        Assert.False(Ui.PauseUi!.ActiveSelf || Ui.GameWonUi!.ActiveSelf || Ui.GameOverUi!.ActiveSelf);
        Assert.True(Gm.IsKnife && Ui.selectedknife!.ActiveSelf && !Ui.selectedbomb!.ActiveSelf);
        Assert.Equal(("2", "2", "1", "1", "1"), (Ui.LevelNO!.Text, Ui.KnifeCount!.Text, Ui.BombCount!.Text, Ui.BaloonCount!.Text, Ui.ScoreText!.Text));
        // a weapon with none left fades back on the bar; the others stay as they are
        var bombIcon = Ui.BombCount.Transform.Parent!.Find("Icon")!.Owner.GetComponent<UiImage>()!;
        Assert.Equal(1f, bombIcon.Color.A);
        Gm.BombOfLevel = 0;
        Host.RunFrame(Dt);
        Assert.Equal(Zerk_InGameUI.EmptyWeaponAlpha, bombIcon.Color.A);
        Assert.Equal(Zerk_InGameUI.EmptyWeaponAlpha, Ui.BombCount.Color.A);
        Assert.Equal(1f, Ui.KnifeCount.Color.A);

        var root = Ui.Owner.Name;
        Click(root + "/HUD/WeaponBar/BalloonButton");
        Assert.True(Gm.IsBaloon && Ui.selectedbaloon!.ActiveSelf && !Ui.selectedknife.ActiveSelf);
        // the shipped settings hold no store addresses, so no link button shows
        Assert.DoesNotContain(Ui.Owner.GetComponentsInChildren<ZerkStoreLinkButton>(includeInactive: true), b => b.Owner.ActiveInHierarchy);

        Click(root + "/HUD/PauseButton");
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Ui.PauseUi.ActiveSelf);
        Click(root + "/PausePanel/Card/ResumeButton");
        Assert.Equal(1f, Time.TimeScale);

        Gm.BadPeopleInScene = 0;
        Seconds(1.5f);
        Assert.True(Ui.GameWonUi!.ActiveSelf);
        Assert.Equal(1, Store.GetInt("Zerk_Level2"));
        // level 2 is the last shipped level: its next button leads to the level menu
        Assert.Equal("Levels", Ui.GameWonUi.GetComponent<Zerk_LevelComplete>()!.NextLabel!.Text);
        Click(root + "/WinPanel/Card/NextButton");
        Host.RunFrames(10, Dt);
        Assert.Equal("Zerk_LevelMenu", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void AStoreLinkButtonShowsOnlyOnceItsAddressIsFilledAndSaysWhatItDoes()
    {
        Install(promoA: "https://store.invalid/zerk");
        Play("Zerk_Level2", enemies: 1);
        Host.RunFrame(Dt);
        var shown = Ui.Owner.GetComponentsInChildren<ZerkStoreLinkButton>(includeInactive: true).Where(b => b.Owner.ActiveInHierarchy).ToList();
        var a = Assert.Single(shown);
        Assert.Equal("PromoA", a.Link);
        Assert.Equal("More games", a.Caption!.Text);
        Click(Ui.Owner.Name + "/HUD/Promos/PromoA");
        Assert.Equal(new[] { "https://store.invalid/zerk" }, Application.OpenedUrls);

        Host.LoadNow("Zerk_LevelMenu");
        Host.RunFrame(Dt);
        // The pattern is false for a missing object as well as for an inactive one, so either
        // passes; filling in PromoA alone must not bring up this button.
        Assert.False(SceneObject.Find("MoreButton") is { ActiveInHierarchy: true });
    }

    [Fact]
    public void DInTheLevelMenuAsksFirstAndYesErasesFileAndBackupAndLocksTheGridAtOnce()
    {
        Install();
        var file = Path.Combine(_root, "data", "store.json");
        // A store backed by a file is needed because the test checks what is left on disk. It
        // takes two saves to get there: the first creates the file and the second leaves the .bak
        // copy beside it.
        KeyValueStore.Current = new KeyValueStore(file);
        Store.SetInt("Zerk_Level1", 1);
        Store.Save();
        Store.SetInt(Zerk_Stats.ScoreKey, 40);
        Store.Save();
        Assert.True(File.Exists(file + ".bak"));

        var input = new ScriptedInput();
        Host.InputSource = input;
        Host.LoadNow("Zerk_LevelMenu");
        Host.RunFrame(Dt);
        var card = Component.FindFirst<Zerk_MainMenu>()!.EraseUI!;
        var level2 = SceneObject.Find("Zerk_Level2")!;
        Assert.True(level2.GetComponent<UiButton>()!.Interactable);

        // D asks; Escape is No and erases nothing
        long f = Host.FrameCount;
        // With f as the current frame, D goes down at f+1 and opens the card, Escape at f+2 closes
        // it, and D at f+4 opens it again. The script is queued up front, so the frames run below
        // must stay in step with it: one, one, then two.
        input.KeyDown(f + 1, Key.D).KeyUp(f + 2, Key.D).KeyDown(f + 2, Key.Escape).KeyUp(f + 3, Key.Escape).KeyDown(f + 4, Key.D);
        Host.RunFrame(Dt);
        Assert.True(card.ActiveSelf);
        Assert.Equal("Erase all progress?", card.Transform.Find("Card/Title")!.Owner.GetComponent<UiText>()!.Text);
        Assert.True(UiModule.WorldInputBlocked);
        Host.RunFrame(Dt);
        Assert.False(card.ActiveSelf);
        Assert.Equal("Zerk_LevelMenu", SceneManager.ActiveSceneName);
        Assert.Equal(1, Store.GetInt("Zerk_Level1"));
        Host.RunFrames(2, Dt);
        Assert.True(card.ActiveSelf);

        Click("Canvas/ErasePanel/Card/YesButton");
        // No frame has run since the click, so the erasing and the redrawn grid and score checked
        // below must all happen inside it.
        Assert.False(card.ActiveSelf);
        Assert.False(File.Exists(file + ".bak"));
        // A new store reads the file again, so this sees what is on disk and not the values held
        // in memory.
        Assert.False(new KeyValueStore(file).HasKey("Zerk_Level1"));
        // the grid and the score on screen show the erased state at once
        Assert.False(level2.GetComponent<UiButton>()!.Interactable);
        Assert.True(level2.Transform.Find("Lock")!.Owner.ActiveSelf);
        Assert.Equal("0", Component.FindFirst<Zerk_Stats>()!.InfiniteScore!.Text);
    }

    [Fact]
    public void TheShippedStoreSettingsHoldNoPlaceholderAddresses()
    {
        Install();
        var links = _lib.GetTemplate("Zerk_StoreLinks").GetComponent<ZerkStoreLinks>()!;
        foreach (var link in new[] { "PromoA", "PromoB", "PromoC", "MoreGames" })
        {
            // The pattern tests the host after the double slash: the reserved example domains with
            // their subdomains, or a host ending in .invalid, .test or .example. The closing
            // slash-or-end part keeps a longer ending such as .tester from matching.
            var address = links.Address(link);
            // empty (the button hides) or a real page, never a reserved placeholder domain
            Assert.True(address.Length == 0 || !System.Text.RegularExpressions.Regex.IsMatch(address, @"//([^/]*\.)?(example\.(com|org|net)|[^/]*\.(invalid|test|example))(/|$)"), address);
        }
    }

    [Fact]
    public void LevelMenuFromItsFileUnlocksPlaysAndGoesToEndlessModeAndBack()
    {
        Install();
        Store.SetInt("Zerk_Level1", 1);
        Host.LoadNow("Zerk_LevelMenu");
        Host.RunFrame(Dt);
        var tiles = Component.FindAll<Zerk_LevelUnlock>();
        Assert.Equal(new[] { "Zerk_Level2" }, tiles.Select(t => t.Name));
        Assert.True(SceneObject.Find("Zerk_Level2")!.GetComponent<UiButton>()!.Interactable);
        Assert.Equal("0", Component.FindFirst<Zerk_Stats>()!.InfiniteScore!.Text);

        Click("EndlessButton");
        Assert.True(Component.FindFirst<Zerk_Loading>()!.Owner.ActiveSelf);
        Seconds(2.5f);
        Assert.Equal("InfiniteMode", SceneManager.ActiveSceneName);

        Click("BackButton");
        Host.RunFrame(Dt);
        Assert.Equal("Zerk_LevelMenu", SceneManager.ActiveSceneName);
        Host.RunFrame(Dt);
        Click("Zerk_Level2");
        Host.RunFrame(Dt);
        Assert.Equal("Zerk_Level2", SceneManager.ActiveSceneName);
    }

    private static UiImage CardStar(string name) => SceneObject.Find("WinPanel")!.Transform.Find("Card/" + name)!.Owner.GetComponent<UiImage>()!;

    private static string[] CardStars() => new[] { "StarL", "StarM", "StarR" }.Select(n => CardStar(n).Sprite!.Name).ToArray();

    [Fact]
    public void TheWinCardBringsInTheEarnedStarsOneByOneAndKeepsTheBestUnderItsOwnKey()
    {
        Install();
        const string full = ZerkUiArt.Star, empty = ZerkUiArt.StarEmpty;
        // allowance 2 knives, 1 bomb, 1 balloon: par 3, and this win used one knife
        Play("Zerk_Level1", enemies: 1);
        Host.RunFrame(Dt);
        Gm.KnifeOfLevel = 1;
        Gm.BadPeopleInScene = 0;
        Assert.True(RunUntil(() => WinShown, 2f));
        Assert.Equal(new[] { empty, empty, empty }, CardStars());
        // Half a second, 32 frames after the card appears, must show exactly one filled star, and
        // 96 frames must show all three. A change to the reveal timing has to keep to both points.
        Seconds(0.5f);
        Assert.Equal(new[] { full, empty, empty }, CardStars());
        Seconds(1f);
        Assert.Equal(new[] { full, full, full }, CardStars());
        Assert.Equal(1, Store.GetInt("Zerk_Level1"));
        // The key is written out in full, so a change to the stored name, which would lose
        // players' saved stars, fails here; a check through ZerkStars.Key would simply follow the
        // change.
        Assert.Equal(3, Store.GetInt("Zerk_Stars_Level1"));
        Assert.True(SceneObject.Find("WinPanel")!.Transform.Find("Card/BestLabel")!.Owner.ActiveSelf);

        // a worse win again: two stars on the card, the stored best and the completion key stay
        Play("Zerk_Level1", enemies: 1);
        Host.RunFrame(Dt);
        // All 4 weapons are spent, one over the par of 3, which gives two stars. Enemies and
        // weapons reach zero before the same frame, so the win card must appear even with nothing
        // left to throw.
        Gm.KnifeOfLevel = Gm.BombOfLevel = Gm.BaloonOfLevel = 0;
        Gm.BadPeopleInScene = 0;
        Assert.True(RunUntil(() => WinShown, 2.5f));
        Seconds(2f);
        Assert.Equal(new[] { full, full, empty }, CardStars());
        Assert.Equal(2, Ui.GameWonUi!.GetComponent<Zerk_LevelComplete>()!.Earned);
        Assert.Equal((1, 3), (Store.GetInt("Zerk_Level1"), Store.GetInt("Zerk_Stars_Level1")));
        // The label marks a new best: it shows for the first win and is hidden now, as 2 stars
        // don't beat the stored 3.
        Assert.False(SceneObject.Find("WinPanel")!.Transform.Find("Card/BestLabel")!.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(Zerk_LoseReason.FriendHurt, "A friend was hurt")]
    [InlineData(Zerk_LoseReason.FriendFell, "A friend fell")]
    [InlineData(Zerk_LoseReason.None, "The weapons ran out")]
    public void TheLoseCardSaysWhy(Zerk_LoseReason reason, string text)
    {
        Install();
        Play("Zerk_Level1", enemies: 1);
        Host.RunFrame(Dt);
        // A reason noted before the weapons run out must win over the default text. With None
        // nothing is noted, so the card falls back to saying that the weapons ran out.
        if (reason != Zerk_LoseReason.None) Gm.NoteLoss(reason);
        Gm.KnifeOfLevel = Gm.BombOfLevel = Gm.BaloonOfLevel = 0;
        Assert.True(RunUntil(() => LoseShown, 3f));
        Assert.Equal(text, SceneObject.Find("LosePanel")!.Transform.Find("Card/Reason")!.Owner.GetComponent<UiText>()!.Text);
    }

    [Theory]
    [InlineData("PausePanel")]
    [InlineData("WinPanel")]
    [InlineData("LosePanel")]
    public void EachCardsLevelsButtonOpensTheLevelMenu(string card)
    {
        Install();
        Play("Zerk_Level1", enemies: 1);
        Host.RunFrame(Dt);
        if (card == "PausePanel") Click(Ui.Owner.Name + "/HUD/PauseButton");
        else if (card == "WinPanel") Gm.BadPeopleInScene = 0;
        else Gm.KnifeOfLevel = Gm.BombOfLevel = Gm.BaloonOfLevel = 0;
        var panel = card switch { "PausePanel" => Ui.PauseUi!, "WinPanel" => Ui.GameWonUi!, _ => Ui.GameOverUi! };
        Assert.True(RunUntil(() => panel.ActiveSelf, 3f));
        Click(card + "/Card/LevelsButton");
        Host.RunFrame(Dt);
        Assert.Equal("Zerk_LevelMenu", SceneManager.ActiveSceneName);
        // This matters most for the pause case, where the time scale was 0 when the button was
        // clicked; if it stayed there, scaled time would stand still in the menu.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheLevelGridShowsBestStarsAndDoneMarksAndTheMenuTheTotal()
    {
        Install();
        // level 1 won with two stars at best; level 2 open but not won
        Store.SetInt("Zerk_Level1", 1);
        Store.SetInt(ZerkStars.Key(1), 2);
        Host.LoadNow("Zerk_LevelMenu");
        Host.RunFrame(Dt);
        var one = SceneObject.Find("Zerk_Level1")!.Transform;
        var two = SceneObject.Find("Zerk_Level2")!.Transform;
        Assert.True(one.Find("Done")!.Owner.ActiveSelf && one.Find("Stars")!.Owner.ActiveSelf);
        Assert.Equal(new[] { ZerkUiArt.Star, ZerkUiArt.Star, ZerkUiArt.StarEmpty },
            new[] { 1, 2, 3 }.Select(i => one.Find("Stars/Star" + i)!.Owner.GetComponent<UiImage>()!.Sprite!.Name));
        Assert.False(two.Find("Done")!.Owner.ActiveSelf || two.Find("Stars")!.Owner.ActiveSelf);
        var total = Component.FindFirst<Zerk_StarTotal>()!;
        // The two installed levels are worth 3 stars each, so the total is out of 2 x 3 = 6.
        Assert.Equal("2 / 6", total.Label!.Text);

        // erasing everything clears the marks and the total at once
        Component.FindFirst<Zerk_MainMenu>()!.EraseYes();
        Assert.False(one.Find("Done")!.Owner.ActiveSelf);
        Assert.Equal("0 / 6", total.Label.Text);
    }

    /// <summary>
    /// Runs frames until the condition holds and returns whether it did. The check comes before
    /// each frame, so a condition that is already true costs no frame, and once more after the
    /// last: 2 seconds allow 128 frames and 129 checks.
    /// </summary>
    private bool RunUntil(Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * FramesPerSecond; i++)
        {
            if (done()) return true;
            Host.RunFrame(Dt);
        }
        return done();
    }

    [Fact]
    public void AnIntroducingLevelShowsItsInfoOnceAsACardThatAnyPressTakesAwayWithoutTakingThePress()
    {
        Install();
        var ui = _lib.GetTemplate("Zerk_InGameUI");
        // level 1 brings something new, with a picture; level 2 does not
        Host.RegisterScene("Zerk_Level1", s =>
        {
            var gm = new SceneObject("GameManager", s).AddComponent<Zerk_GameManager>();
            gm.InGameUiPrefab = ui;
            // Entries are found by build index, so slot 0, the start screen, stays null and level
            // 1 sits at index 1.
            var levels = new LevelData[3];
            levels[1] = new LevelData { KnifeForLevel = 2, Teaches = true, Info = "friends wear green caps: never hit one of them", HintPicture = ZerkUiArt.HintFriend };
            levels[2] = new LevelData { KnifeForLevel = 2, Info = "more of the same" };
            gm.levelData = new Zerk_MyScriptableObjectClass { Levels = levels };
        });
        var input = new ScriptedInput();
        Host.InputSource = input;

        Play("Zerk_Level1", enemies: 1);
        Host.RunFrame(Dt);
        var card = Component.FindFirst<Zerk_HintCard>()!;
        Assert.True(card.Showing);
        // The card raises the first letter and wraps the 46-character note after 38 characters;
        // with the next word the first line would have 41.
        Assert.Equal("Friends wear green caps: never hit one\nof them", card.Text!.Text);
        Assert.True(card.Picture!.Owner.ActiveSelf);
        Assert.Equal(ZerkUiArt.HintFriend, card.Picture.Sprite!.Name);

        // a press on the card itself: the card goes, and the press is the thrower's as always
        input.Down(Host.FrameCount + 1, 960f, 790f);
        Host.RunFrame(Dt);
        Assert.False(UiModule.WorldInputBlocked);
        // Showing turns false in the frame of the press, but the object is only required to be
        // inactive half a second later, so code that asks whether the card is up should not go by
        // ActiveSelf.
        Assert.False(card.Showing);
        Seconds(0.5f);
        Assert.False(card.Owner.ActiveSelf);
        Assert.Equal(1, Store.GetInt(Zerk_HintCard.Key(1)));

        // seen once: not again on the next try, and never on a level that brings nothing new
        Play("Zerk_Level1", enemies: 1);
        Host.RunFrame(Dt);
        Assert.Null(Component.FindFirst<Zerk_HintCard>());
        Store.DeleteKey(Zerk_HintCard.Key(1));
        Play("Zerk_Level2", enemies: 1);
        Host.RunFrame(Dt);
        Assert.Null(Component.FindFirst<Zerk_HintCard>());
    }

    [Fact]
    public void EveryMechanismsFirstLevelTeaches()
    {
        // the first shipped level naming each weapon or mechanism in its note carries the teaching flag
        var levels = System.Text.Json.Nodes.JsonNode.Parse(
            File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "data", "zerk", "LevelData.json")))!["Levels"]!.AsArray();
        string Info(int n) => (string?)levels[n]!["Info"] ?? "";
        bool Teaches(int n) => (bool?)levels[n]!["Teaches"] ?? false;
        var shipped = ZerkScenes.Levels.Shipped(GameSetup.Content).Select(ZerkScenes.LevelNumber).ToList();
        string[] ideas = { "friend", "crate", "balloon", "bomb", "TNT", "spike", "portal", "switch", "button", "arrow shooter", "moving platform", "waypoint", "blade", "pendulum", "extra-arrow", "conveyor" };
        foreach (var idea in ideas)
        {
            // The word may stand anywhere in the note and in any case, so "pulsing blade" counts
            // for "blade". A result of 0 means that no shipped level names the idea, and it is
            // skipped.
            int first = shipped.FirstOrDefault(n => Info(n).Contains(idea, StringComparison.OrdinalIgnoreCase));
            if (first == 0) continue;
            Assert.True(Teaches(first), $"level {first} brings in \"{idea}\" without a teaching card");
        }
        Assert.True(Teaches(shipped[0]));

        // and by what the scenes place, whatever the notes say: a variant of an idea met before ("blade") is new too
        string Scene(int n) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "scenes", $"Zerk_Level{n}.json"));
        (string Idea, string Mark)[] parts =
        {
            ("friend", "zerk/FriendStickman"), ("crate", "zerk/Crate"), ("TNT", "zerk/TNT"), ("spike ball", "zerk/SpikeBall"),
            ("portal", "zerk/mechanisms/InPortal"), ("portal switch", "zerk/mechanisms/PortalSwitch"),
            ("floor button", "zerk/mechanisms/FloorButton"), ("arrow shooter", "zerk/ArrowShooter"),
            ("moving platform", "zerk/mechanisms/MovingPlatform"), ("waypoints", "Zerk_WayMovement"),
            ("spinning blade", "zerk/mechanisms/SpinningBlade"), ("pendulum", "Zerk_TrignometricRotation"),
            ("extra arrows", "zerk/ExtraArrows"), ("patrol blade", "zerk/mechanisms/WaypointBlade"), ("pulsing blade", "Zerk_TrignometricScale"),
            ("conveyor", "zerk/mechanisms/Conveyor"), ("vault door", "zerk/mechanisms/Door"),
        };
        var scenes = shipped.ToDictionary(n => n, Scene);
        var missing = new List<string>();
        foreach (var (idea, mark) in parts)
        {
            // The quotes are part of the search, so a mark matches only as a whole JSON string:
            // "zerk/TNT" is not found in a longer name that starts the same way. The shipped order
            // decides which level is first.
            int first = shipped.FirstOrDefault(n => scenes[n].Contains($"\"{mark}\"", StringComparison.Ordinal));
            if (first != 0 && !Teaches(first)) missing.Add($"level {first} places the first {idea}");
        }
        // Bombs and balloons are handed out through the level data, so their allowances are
        // checked here and not the scene files; a missing count reads as 0.
        foreach (var (idea, key) in new[] { ("bomb", "BombForLevel"), ("balloon", "BaloonForLevel") })
        {
            int first = shipped.FirstOrDefault(n => ((int?)levels[n]![key] ?? 0) > 0);
            if (first != 0 && !Teaches(first)) missing.Add($"level {first} gives the first {idea}");
        }
        Assert.True(missing.Count == 0, "no teaching card: " + string.Join("; ", missing));

        // and each one placed is met again after its lesson: two levels at least are built around it
        var once = parts.Where(p => shipped.Count(n => scenes[n].Contains($"\"{p.Mark}\"", StringComparison.Ordinal)) == 1).Select(p => p.Idea).ToList();
        // Only a count of exactly 1 is reported; a part that no level places passes here, just as
        // it was skipped above.
        Assert.True(once.Count == 0, "placed in one level only: " + string.Join(", ", once));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALevelPlaysItsThemeLoopAndStopsItForTheJingleOfItsCard(bool win)
    {
        Install();
        ZerkMusic.Register();
        var audio = new RecordingAudio();
        AudioSystem.Backend = audio;
        // The backend is static and outlives this test, so the finally block must put the silent
        // one back even when an assertion throws. It is set before Play so that the recording
        // includes the music that starts with the level.
        try
        {
            Play("Zerk_Level1", enemies: 1);
            Host.RunFrame(Dt);
            Assert.Equal(new[] { ZerkMusic.Meadow }, audio.Played.Where(n => n.StartsWith("zerk_music", StringComparison.Ordinal)));
            if (win) Gm.BadPeopleInScene = 0;
            else Gm.KnifeOfLevel = Gm.BombOfLevel = Gm.BaloonOfLevel = 0;
            Assert.True(RunUntil(() => WinShown || LoseShown, 3f));
            // RunUntil stops as soon as a card is active, so one more frame gives the jingle time
            // to start before the recording is read.
            Host.RunFrame(Dt);
            Assert.Contains(win ? ZerkMusic.Win : ZerkMusic.Lose, audio.Played);
            Assert.DoesNotContain(win ? ZerkMusic.Lose : ZerkMusic.Win, audio.Played);
        }
        finally { AudioSystem.Backend = NullAudioBackend.Instance; }
    }
}
