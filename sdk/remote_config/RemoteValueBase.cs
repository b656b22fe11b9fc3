namespace TarvoSDKSlim;

/// <summary>What every remote value shares whatever its type: its key and its current value.</summary>
public abstract class RemoteValueBase
{
    protected RemoteValueBase(string i_Key) => Key = i_Key;

    /// <summary>The name on the service and the preferences key.</summary>
    public string Key;

    public abstract Type ValueType { get; }

    public abstract object BoxedValue { get; }

    /// <summary>Removes the stored entry, so the value reads its default again.</summary>
    public void DeleteStored() => Tarvo.Engine.Storage.Preferences.Current.DeleteKey(Key);

    public override string ToString() => $"{Key} = {BoxedValue}";
}
