namespace Tarvo.Engine.Animation;

/// <summary>
/// The joints the procedural clips move. A figure's skin names its child objects after these
/// (see <see cref="FigureJoints.Names"/>); any joint it lacks is simply not moved.
/// The clips assume a figure about 2 units tall facing +Z, with "Hips" about 1 unit above the root,
/// "Spine" on the hips, "Head" on the spine, "ArmL"/"ArmR" pivoting at the shoulders with the arm
/// hanging down, and "LegL"/"LegR" pivoting at the hips with the leg hanging down.
/// </summary>
public enum FigureJoint
{
    Hips,
    Spine,
    Head,
    ArmL,
    ArmR,
    LegL,
    LegR,
}
