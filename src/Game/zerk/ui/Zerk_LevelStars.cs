namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// On a level tile: a completed level shows its best stars under the number and a done mark in the corner; a level
/// not yet won shows neither (a locked one has its padlock there instead).
/// </summary>
public class Zerk_LevelStars : Component
{
    public int Level;

    public override void Start() => Refresh();

    public void Refresh()
    {
        bool done = Store.GetInt(ZerkScenes.LevelName(Level)) == 1;
        int best = ZerkStars.Best(Level);
        if (Transform.Find("Done") is { } mark) mark.Owner.SetActive(done);
        if (Transform.Find("Stars") is not { } row) return;
        // a level won before stars were kept still shows as won: one star until it is won again
        row.Owner.SetActive(done);
        for (int i = 1; i <= ZerkStars.Max; i++)
            if (row.Find("Star" + i)?.Owner.GetComponent<UiImage>() is { } star)
                star.Sprite = SpriteLibrary.Get(i <= Math.Max(best, 1) ? ZerkUiArt.Star : ZerkUiArt.StarEmpty);
    }
}
