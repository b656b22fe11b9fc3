/*
 * Hands listeners the signed change, negative after subtracting, and the result.
 */
using TarvoSDKSlim.Collectable;

namespace TarvoSDKSlim;

public delegate void CollectableAmountChangedEvent(eCollectableType i_CollectableType, int i_EarnAmount, int i_ResultAmount);
