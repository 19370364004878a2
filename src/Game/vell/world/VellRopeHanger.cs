namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// A rope for a weight: on its <see cref="Chain2D"/>'s object (end left free) it hangs <see cref="weight"/> on the last
/// link through <see cref="Vell_WeightScript.ConnectRopeEnd"/> before the first frame, and dresses every link as rope.
/// The links take the chain object's tag, so tag it "Rope" for shots to cut it.
/// </summary>
public class VellRopeHanger : Component
{
    public Vell_WeightScript? weight;
    public Sprite? LinkSprite;
    public Color LinkColor = Color.White;

    public override void Start()
    {
        var chain = GetComponent<Chain2D>();
        if (chain is null || chain.Links.Count == 0) return;
        foreach (var link in chain.Links)
        {
            var sr = link.AddComponent<SpriteRenderer>();
            sr.Sprite = LinkSprite;
            sr.Color = LinkColor;
            sr.SortingOrder = 4;
            var box = link.GetComponent<BoxCollider2D>();
            if (box is not null) sr.Size = new Vector2(box.Size.X * 1.15f, MathF.Max(box.Size.Y, 0.12f));
        }
        if (weight == null) return;
        var end = chain.Links[^1].GetComponent<Rigidbody2D>();
        if (end is null) return;
        weight.ConnectRopeEnd(end);
        // the weight hangs from the last link's middle: it must not shove the links it overlaps
        var weightColliders = weight.GetComponentsInChildren<Collider>(true);
        foreach (var link in chain.Links)
            foreach (var lc in link.GetComponents<Collider>())
                foreach (var wc in weightColliders) Physics.IgnoreCollision(lc, wc);
    }
}
