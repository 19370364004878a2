namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// A wooden board. Anything touching it arms the wood blast and the registered steel drop; each shot shows the next,
/// more broken picture until they run out. The board itself stays.
/// </summary>
public class Vell_WoodScript : Component
{
    /// <summary>The pictures after 1, 2, ... shot hits.</summary>
    public Sprite[] BrokenSprite = Array.Empty<Sprite>();
    /// <summary>Shot hits shown so far.</summary>
    public int condition;
    /// <summary>The board that started last (per thread: headless replays run levels side by side).</summary>
    [ThreadStatic] public static Vell_WoodScript? wood_ref;
    /// <summary>The board has been struck.</summary>
    public bool Check_wood_blast;

    private SpriteRenderer? _sprite;

    public override void Start()
    {
        condition = 0;
        wood_ref = this;
        _sprite = GetComponent<SpriteRenderer>();
    }

    public override void OnDestroy()
    {
        // a board of an unloaded level must not be reached through the static slot
        if (ReferenceEquals(wood_ref, this)) wood_ref = null;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        Check_wood_blast = true;
        if (SteelDropScript.steelDrop_ref is { } steel && steel != null) steel.checkSteelDrop = true;
        if (collision.OtherObject.Name.Has("Laser") && condition < BrokenSprite.Length)
        {
            if (_sprite != null) _sprite.Sprite = BrokenSprite[condition];
            condition++;
            VellWorld.Play(VellWorld.Sounds?.WoodBrokeSound);
        }
        Log.Info("wood" + (Check_wood_blast ? "True" : "False"), Owner.Name);
    }
}
