/*
 * Pairs an alpha value with its time; both are fixed at construction.
 */
namespace Bulwark.Game.Core.Config.Blobs;

internal readonly struct EcsGradientAlphaKey
{
    public readonly float Alpha;
    public readonly float Time;

    public EcsGradientAlphaKey(float alpha, float time)
    {
        Alpha = alpha;
        Time = time;
    }
}
