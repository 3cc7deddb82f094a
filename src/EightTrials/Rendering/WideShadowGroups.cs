namespace EightTrials.Host.Rendering;

/// <summary>A wide blob shadow: centre, radius and strength (0 to 1) on the ground at height Y.</summary>
public readonly record struct WideDisc(float X, float Y, float Z, float Radius, float Strength);

/// <summary>Which wide shadows are shaded together: a run of discs at one height, taken in order while the
/// rectangle holding them stays no larger than their own outlines together (so merging never costs more
/// pixels than drawing them one by one).</summary>
public static class WideShadowGroups
{
    /// <param name="discs">Sorted by height; the run starts at the first.</param>
    /// <param name="outlineArea">A disc's outline's area in units of its radius squared.</param>
    /// <returns>How many discs, from the first, go into one pass, and the rectangle that holds them.</returns>
    public static int Run(ReadOnlySpan<WideDisc> discs, int max, float outlineArea, out float minX, out float minZ, out float maxX, out float maxZ)
    {
        var first = discs[0];
        minX = first.X - first.Radius; maxX = first.X + first.Radius; minZ = first.Z - first.Radius; maxZ = first.Z + first.Radius;
        float own = first.Radius * first.Radius;
        int n = 1;
        while (n < max && n < discs.Length)
        {
            var d = discs[n];
            if (MathF.Abs(d.Y - first.Y) > 0.01f) break;
            float x0 = MathF.Min(minX, d.X - d.Radius), x1 = MathF.Max(maxX, d.X + d.Radius);
            float z0 = MathF.Min(minZ, d.Z - d.Radius), z1 = MathF.Max(maxZ, d.Z + d.Radius);
            if ((x1 - x0) * (z1 - z0) > outlineArea * (own + d.Radius * d.Radius)) break;
            minX = x0; maxX = x1; minZ = z0; maxZ = z1;
            own += d.Radius * d.Radius;
            n++;
        }
        return n;
    }
}
