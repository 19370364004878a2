namespace Stickbox.Game;

using Stickbox.Engine;
using static Stickbox.Engine.SoundSynth;

/// <summary>
/// The Zerk game's sounds, each shaped after what happens: a sharp onset for every hit, some energy above 250 Hz in the
/// heavy ones so they carry on small speakers. Registered by name; the level templates name them.
/// </summary>
public static class ZerkSounds
{
    public const string Whoosh = "whoosh";
    public const string Thud = "thud";
    public const string Pop = "pop";
    public const string KnifeHit = "knife_hit";
    public const string KnifeRing = "knife_ring";
    public const string WoodCrack = "wood_crack";
    public const string Explosion = "explosion";
    public const string Slice = "zerk_slice";
    public const string StarPop = "zerk_star";

    public static readonly string[] Names = { Whoosh, Thud, Pop, KnifeHit, KnifeRing, WoodCrack, Explosion, Slice, StarPop };

    public static void Register()
    {
        SoundSynth.Register(Whoosh, MakeWhoosh);
        SoundSynth.Register(Thud, MakeThud);
        SoundSynth.Register(Pop, MakePop);
        SoundSynth.Register(KnifeHit, MakeKnifeHit);
        SoundSynth.Register(KnifeRing, MakeKnifeRing);
        SoundSynth.Register(WoodCrack, MakeWoodCrack);
        SoundSynth.Register(Explosion, MakeExplosion);
        SoundSynth.Register(Slice, MakeSlice);
        SoundSynth.Register(StarPop, MakeStarPop);
    }

    private const float Sr = SampleRate;

