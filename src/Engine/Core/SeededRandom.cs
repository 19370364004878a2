using System.Runtime.CompilerServices;

namespace Stickbox.Engine;

/// <summary>
/// The numbers <c>new System.Random(seed)</c> draws, from a value that lives inside its owner: a particle burst made
/// or handed out mid-level seeds one without touching the heap, and draws what it always drew.
/// </summary>
public struct SeededRandom
{
    [InlineArray(56)]
    private struct Table { private int _e; }

    private Table _seeds;
    private int _next, _nextP;
    private bool _seeded;

    public readonly bool IsSeeded => _seeded;

    public SeededRandom(int seed) => Seed(seed);

    /// <summary>Starts the sequence of <paramref name="seed"/> over (the subtractive generator the runtime keeps for seeded instances).</summary>
    public void Seed(int seed)
    {
        const int MSeed = 161803398;
        int sub = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = MSeed - sub;
        _seeds[55] = mj;
        int mk = 1, ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            _seeds[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = _seeds[ii];
        }
        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                _seeds[i] -= _seeds[1 + n];
                if (_seeds[i] < 0) _seeds[i] += int.MaxValue;
            }
        }
        _next = 0;
        _nextP = 21;
        _seeded = true;
    }

    private int Sample()
    {
        int a = _next + 1; if (a >= 56) a = 1;
        int b = _nextP + 1; if (b >= 56) b = 1;
        int v = _seeds[a] - _seeds[b];
        if (v == int.MaxValue) v--;
        if (v < 0) v += int.MaxValue;
        _seeds[a] = v;
        _next = a;
        _nextP = b;
        return v;
    }

    /// <summary>As <see cref="Random.NextDouble"/>: in [0, 1).</summary>
    public double NextDouble() => Sample() * (1.0 / int.MaxValue);

    /// <summary>As <see cref="Random.Next(int)"/>: in [0, <paramref name="maxValue"/>).</summary>
    public int Next(int maxValue) => (int)(NextDouble() * maxValue);
}
