/*
 * One known screen size; ResolutionsData matches it by Width and Height.
 */
namespace TarvoSDKSlim;

public sealed class ResolutionData
{
    public string Name = "";
    public int Width;
    public int Height;
    public float DPI;
}
