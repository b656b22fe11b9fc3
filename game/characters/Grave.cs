/*
 * Copies a builder's colour and name onto the grave in Init, which the builder calls before Show
 * so that the previous death's details are not displayed.
 */
using Tarvo.Engine;
using Tarvo.Game.Objects;

namespace Tarvo.Game.Characters;

/// <summary>Marks where a builder died for good, tinted in its colour and labelled with its name.</summary>
public class Grave : Component
{
    public NickName m_NickName;
    public SetHSVColorIndex m_SetHSVColorIndex;

    public bool IsShown => GameObject.ActiveSelf;

    public void Init(CharacterBuilder i_CharacterBuilder)
    {
        if (i_CharacterBuilder == null) return;
        if (m_SetHSVColorIndex != null && !m_SetHSVColorIndex.IsDestroyed) m_SetHSVColorIndex.UpdateColor(i_CharacterBuilder.MainColor);
        var source = i_CharacterBuilder.NickName;
        // Both labels must be alive; otherwise the grave keeps the name it had.
        if (m_NickName != null && !m_NickName.IsDestroyed && source != null && !source.IsDestroyed)
            m_NickName.Init(source.NameText, source.Flag);
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);
}
