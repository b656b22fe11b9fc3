namespace TarvoSDKSlim;

/// <summary>Names the JSON file, relative to the assets folder, that a configuration asset is loaded from.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ConfigAssetAttribute : Attribute
{
    public ConfigAssetAttribute(string relativePath) => RelativePath = relativePath;

    public string RelativePath { get; }
}
