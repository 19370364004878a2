namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>An on-screen joystick: the knob follows the drag over its base, unclamped, and stays where the drag left it.</summary>
public class Vell_JoyStick : Component, IPointerDownHandler, IDragHandler
{
    public UiImage? bgimage;
    public UiImage? joystickimage;
    /// <summary>The last drag position in base-relative units (−1 to 1 across the base).</summary>
    private Vector3 inputvector3;
    /// <summary>The knob's last world position.</summary>
    public Vector3 Cursorpos;

    public Vector3 InputVector => inputvector3;

    public void OnPointerDown(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        var rect = bgimage?.GetComponent<UiRect>();
        if (rect is null || !RectUtil.ScreenPointToLocalPointInRectangle(rect, e.Position, out var q)) return;
        var size = rect.Size;
        if (size.X == 0f || size.Y == 0f) return;
        q = new Vector2(q.X / size.X, q.Y / size.Y);
        inputvector3 = new Vector3(2f * q.X, 2f * q.Y, 0f);
        if (joystickimage is null) return;
        joystickimage.Transform.LocalPosition = new Vector3(inputvector3.X * size.X * 0.5f, inputvector3.Y * size.Y * 0.5f, 0f);
        Cursorpos = joystickimage.Transform.Position;
    }
}
