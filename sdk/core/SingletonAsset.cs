using System.Reflection;
using Tarvo.Engine;
using Tarvo.Engine.Assets;
using Tarvo.Engine.Logging;

namespace TarvoSDKSlim;

/// <summary>
/// Base of the configuration assets: loaded from the JSON file named by <see cref="ConfigAssetAttribute"/>
/// on first access and kept until the scene that used it is disposed. A field missing from the file keeps
/// its code default. A missing file is reported and the code defaults stand in, so play never meets an
/// absent configuration.
/// </summary>
public abstract class SingletonAsset<T> where T : SingletonAsset<T>, new()
{
    private static T s_Instance;

    static SingletonAsset()
    {
        Scene.Disposed += static _ => s_Instance = null;
    }

    public static T Instance => s_Instance ??= Load();

    public static bool IsLoaded => s_Instance != null;

    /// <summary>Replaces the loaded asset (tools and tests); null makes the next access load the file again.</summary>
    public static void SetInstance(T i_Asset) => s_Instance = i_Asset;

    public static string RelativePath => typeof(T).GetCustomAttribute<ConfigAssetAttribute>()?.RelativePath;

    private static T Load()
    {
        string path = RelativePath;
        if (path == null || !AssetLoader.Exists(path))
        {
            Log.Error(typeof(T).Name, "Load", $"assets/{path ?? "?"} is missing; using the built-in defaults");
            return new T();
        }
        return AssetLoader.LoadJson<T>(path) ?? new T();
    }
}
