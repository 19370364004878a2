namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>Switches its object off <see cref="Timetodeactive"/> seconds of game time after each time it is enabled.</summary>
public class Vell_DeactiveOnEnable : Component
{
    /// <summary>Seconds the object stays on.</summary>
    public float Timetodeactive = 1f;
    /// <summary>Seconds since the object was last enabled.</summary>
    private float t;

    public override void OnEnable() => t = 0f;

    public override void Update()
    {
        t += Time.DeltaTime;
        if (t > Timetodeactive) Owner.SetActive(false);
    }
}
