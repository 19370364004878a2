using Stickbox.Game;

namespace Stickbox.Game.Tests.Shell;

public class ArtOwnerTests
{
    [Theory]
    // the window frees one game's textures while another is played: each sprite and scene must name its game
    [InlineData("sprite", "zerk_tnt", "Zerk")]
    [InlineData("sprite", "vell_mud", "Vell")]
    [InlineData("sprite", "shell/sun", null)]
    [InlineData("scene", "Zerk_Level3", "Zerk")]
    [InlineData("scene", "Zerk_LevelMenu", "Zerk")]
    [InlineData("scene", "Level3", "Vell")]
    [InlineData("scene", "Vell_MainMenu", "Vell")]
    [InlineData("scene", "MainMenu", null)]
    [InlineData("scene", "Modes", null)]
    public void Sprites_and_scenes_name_the_game_they_belong_to(string kind, string name, string? game)
    {
        GameSetup.RegisterArt();
        Assert.Equal(game, kind == "sprite" ? GameSetup.ArtOwner(name) : GameSetup.GameOfScene(name));
    }
}
