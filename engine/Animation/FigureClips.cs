using System.Numerics;

namespace Tarvo.Engine.Animation;

/// <summary>
/// The clips of our primitive-built figures. Angles are degrees about the joint's own axes; a positive
/// X angle tips a joint forward (a hanging limb swings backward), so a limb raised in front is negative X.
/// Variants: knock-over and get-up by the "FallId" value, death by the "DieIndex" value (any value
/// wraps onto the variants that exist).
/// </summary>
public static class FigureClips
{
    /// <summary>Normalised time of the get-up clip at which the figure counts as standing.</summary>
    public const float StandUpTime = 0.85f;

    public const string StandUpEvent = "StandUp";

    public const int FallVariants = 3;
    public const int DieVariants = 4;

    /// <summary>How far the hips drop when the figure lies on the ground.</summary>
    public const float LyingDrop = 0.8f;

    public static readonly AnimationClip Idle = new("Idle", 2f, true, SampleIdle);
    public static readonly AnimationClip Run = new("Run", 0.6f, true, SampleRun);
    public static readonly AnimationClip KnockOver = new("KnockOver", 0.55f, false, SampleKnockOver);
    public static readonly AnimationClip GetUp = new("GetUp", 0.9f, false, SampleGetUp, new AnimationEvent(StandUpTime, StandUpEvent));
    public static readonly AnimationClip Stumble = new("Stumble", 0.5f, false, SampleStumble);
    public static readonly AnimationClip Die = new("Die", 0.8f, false, SampleDie);

    /// <summary>Layer 1: arms forward and up, holding a tower of bricks in front of the chest.</summary>
    public static readonly AnimationClip Carry = new("Carry", 1f, true, SampleCarry);

    private const float Tau = MathF.PI * 2f;

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static int Wrap(int variant, int count) => ((variant % count) + count) % count;

    private static void SampleIdle(float t, int variant, Pose p)
    {
        float breath = MathF.Sin(t * Tau);
        p.Rotate(FigureJoint.Spine, 1.5f * breath);
        p.Rotate(FigureJoint.Head, -1f * breath);
        p.Rotate(FigureJoint.ArmL, 0f, 0f, -4f - 1.5f * breath);
        p.Rotate(FigureJoint.ArmR, 0f, 0f, 4f + 1.5f * breath);
        p.Offset(FigureJoint.Hips, new Vector3(0f, 0.01f * breath, 0f));
    }

    private static void SampleRun(float t, int variant, Pose p)
    {
        float s = MathF.Sin(t * Tau);
        float bob = MathF.Abs(MathF.Cos(t * Tau));
        p.Offset(FigureJoint.Hips, new Vector3(0f, 0.06f * bob, 0f));
        p.Rotate(FigureJoint.Hips, 0f, 6f * s);
        p.Rotate(FigureJoint.Spine, 10f, -8f * s);
        p.Rotate(FigureJoint.LegL, -35f * s);
        p.Rotate(FigureJoint.LegR, 35f * s);
        p.Rotate(FigureJoint.ArmL, 30f * s, 0f, -6f);
        p.Rotate(FigureJoint.ArmR, -30f * s, 0f, 6f);
    }

    // Lying poses: 0 on the back, 1 face down, 2 on the side. Shared by the knock-over, the get-up and death.
    private static void Lying(int variant, float w, Pose p)
    {
        p.Offset(FigureJoint.Hips, new Vector3(0f, -LyingDrop * w, 0f));
        switch (variant)
        {
            case 0:
                p.Rotate(FigureJoint.Hips, -90f * w);
                p.Rotate(FigureJoint.ArmL, -150f * w, 0f, -20f * w);
                p.Rotate(FigureJoint.ArmR, -150f * w, 0f, 20f * w);
                p.Rotate(FigureJoint.LegL, -15f * w);
                p.Rotate(FigureJoint.LegR, 10f * w);
                break;
            case 1:
                p.Rotate(FigureJoint.Hips, 90f * w);
                p.Rotate(FigureJoint.ArmL, -120f * w, 0f, -30f * w);
                p.Rotate(FigureJoint.ArmR, -120f * w, 0f, 30f * w);
                p.Rotate(FigureJoint.Head, -30f * w);
                break;
            default:
                p.Rotate(FigureJoint.Hips, 0f, 0f, 90f * w);
                p.Rotate(FigureJoint.ArmR, 0f, 0f, 150f * w);
                p.Rotate(FigureJoint.LegL, -25f * w);
                p.Rotate(FigureJoint.LegR, 15f * w);
                break;
        }
    }

    private static void SampleKnockOver(float t, int variant, Pose p)
    {
        // Fast at first, settling at the end; a small bounce near the ground.
        float w = 1f - (1f - t) * (1f - t);
        Lying(Wrap(variant, FallVariants), w, p);
        if (t > 0.75f)
        {
            float b = MathF.Sin((t - 0.75f) / 0.25f * MathF.PI) * 0.05f;
            p.Offset(FigureJoint.Hips, p.OffsetOf(FigureJoint.Hips) + new Vector3(0f, b, 0f));
        }
    }

