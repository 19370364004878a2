namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// Slides a panel up into place and pops its scale each time it is shown. Runs on real time,
/// so the pause panel animates while the game clock stands still.
/// </summary>
public class UiPanelIntro : Component
{
    public float Duration = 0.2f;
    /// <summary>Pixels below its place the panel starts from.</summary>
    public float Rise = 60f;
    public float StartScale = 0.92f;

    private Vector3 _home;
    private Vector3 _homeScale;
    private float _t;
    private bool _homeKnown;

    public override void OnEnable()
    {
        if (!_homeKnown)
        {
            _home = Transform.LocalPosition;
            _homeScale = Transform.LocalScale;
            _homeKnown = true;
        }
        _t = 0f;
        Apply(0f);
    }

    public override void OnDisable()
    {
        if (_homeKnown) Apply(1f);
    }

    public override void Update()
    {
        if (_t >= Duration) return;
        _t += Time.UnscaledDeltaTime;
        Apply(Duration <= 0f ? 1f : Math.Min(1f, _t / Duration));
    }

    private void Apply(float progress)
    {
        float e = Easing.EaseOutCubic(progress);
        Transform.LocalPosition = _home + new Vector3(0f, -Rise * (1f - e), 0f);
        Transform.LocalScale = _homeScale * (StartScale + (1f - StartScale) * e);
    }
}
