namespace Engine;

/// <summary>Seeded random numbers of the running program (<c>--seed N</c>); one stream per runtime so runs repeat.</summary>
public static class Rng
{
    private static System.Random Source => Runtime.Current.Random;

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)Source.NextDouble();

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + ((max - min) * (float)Source.NextDouble());

    /// <summary>An integer in [min, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : Source.Next(min, maxExclusive);

    /// <summary>A point inside the unit sphere.</summary>
    public static System.Numerics.Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }
}
