/*
 * Reads and writes a float directly in the preferences store, so the inherited m_Value plays no
 * part in Value.
 */
using Tarvo.Engine.Storage;

namespace TarvoSDKSlim;

public sealed class RemoteFloatValue : RemoteGenericValueType<float>
{
    public RemoteFloatValue(string i_Key, float i_DefaultValue) : base(i_Key, i_DefaultValue)
    {
    }

    public override float Value
    {
        get => Preferences.Current.GetFloat(Key, m_DefaultValue);
        set => Preferences.Current.SetFloat(Key, value);
    }
}
