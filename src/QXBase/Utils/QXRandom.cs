using System.Collections.Concurrent;

namespace QX.Base;

/// <summary>Thread-safe random numbers from a pool of generators; a generator serves one draw at a time.</summary>
public static class QXRandom
{
    private static readonly ConcurrentQueue<Random> sPool = new();

    private static Random Take()
    {
        if (sPool.TryDequeue(out var r)) return r;
        return new Random(unchecked((int)DateTime.Now.Ticks));
    }

    /// <summary>Uniform in [0, max); a max of 0 or below gives 0.</summary>
    public static int NextInt(int max)
    {
        if (max <= 0) return 0;
        var r = Take();
        try
        {
            return r.Next(max);
        }
        finally
        {
            sPool.Enqueue(r);
        }
    }

    /// <summary>A negative max becomes 0, then a max below min becomes min; uniform in [min, max), or min when they are equal.</summary>
    public static int NextInt(int min, int max)
    {
        if (max < 0) max = 0;
        if (max < min) max = min;
        if (max == min) return min;
        var r = Take();
        try
        {
            return r.Next(min, max);
        }
        finally
        {
            sPool.Enqueue(r);
        }
    }

    /// <summary>Uniform in [0, 2147483647).</summary>
    public static int NextInt()
    {
        var r = Take();
        try
        {
            return r.Next();
        }
        finally
        {
            sPool.Enqueue(r);
        }
    }

    public static int RandomInt(int max) => NextInt(max);

    public static int RandomInt(int min, int max) => NextInt(min, max);

    /// <summary>Uniform in [0, 1), drawn at 64 bits and narrowed (a draw just below 1 may round to 1).</summary>
    public static float NextFloat()
    {
        var r = Take();
        try
        {
            return (float)r.NextDouble();
        }
        finally
        {
            sPool.Enqueue(r);
        }
    }

    public static float NextFloat(float min, float max) => min + (max - min) * NextFloat();
}
