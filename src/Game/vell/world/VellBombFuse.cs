namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// A lit bomb's look: sparks spit from the fuse, the seconds left count down above it, and the body throbs red faster
/// and faster as the fuse runs out. An unlit bomb sits still.
/// </summary>
public class VellBombFuse : Component
{
    public Vell_ParentBomb? bomb;
    /// <summary>Spark burst at the fuse tip (plays on demand).</summary>
    public ParticleBurst? Sparks;
    public TextMesh? Countdown;
    public SpriteRenderer? Body;
    /// <summary>Sparks per second while lit.</summary>
    public float SparkRate = 40f;

    private float _owed;
    private float _t;
    private Color _bodyColor = Color.White;
    private Vector3 _countdownOffset;
    private int _shown = int.MinValue;

    public override void Start()
    {
        if (Body != null) _bodyColor = Body.Color;
        if (Countdown != null) _countdownOffset = Countdown.Transform.Position - Transform.Position;
        if (Countdown != null) Countdown.Enabled = false;
    }

    public override void LateUpdate()
    {
        if (bomb == null || !bomb.starttime) return;
        float dt = Time.DeltaTime;
        _t += dt;
        float left = MathF.Max(0f, bomb.FuseLeft);
        if (Sparks != null)
        {
            _owed += SparkRate * dt;
            int n = (int)_owed;
            _owed -= n;
            if (n > 0) Sparks.Emit(n);
        }
        int whole = (int)MathF.Ceiling(left);
        if (whole != _shown)
        {
            // one tick per second of fuse, the last ones sharper
            if (_shown != int.MinValue) AudioSystem.PlayOneShot(VellWorldSounds.FuseTick, whole <= 2 ? 1f : 0.7f, whole <= 2 ? 1.3f : 1f);
            _shown = whole;
        }
        if (Countdown != null)
        {
            Countdown.Enabled = true;
            Countdown.Text = whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // upright above the bomb however it rolls
            Countdown.Transform.Position = Transform.Position + _countdownOffset;
            Countdown.Transform.Rotation = Quaternion.Identity;
            Countdown.Color = left < 2f ? VellWorldArt.EnemyRed : Color.White;
        }
        if (Body != null)
        {
            float rate = 2f + (Vell_ParentBomb.FuseSeconds - left) * 2.4f;
            float pulse = 0.5f + 0.5f * MathF.Sin(_t * rate * MathF.Tau);
            Body.Color = Color.Lerp(_bodyColor, Color.FromHex("#ff5a5a"), pulse * 0.6f);
        }
    }
}
