using Stickbox.Engine;

namespace Stickbox.Desktop.Tests;

public sealed class BackdropPaintingTests
{
    [Theory]
    // each theme's backdrop waits for the scene that shows it
    [InlineData("zerk_bg_meadow", true)]
    [InlineData("zerk_bg_coast", true)]
    [InlineData("vell_bg_workshop", true)]
    [InlineData("vell_ui_backdrop", true)]
    [InlineData("shell/hills", true)]
    // what turns up mid-level is painted ahead, so its first frame does not wait for it
    [InlineData("zerk_tnt", false)]
    [InlineData("zerk_spikeball", false)]
    [InlineData("zerk_balloon_red", false)]
    [InlineData("zerk_bomb", false)]
    [InlineData("zerk_ui_title", false)]
    public void Only_backdrops_are_left_for_the_first_draw(string sprite, bool backdrop)
    {
        Stickbox.Game.GameSetup.RegisterArt();
        var s = Assets.FindSprite(sprite);
        Assert.NotNull(s);
        Assert.Equal(backdrop, SceneRenderer.IsBackdropSized(s));
    }

    [Theory]
    // the level manager's pick, made while the level loads
    [InlineData("Zerk_Level40", "zerk_bg_night")]
    // a scene's own choice over its template's
    [InlineData("Level12", "vell_bg_foundry")]
    [InlineData("Level4", "vell_bg_workshop")]
    public void A_loaded_level_names_the_backdrop_its_first_frame_draws(string level, string backdrop)
    {
        // what the window starts painting as the level loads: the level's theme, not another
        var host = Stickbox.Game.GameSetup.NewHeadlessHost();
        host.LoadNow(level);
        var ahead = SceneRenderer.BackdropsOf(host.ActiveScene!, _ => true).Select(s => s.Name).ToList();
        Assert.Contains(backdrop, ahead);
        Assert.DoesNotContain(ahead, n => n != backdrop && (n.StartsWith("zerk_bg_", StringComparison.Ordinal) || n.StartsWith("vell_bg_", StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_level_names_before_its_build_the_backdrop_it_shows()
    {
        // the window starts painting these before the level is built (its file and the templates it places as they are):
        // a name the level does not show is wasted work,
        // and a backdrop it shows but does not name waits for the build to end
        var host = Stickbox.Game.GameSetup.NewHeadlessHost();
        var content = (ContentLibrary)host.SceneSource!;
        var levels = host.BuildList.Where(n => n is not null && (n.StartsWith("Zerk_Level", StringComparison.Ordinal) || n.StartsWith("Level", StringComparison.Ordinal))
            && char.IsDigit(n[^1])).ToList();
        Assert.Equal(64, levels.Count);
        foreach (var level in levels)
        {
            var named = content.StringsInScene(level!).Select(Assets.FindSprite)
                .Where(s => s is not null && SceneRenderer.IsBackdropSized(s)).Select(s => s!.Name).Distinct().Order().ToList();
            host.LoadNow(level!);
            var shown = SceneRenderer.BackdropsOf(host.ActiveScene!, _ => true).Select(s => s.Name).Order().ToList();
            Assert.True(named.SequenceEqual(shown), $"{level}: named {string.Join(",", named)}, shown {string.Join(",", shown)}");
        }
    }
}