    private static void SampleGetUp(float t, int variant, Pose p)
    {
        // Push up: lie still briefly, rise through a crouch, stand by the event time.
        float rise = Smooth(Math.Clamp((t - 0.1f) / (StandUpTime - 0.1f), 0f, 1f));
        Lying(Wrap(variant, FallVariants), 1f - rise, p);
        float crouch = MathF.Sin(rise * MathF.PI);
        p.Rotate(FigureJoint.LegL, -50f * crouch);
        p.Rotate(FigureJoint.LegR, -40f * crouch);
        p.Rotate(FigureJoint.Spine, 30f * crouch);
        p.Offset(FigureJoint.Hips, p.OffsetOf(FigureJoint.Hips) - new Vector3(0f, 0.25f * crouch, 0f));
    }

    private static void SampleStumble(float t, int variant, Pose p)
    {
        // Knees give, body folds forward, arms fling out; half of it stays while the stumble lasts.
        float peak = t < 0.4f ? Smooth(t / 0.4f) : 1f - 0.5f * Smooth((t - 0.4f) / 0.6f);
        p.Offset(FigureJoint.Hips, new Vector3(0f, -0.2f * peak, 0f));
        p.Rotate(FigureJoint.Hips, 10f * peak);
        p.Rotate(FigureJoint.Spine, 25f * peak);
        p.Rotate(FigureJoint.Head, -15f * peak);
        p.Rotate(FigureJoint.ArmL, -40f * peak, 0f, -50f * peak);
        p.Rotate(FigureJoint.ArmR, -40f * peak, 0f, 50f * peak);
        p.Rotate(FigureJoint.LegL, -30f * peak);
        p.Rotate(FigureJoint.LegR, 10f * peak);
    }

    private static void SampleDie(float t, int variant, Pose p)
    {
        int v = Wrap(variant, DieVariants);
        if (v < 3)
        {
            // A slower fall than the knock-over, with a stagger first.
            float w = Smooth(Math.Clamp((t - 0.15f) / 0.85f, 0f, 1f));
            Lying(v, w, p);
            float stagger = MathF.Sin(Math.Clamp(t / 0.3f, 0f, 1f) * MathF.PI);
            p.Rotate(FigureJoint.Head, (v == 1 ? -20f : 20f) * stagger);
            return;
        }
        // Crumple: knees first, then forward onto the ground.
        float knees = Smooth(Math.Clamp(t / 0.5f, 0f, 1f));
        float down = Smooth(Math.Clamp((t - 0.4f) / 0.6f, 0f, 1f));
        p.Offset(FigureJoint.Hips, new Vector3(0f, -0.5f * knees - (LyingDrop - 0.5f) * down, 0f));
        p.Rotate(FigureJoint.Hips, 90f * down);
        p.Rotate(FigureJoint.LegL, -90f * knees * (1f - down));
        p.Rotate(FigureJoint.LegR, -90f * knees * (1f - down));
        p.Rotate(FigureJoint.Spine, 30f * knees);
        p.Rotate(FigureJoint.ArmL, -60f * down, 0f, -20f);
        p.Rotate(FigureJoint.ArmR, -60f * down, 0f, 20f);
    }

    private static void SampleCarry(float t, int variant, Pose p)
    {
        // The tower rides on the back: lean into the load and reach back and up to steady it.
        float sway = MathF.Sin(t * Tau) * 3f;
        p.Rotate(FigureJoint.Spine, 8f);
        p.Rotate(FigureJoint.ArmL, 160f + sway, 0f, 18f);
        p.Rotate(FigureJoint.ArmR, 160f - sway, 0f, -18f);
    }

    /// <summary>
    /// The aim pose for a weapon type (0 pistol, 1 rifle) and an aim direction: 0 straight ahead,
    /// 1 steeply down (shooting from a roof at targets below).
    /// </summary>
    public static void SampleAim(int weaponType, float aimDir, Pose p)
    {
        p.Reset();
        float down = 60f * Math.Clamp(aimDir, 0f, 1f);
        p.Rotate(FigureJoint.Spine, down * 0.35f);
        p.Rotate(FigureJoint.Head, down * 0.3f);
        if (weaponType == 1)
        {
            // Rifle: right hand at the grip, left arm across to the barrel, shoulders turned.
            p.Rotate(FigureJoint.Spine, down * 0.35f, -10f);
            p.Rotate(FigureJoint.ArmR, -90f + down * 0.65f);
            p.Rotate(FigureJoint.ArmL, -90f + down * 0.65f, 0f, 25f);
        }
        else
        {
            // Pistol: one arm straight out, the other relaxed.
            p.Rotate(FigureJoint.ArmR, -90f + down * 0.65f);
            p.Rotate(FigureJoint.ArmL, 5f, 0f, -6f);
        }
    }
}
