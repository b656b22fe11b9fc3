using Tarvo.Engine;

namespace TarvoSDKSlim;

/// <summary>The random source the configuration pools draw from: the active scene's, so runs repeat.</summary>
internal static class ConfigRandom
{
    private static readonly GameRandom s_Fallback = new(0);

    public static int Range(int i_Min, int i_MaxExclusive) => (Scene.Active?.Random ?? s_Fallback).Range(i_Min, i_MaxExclusive);
}
