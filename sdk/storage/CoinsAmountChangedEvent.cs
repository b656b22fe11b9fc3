/*
 * Hands listeners the coin total that was just stored.
 */
namespace TarvoSDKSlim;

public delegate void CoinsAmountChangedEvent(int i_CoinsAmount);
