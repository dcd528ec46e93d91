namespace Ringroad.Engine.Physics;

/// <summary>One number for an unordered pair of ids.</summary>
internal static class PairKey
{
    public static long Of(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
