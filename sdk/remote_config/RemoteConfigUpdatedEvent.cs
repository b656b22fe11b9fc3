/*
 * Reports the outcome: true from the service, false from the time-out.
 */
namespace TarvoSDKSlim;

public delegate void RemoteConfigUpdatedEvent(bool isUpdated);
