/*
 * Holds a name and a flag name; Init turns null into empty text for both.
 */
using Tarvo.Engine;

namespace Tarvo.Game.Objects;

public class NickName : Component
{
    public string m_Name = "";
    public string m_Flag = "";

    public string NameText => m_Name;

    public string Flag => m_Flag;

    public void Init(string i_Name, string i_FlagName)
    {
        m_Name = i_Name ?? "";
        m_Flag = i_FlagName ?? "";
    }
}
