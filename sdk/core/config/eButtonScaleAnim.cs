/*
 * Names two button scale animations, with explicit values that survive reordering.
 */
namespace TarvoSDKSlim;

public enum eButtonScaleAnim
{
    ScaleInOut = 0,
    Punch = 1,
}
