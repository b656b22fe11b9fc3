/*
 * Finds the configured entry for a screen size, taken from the active scene's camera or given by
 * the caller.
 */
using Tarvo.Engine;
using Tarvo.Engine.Rendering;

namespace TarvoSDKSlim;

public sealed class ResolutionsData
{
    public List<ResolutionData> m_ResolutionDatas = new();
    public bool IsDebugEnabled;

    /// <summary>The entry matching the main camera's pixel size in either orientation, or null.</summary>
    public ResolutionData GetResolutionData()
    {
        var camera = Scene.Active?.FindFirst<Camera>();
        // Covers both a missing scene and a scene without a camera.
        if (camera == null) return null;
        return GetResolutionData((int)camera.PixelSize.X, (int)camera.PixelSize.Y);
    }

    public ResolutionData GetResolutionData(int i_Width, int i_Height)
    {
        for (int i = 0; i < m_ResolutionDatas.Count; i++)
        {
            var r = m_ResolutionDatas[i];
            if (r == null) continue;
            // An entry of 1080 by 1920 also matches 1920 by 1080. The comparison is exact and the
            // first match in list order wins.
            if ((r.Width == i_Width && r.Height == i_Height) || (r.Width == i_Height && r.Height == i_Width)) return r;
        }
        return null;
    }
}
