namespace Tarvo.Engine.Animation;

/// <summary>Object names of the <see cref="FigureJoint"/>s, in enum order.</summary>
public static class FigureJoints
{
    public const int Count = 7;

    public static readonly string[] Names = { "Hips", "Spine", "Head", "ArmL", "ArmR", "LegL", "LegR" };

    /// <summary>
    /// Name of the object under the right arm that a weapon hangs from; not animated itself, it follows the arm.
    /// </summary>
    public const string WeaponSocket = "WeaponSocket";
}
