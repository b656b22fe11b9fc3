using Tarvo.Engine.Storage;

namespace TarvoSDKSlim;

/// <summary>Stored as 1 or 0; any other stored number reads as false.</summary>
public sealed class RemoteBoolValue : RemoteGenericValueType<bool>
{
    public RemoteBoolValue(string i_Key, bool i_DefaultValue) : base(i_Key, i_DefaultValue)
    {
    }

    public override bool Value
    {
        get => Preferences.Current.GetInt(Key, m_DefaultValue ? 1 : 0) == 1;
        set => Preferences.Current.SetInt(Key, value ? 1 : 0);
    }
}
