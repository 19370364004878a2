namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// A floor button: the first body part, ball or balloon on it presses it for good, and the linked object
/// then slides at constant speed from where it stood to <see cref="movePos"/> in one second.
/// </summary>
public class Zerk_buttonScript : Component
{
    public bool MoveSpike;
    public Vector3 movePos;
    public SceneObject? Door;
    public Vector3 startpos;
    public Sprite? image2;
    public float t;

    public override void Start()
    {
        if (Door != null) startpos = Door.Transform.Position;
    }

    public override void OnTriggerEnter(Collider other)
    {
        var name = other.Owner.Name;
        if (!name.Contains("Char", StringComparison.Ordinal)
            && !name.Contains("Ball", StringComparison.Ordinal)
            && !name.Contains("Baloon", StringComparison.Ordinal)) return;
        MoveSpike = true;
        if (image2 is not null && GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = image2;
    }

    public override void Update()
    {
        if (!MoveSpike) return;
        t += Time.DeltaTime;
        if (Door != null) Door.Transform.Position = Vector3.Lerp(startpos, movePos, Math.Clamp(t, 0f, 1f));
    }
}
