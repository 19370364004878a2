namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>Gives a level object a push when the level starts, and again each time A is pressed.</summary>
public class Zerk_MovingBaloon : Component
{
    public Vector2 moveDirection;

    public override void Start()
    {
        Push();
    }

    public override void Update()
    {
        if (Input.GetKeyDown(Key.A)) Push();
    }

    private void Push() => GetComponent<Rigidbody2D>()?.AddForce(moveDirection * 50f, ForceMode2D.Force);
}
