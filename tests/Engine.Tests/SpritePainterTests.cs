/*
 * Checks that SpritePainter hands out the same pixels as a direct SpriteRasterizer call, whether
 * its threads got to a sprite first or Take had to paint it. SpriteLibrary is static and keyed by
 * name, so the tests register under different "painter-test/" names to stay apart. The painter
 * gets the sprites, a scale function and a thread count, and is disposed when its test ends.
 */
namespace Stickbox.Engine.Tests;

public class SpritePainterTests
{
    private static SpriteRecipe Recipe(string hex) =>
        new SpriteRecipe(40, 30).RoundedRect(2, 2, 36, 26, 6, Color.FromHex(hex)).Circle(20, 15, 8, Fill.Vertical(Color.White, Color.Black));

    [Fact]
    public void Paintings_match_a_direct_paint_whether_ready_waited_for_or_painted_on_the_spot()
    {
        // Even indices are blue and odd ones orange, so a painting handed out for the neighbouring
        // sprite would fail the pixel comparison.
        var sprites = Enumerable.Range(0, 6).Select(i => SpriteLibrary.Register($"painter-test/{i}", Recipe(i % 2 == 0 ? "#3080ff" : "#ff8030"))).ToList();
        using var painter = new SpritePainter(sprites, _ => 2, threads: 2);
        foreach (var s in sprites)
        {
            var p = painter.Take(s);
            var direct = SpriteRasterizer.Rasterize(s.Recipe!, 2, out int w, out int h);
            Assert.Equal((w, h), (p.Width, p.Height));
            Assert.Equal(direct, p.Pixels);
        }
        // everything taken: nothing is left to upload twice
        SpinWait.SpinUntil(() => painter.AllPainted);
        Assert.False(painter.TryTakeFinished(out _));
    }

    [Fact]
    public void A_sprite_replaced_after_the_start_is_painted_from_its_new_recipe()
    {
        var s = SpriteLibrary.Register("painter-test/replaced", Recipe("#3080ff"));
        // With zero threads nothing is painted before the second Register below, which leaves the
        // work to Take.
        using var painter = new SpritePainter(new[] { s }, _ => 1, threads: 0);
        SpriteLibrary.Register("painter-test/replaced", Recipe("#ff8030"));
        var p = painter.Take(s);
        Assert.Equal(s.Revision, p.Revision);
        Assert.Equal(SpriteRasterizer.Rasterize(s.Recipe!, 1, out _, out _), p.Pixels);
    }

    [Fact]
    public void Background_paintings_are_handed_out_once()
    {
        var sprites = Enumerable.Range(0, 3).Select(i => SpriteLibrary.Register($"painter-test/bg{i}", Recipe("#20c080"))).ToList();
        using var painter = new SpritePainter(sprites, _ => 1, threads: 1);
        // Without this wait TryTakeFinished could return false while work is pending, and the loop
        // would stop short of three.
        SpinWait.SpinUntil(() => painter.AllPainted);
        var got = new List<Sprite>();
        while (painter.TryTakeFinished(out var p)) got.Add(p.Sprite);
        // List equality also compares order, so the single thread must hand sprites out in the
        // order they were given.
        Assert.Equal(sprites, got);
    }

    [Fact]
    public void A_painting_freed_after_upload_is_empty_and_freeing_it_again_is_harmless()
    {
        var s = SpriteLibrary.Register("painter-test/freed", Recipe("#3080ff"));
        using var painter = new SpritePainter(new[] { s }, _ => 1, threads: 0);
        var p = painter.Take(s);
        Assert.Equal(MipChain.TotalBytes(p.Width, p.Height), p.Mips.Length);
        p.Dispose();
        Assert.True(p.Mips.IsEmpty);
        p.Dispose();
    }

    [Fact]
    public void Serial_and_parallel_paints_are_identical()
    {
        var r = new SpriteRecipe(300, 200).VerticalGradient(Color.White, Color.Black).Glow(150, 100, 40, 30, Color.FromHex("#ffcc00"));
        Assert.Equal(SpriteRasterizer.Rasterize(r, 2, true, out _, out _), SpriteRasterizer.Rasterize(r, 2, false, out _, out _));
    }
}
