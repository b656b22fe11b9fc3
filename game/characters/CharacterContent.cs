using Tarvo.Engine;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Art;
using Tarvo.Game.Data;

namespace Tarvo.Game.Characters;

/// <summary>
/// The shared content characters are built from: the skin templates, the base brick material and the
/// single-brick template. Resolved once per scene and released with it; tests and tools may replace them.
/// </summary>
public static class CharacterContent
{
    public const string BrickTemplateName = "Brick";

    private static SkinTemplates s_Skins;
    private static Material s_BrickMaterial;
    private static ObjectTemplate s_BrickTemplate;

    static CharacterContent()
    {
        Scene.Disposed += static _ => Reset();
    }

    public static SkinTemplates Skins
    {
        get => s_Skins ??= SkinCatalog.CreateSkinTemplates();
        set => s_Skins = value;
    }

    /// <summary>The material every character's brick material is copied from.</summary>
    public static Material BrickMaterial
    {
        get => s_BrickMaterial ??= new Material("Brick", BrickArt.Clay);
        set => s_BrickMaterial = value;
    }

    /// <summary>The brick granted by rewards; the registered template of that name wins over the bare art.</summary>
    public static ObjectTemplate BrickTemplate
    {
        get => s_BrickTemplate ?? TemplateLibrary.Get(BrickTemplateName);
        set => s_BrickTemplate = value;
    }

    public static void Reset()
    {
        s_Skins = null;
        s_BrickMaterial = null;
        s_BrickTemplate = null;
    }
}
