namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// Keyboard movement and drag rotation of <see cref="player1"/>. W or Up (tested first) and S or Down move it along
/// the controller object's own forward axis, A or Left (tested first) and D or Right along its right axis; with the
/// invert flags off W moves along −forward and A along +right, so the controller's orientation decides what the keys
/// do on screen. Holding the pointer and dragging turns it about its own x and y axes.
/// </summary>
public class Tok_GameController : Component
{
    /// <summary>The frame rate at which <see cref="speed"/> is the distance of one frame.</summary>
    public const float ReferenceFps = 60f;

    private Transform? player;
    public Transform? player1;
    public bool invert_vertical;
    public bool invert_horizontal;
    /// <summary>Metres per frame at 60 frames per second: movement is scaled by the frame time, so it is the same per second at any frame rate.</summary>
    public float speed = 1f;
    private Vector2 _mouseReference;
    private Vector3 _rotation;
    private Vector2 _mouseOffset;
    public float rotate_speedX = 1f;
    public float rotate_speedY = 1f;

    public override void Start() => player = player1;

    public override void Update()
    {
        if (player is null || player.Owner.IsDestroyed) return;
        float step = speed * ReferenceFps * Time.DeltaTime;
        var forward = Transform.Forward * step;
        var right = Transform.Right * step;

        if (Input.GetKey(Key.W) || Input.GetKey(Key.Up)) Move(forward, invert_vertical);
        else if (Input.GetKey(Key.S) || Input.GetKey(Key.Down)) Move(forward, !invert_vertical);

        if (Input.GetKey(Key.A) || Input.GetKey(Key.Left)) Move(right, !invert_horizontal);
        else if (Input.GetKey(Key.D) || Input.GetKey(Key.Right)) Move(right, invert_horizontal);

        // a drag that began on a button (pause, back) turns nothing
        if (UiModule.WorldInputBlocked) return;
        if (Input.PointerDown) _mouseReference = Input.PointerPosition;
        if (Input.PointerHeld)
        {
            _mouseOffset = Input.PointerPosition - _mouseReference;
            _rotation = new Vector3(-2f * _mouseOffset.Y * rotate_speedY, -2f * _mouseOffset.X * rotate_speedX, 0f);
            player.Rotation = player.Rotation * MathUtil.Euler(_rotation);
            _mouseReference = Input.PointerPosition;
        }
    }

    private void Move(Vector3 along, bool positive) => player!.Position += positive ? along : -along;
}
