namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>The movement a <see cref="Zerk_Door"/> has under way.</summary>
public enum DoorState
{
    Close = 0,
    Open = 1,
    None = 2,
}

/// <summary>
/// A two-leaf door. While closing or opening, each frame pulls each leaf from where it stands towards its marker
/// by a growing factor (a tenth of the elapsed seconds), so it eases in and stands on the marker after 10 s at most.
/// </summary>
public class Zerk_Door : Component
{
    public SceneObject? DoorLeft;
    public SceneObject? DoorRight;
    public DoorState doorState;
    /// <summary>Left leaf markers: 0 closed, 1 open. Each shares the leaf's parent.</summary>
    public SceneObject?[] leftpos = [];
    public SceneObject?[] rightpos = [];
    public float t1;
    public float t2;

    private const float ArrivalDistance = 0.02f;

    public override void Update()
    {
        switch (doorState)
        {
            case DoorState.None:
                t1 = 0f;
                t2 = 0f;
                break;
            case DoorState.Close:
                t1 += Time.DeltaTime / 10f;
                Move(0, t1);
                break;
            case DoorState.Open:
                t2 += Time.DeltaTime / 10f;
                Move(1, t2);
                break;
        }
    }

    private void Move(int k, float progress)
    {
        // the pull runs per frame, so a paused game must not keep pulling
        if (Time.DeltaTime <= 0f) return;
        float f = Math.Clamp(progress, 0f, 1f);
        var leftMarker = Marker(leftpos, k);
        var rightMarker = Marker(rightpos, k);
        if (DoorLeft != null && leftMarker is not null)
            DoorLeft.Transform.LocalPosition = System.Numerics.Vector3.Lerp(DoorLeft.Transform.LocalPosition, leftMarker.Transform.LocalPosition, f);
        if (DoorRight != null && rightMarker is not null)
            DoorRight.Transform.LocalPosition = System.Numerics.Vector3.Lerp(DoorRight.Transform.LocalPosition, rightMarker.Transform.LocalPosition, f);
        if (DoorLeft != null && leftMarker is not null
            && System.Numerics.Vector3.Distance(DoorLeft.Transform.Position, leftMarker.Transform.Position) < ArrivalDistance)
            doorState = DoorState.None;
    }

    // a missing marker leaves its leaf where it is instead of failing every frame
    private static SceneObject? Marker(SceneObject?[]? markers, int k)
        => markers is not null && k < markers.Length && markers[k] != null ? markers[k] : null;
}
