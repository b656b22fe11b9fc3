/*
 * Reads and writes an int directly in the preferences store; the default shows until something is
 * stored.
 */
using Tarvo.Engine.Storage;

namespace TarvoSDKSlim;

public sealed class RemoteIntValue : RemoteGenericValueType<int>
{
    public RemoteIntValue(string i_Key, int i_DefaultValue) : base(i_Key, i_DefaultValue)
    {
    }

    public override int Value
    {
        get => Preferences.Current.GetInt(Key, m_DefaultValue);
        set => Preferences.Current.SetInt(Key, value);
    }
}
