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
}
