/*
 * Checks when TextureResidency calls for a release and which sprites it would keep. For each frame
 * the caller passes the scene to BeginFrame and then reports sprites through Drawn. Once
 * settleFrames frames have gone by, the next BeginFrame makes ReleaseDue true, Keeps answers for
 * each sprite, and Released closes the matter for that scene.
 */
using Stickbox.Engine;

namespace Stickbox.Desktop.Tests;

public sealed class TextureResidencyTests
{
    private static readonly Sprite Shared = new("shell/sun"), ZerkA = new("zerk_a"), ZerkB = new("zerk_b"), Vell = new("vell_a");

    /// <summary>
    /// Maps a sprite to the game it belongs to by the start of its name; null marks art that is
    /// shared.
    /// </summary>
    private static string? Owner(Sprite s) => s.Name.StartsWith("zerk", StringComparison.Ordinal) ? "Zerk" : s.Name.StartsWith("vell", StringComparison.Ordinal) ? "Vell" : null;

    /// <summary>
    /// Art is kept by owner and not by sprite: drawing zerk_a keeps zerk_b too, while vell_a may
    /// go. A scene that drew only shared art points to no game, so no release is asked for.
    /// </summary>
    [Theory]
    // sprites the scene draws; what may stay afterwards ("-": nothing is freed)
    [InlineData("zerk_a", "shell/sun zerk_a zerk_b")]
    [InlineData("zerk_a vell_a", "shell/sun zerk_a zerk_b vell_a")]
    [InlineData("shell/sun", "-")]
    public void A_settled_scene_keeps_shared_art_and_the_games_it_drew(string drawn, string kept)
    {
        var r = new TextureResidency(Owner, settleFrames: 3);
        var scene = new Scene("S", 1);
        var draws = drawn.Split(' ').Select(n => new[] { Shared, ZerkA, ZerkB, Vell }.Single(s => s.Name == n)).ToArray();
        for (int f = 0; f < 3; f++)
        {
            r.BeginFrame(scene);
            foreach (var s in draws) r.Drawn(s);
            Assert.False(r.ReleaseDue, "not before the scene settled");
        }
        r.BeginFrame(scene);
        if (kept == "-") { Assert.False(r.ReleaseDue); return; }
        Assert.True(r.ReleaseDue);
        var keeps = new[] { Shared, ZerkA, ZerkB, Vell }.Where(r.Keeps).Select(s => s.Name);
        Assert.Equal(kept, string.Join(' ', keeps));
        r.Released();
        r.BeginFrame(scene);
        Assert.False(r.ReleaseDue);
    }

    [Fact]
    public void A_new_scene_decides_afresh()
    {
        var r = new TextureResidency(Owner, settleFrames: 1);
        var zerk = new Scene("Z", 1);
        r.BeginFrame(zerk); r.Drawn(ZerkA);
        r.BeginFrame(zerk);
        Assert.True(r.ReleaseDue);
        r.Released();
        // What the earlier scene drew must not count here, or ZerkA would still be kept.
        var vell = new Scene("V", 2);
        r.BeginFrame(vell); r.Drawn(Vell);
        r.BeginFrame(vell);
        Assert.True(r.ReleaseDue);
        Assert.False(r.Keeps(ZerkA));
        Assert.True(r.Keeps(Vell));
    }
}
