namespace TarvoSDKSlim;

/// <summary>A typed remote value with a default. The concrete classes keep their value in the preferences store.</summary>
public class RemoteGenericValueType<T> : RemoteValueBase
{
    public T m_DefaultValue;
    protected T m_Value;

    public RemoteGenericValueType(string i_Key, T i_DefaultValue) : base(i_Key)
    {
        m_DefaultValue = i_DefaultValue;
        m_Value = i_DefaultValue;
    }

    public virtual T Value
    {
        get => m_Value;
        set => m_Value = value;
    }

    public override Type ValueType => typeof(T);

    public override object BoxedValue => Value;

    public void SetToDefaultValue(T i_Value, bool i_UpdateValue)
    {
        m_DefaultValue = i_Value;
        if (i_UpdateValue) Value = i_Value;
    }
}
