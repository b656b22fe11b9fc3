using Tarvo.Engine;
using Tarvo.Game.Data;
using Tarvo.Game.Objects;
using TarvoSDKSlim;

namespace Tarvo.Game.Content.Characters;

/// <summary>Gives a fighter the configured weapon; the character core moves it into the skin's hand later.</summary>
public static class WeaponMount
{
    /// <summary>The weapon made from the templates record's weapon under <paramref name="i_Root"/>, or null when none is registered.</summary>
    public static Weapon Attach(GameObject i_Root)
    {
        var template = TemplateLibrary.Get(GameConfig.Instance.Settings.Templates.Weapon);
        if (template == null) return null;
        var go = i_Root.Scene.Instantiate(template, i_Root.Transform, i_Root.Transform.Position, i_Root.Transform.Rotation);
        return go.GetComponent<Weapon>() ?? go.GetComponentInChildren<Weapon>(true);
    }
}
