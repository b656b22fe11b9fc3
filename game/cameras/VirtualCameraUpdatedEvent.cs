using Tarvo.Engine.Cameras;

namespace Tarvo.Game.Cameras;

/// <summary>A blend between virtual cameras ended: the live one, and a second that is always null here.</summary>
public delegate void VirtualCameraUpdatedEvent(VirtualCamera i_Live, VirtualCamera i_Other);
