namespace TarvoSDKSlim.Collectable;

/// <summary>Per-kind settings of a collectable; the kind's name is its storage key.</summary>
public sealed class CollectableData
{
    public int InitialValue;
    public string CollectableSprite = "";
    public float[] ParticlesSize = { 1f, 1f, 1f };
}
