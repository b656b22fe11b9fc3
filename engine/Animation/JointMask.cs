namespace Tarvo.Engine.Animation;

/// <summary>A set of <see cref="FigureJoint"/>s (bit i is joint i) that a layer or overlay affects.</summary>
[Flags]
public enum JointMask
{
    None = 0,
    Hips = 1 << (int)FigureJoint.Hips,
    Spine = 1 << (int)FigureJoint.Spine,
    Head = 1 << (int)FigureJoint.Head,
    ArmL = 1 << (int)FigureJoint.ArmL,
    ArmR = 1 << (int)FigureJoint.ArmR,
    LegL = 1 << (int)FigureJoint.LegL,
    LegR = 1 << (int)FigureJoint.LegR,
    Arms = ArmL | ArmR,
    UpperBody = Spine | Head | Arms,
    All = Hips | Spine | Head | Arms | LegL | LegR,
}