    /// <summary>The throw: band-passed air sweeping up and down.</summary>
    public static float[] MakeWhoosh()
    {
        var s = new float[Length(0.38f)]; var n = new Noise(11); var bp = new BandPass();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            float env = MathF.Sin(MathF.PI * MathF.Pow(t, 0.7f));
            s[i] = bp.Step(n.Next(), 400f + 2200f * MathF.Sin(MathF.PI * t), 1.6f) * env * env;
        }
        return Finish(s, 0.7f, fadeIn: 64);
    }

    /// <summary>A blade or a blow into a body: a wet slap on top of a falling low thump and a meaty middle.</summary>
    public static float[] MakeThud()
    {
        var s = new float[Length(0.3f)]; var n = new Noise(23); var slap = new BandPass(); var meat = new BandPass(); float ph = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Sr;
            ph += 2f * MathF.PI * (70f + 80f * MathF.Exp(-t * 30f)) / Sr;
            float x = n.Next();
            float body = (MathF.Sin(ph) + 0.5f * MathF.Sin(2f * ph)) * Env(t, 0.0015f, 0.06f) * 0.5f;
            s[i] = body
                + slap.Step(x, 1100f, 0.8f) * Env(t, 0.0003f, 0.016f) * 2.4f
                + meat.Step(x, 360f, 1.4f) * Env(t, 0.001f, 0.045f) * 2.6f;
        }
        return Finish(s);
    }

    /// <summary>The balloon bursting: a bright noise crack with a short snap resonance and a puff of air under it.</summary>
    public static float[] MakePop()
    {
        var s = new float[Length(0.18f)]; var n = new Noise(5); var hp = new HighPass(); var snap = new BandPass(); float ph = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Sr;
            float x = n.Next();
            ph += 2f * MathF.PI * (90f + 110f * MathF.Exp(-t * 60f)) / Sr;
            float crack = hp.Step(x, 900f) * (Env(t, 0.0001f, 0.006f) + 0.3f * Env(t, 0.0001f, 0.04f));
            s[i] = crack * 1.6f
                + snap.Step(x, 2800f, 3f) * Env(t, 0.0002f, 0.014f) * 1.2f
                + MathF.Sin(ph) * Env(t, 0.0008f, 0.025f) * 0.45f;
        }
        return Finish(s, 0.85f);
    }

    /// <summary>A blade biting into wood or a wall: a hard click, a short hollow knock and a low thump.</summary>
    public static float[] MakeKnifeHit()
    {
        var s = Partials(0.26f, 31, new[] { (190f, 0.8f, 0.045f), (470f, 0.6f, 0.03f), (830f, 0.4f, 0.018f), (1330f, 0.2f, 0.012f) }, 0.0025f, 3200f, 1.8f);
        AddThump(s, 110f, 0.03f, 0.4f);
        return Finish(s, 0.8f);
    }

    /// <summary>Steel on steel: a clink, then bright inharmonic partials that beat slowly as they ring out.</summary>
    public static float[] MakeKnifeRing()
    {
        var s = Partials(0.6f, 33, new[]
        {
            (2150f, 0.5f, 0.14f), (2163f, 0.3f, 0.14f), (3420f, 0.35f, 0.09f), (5230f, 0.22f, 0.05f), (780f, 0.25f, 0.05f),
        }, 0.004f, 4200f, 1.4f);
        return Finish(s, 0.7f);
    }

    /// <summary>A knife into a crate: the wooden thunk, a hollow box resonance and a few splinter cracks after it.</summary>
    public static float[] MakeWoodCrack()
    {
        var s = Partials(0.32f, 41, new[] { (160f, 0.6f, 0.05f), (260f, 0.5f, 0.06f), (560f, 0.45f, 0.03f), (1150f, 0.2f, 0.015f) }, 0.003f, 2600f, 1.8f);
        var n = new Noise(43); var bp = new BandPass();
        float[] cracks = { 0.012f, 0.03f, 0.055f, 0.09f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Sr, e = 0f;
            for (int k = 0; k < cracks.Length; k++) if (t >= cracks[k]) e += MathF.Exp(-(t - cracks[k]) / 0.005f) * (1f - k * 0.2f);
            s[i] += bp.Step(n.Next(), 1700f, 2f) * e * 1.2f;
        }
        return Finish(s);
    }

    /// <summary>A blast: a broadband crack, a gritty mid-range roar that carries on small speakers, and a long low rumble.</summary>
    public static float[] MakeExplosion()
    {
        var s = new float[Length(1.4f)]; var n = new Noise(67); var lp = new LowPass(); var lp2 = new LowPass();
        var hp = new HighPass(); var roar = new BandPass(); var grit = new LowPass(); var n2 = new Noise(71); float ph = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Sr;
            float x = n.Next();
            ph += 2f * MathF.PI * (38f + 60f * MathF.Exp(-t * 8f)) / Sr;
            float rumble = lp2.Step(lp.Step(x, 900f * MathF.Exp(-t * 2.2f) + 120f), 400f) * 2.2f * Env(t, 0.004f, 0.45f);
            float crack = hp.Step(x, 1000f) * Env(t, 0.0002f, 0.008f) * 1.4f;
            float texture = 0.5f + 2.5f * MathF.Abs(grit.Step(n2.Next(), 25f));
            float mid = roar.Step(x, 700f + 500f * MathF.Exp(-t * 4f), 0.7f) * Env(t, 0.002f, 0.3f) * texture * 4f;
            s[i] = rumble + crack + mid + MathF.Sin(ph) * Env(t, 0.002f, 0.18f) * 0.8f;
        }
        return Finish(s, 0.95f);
    }

    /// <summary>An arrow through fruit: a short wet band-passed sweep over a soft low pop.</summary>
    public static float[] MakeSlice()
    {
        var s = new float[Length(0.22f)]; var n = new Noise(97); var bp = new BandPass(); float ph = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Sr;
            float hz = 3800f - 3000f * MathF.Min(1f, t / 0.12f);
            ph += 2f * MathF.PI * (180f + 200f * MathF.Exp(-t * 30f)) / Sr;
            s[i] = bp.Step(n.Next(), hz, 1.2f) * Env(t, 0.002f, 0.05f) + MathF.Sin(ph) * Env(t, 0.002f, 0.04f) * 0.5f;
        }
        return Finish(s, 0.8f);
    }

    /// <summary>A star landing on the win card: a quick upward sweep into a soft bell with its octave and twelfth.</summary>
    public static float[] MakeStarPop()
    {
        var s = new float[Length(0.4f)]; float ph = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Sr;
            ph += 2f * MathF.PI * (520f + 260f * MathF.Min(1f, t / 0.05f)) / Sr;
            s[i] = (MathF.Sin(ph) + 0.45f * MathF.Sin(2f * ph) + 0.25f * MathF.Sin(3f * ph)) * Env(t, 0.004f, 0.11f);
        }
        return Finish(s, 0.6f);
    }

    private static void AddThump(float[] s, float hz, float decay, float level)
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Sr;
            s[i] += MathF.Sin(2f * MathF.PI * hz * t) * Env(t, 0.001f, decay) * level;
        }
    }
}
