/*
 * Collectable settings by type; by default only Coin has an entry, so other keys may be missing.
 */
using TarvoSDKSlim.Collectable;

namespace TarvoSDKSlim;

public class HUDVariablesEditorBase
{
    public bool IsUseCollectables;
    public Dictionary<eCollectableType, CollectableData> CollectableData = new()
    {
        [eCollectableType.Coin] = new CollectableData(),
    };
}
