namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// What the thrower holds: the selected weapon while any of it is left, and empty hands otherwise, so a bomb-only
/// level does not show him with a knife.
/// </summary>
public class ZerkHeldWeapon : Component
{
    public SceneObject? Knife;
    public SceneObject? Bomb;
    public SceneObject? Balloon;
    private Zerk_GameManager? _gm;

    public override void Start() => _gm = FindFirst<Zerk_GameManager>();

    public override void LateUpdate()
    {
        var gm = _gm;
        if (gm is null) return;
        Show(Knife, gm.IsKnife && gm.KnifeOfLevel >= 1);
        Show(Bomb, gm.IsBomb && gm.BombOfLevel >= 1);
        Show(Balloon, gm.IsBaloon && gm.BaloonOfLevel >= 1);
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o is not null && o.ActiveSelf != on) o.SetActive(on);
    }
}
