/*
 * Reads and writes text directly in the preferences store, turning a null default or a null new
 * value into "".
 */
using Tarvo.Engine.Storage;

namespace TarvoSDKSlim;

public sealed class RemoteStringValue : RemoteGenericValueType<string>
{
    public RemoteStringValue(string i_Key, string i_DefaultValue) : base(i_Key, i_DefaultValue)
    {
    }

    public override string Value
    {
        get => Preferences.Current.GetString(Key, m_DefaultValue ?? "");
        set => Preferences.Current.SetString(Key, value ?? "");
    }
}
