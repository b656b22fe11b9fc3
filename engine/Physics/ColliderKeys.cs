namespace Tarvo.Engine.Physics;

/// <summary>The ids a collider is filtered by in pair searches, kept by the world per collider slot.</summary>
internal struct ColliderKeys
{
    public int Id;
    /// <summary>The id, negated for triggers, so trigger pairs can be filtered without touching the collider.</summary>
    public int SignedId;
    /// <summary>Id of the collider's object.</summary>
    public int Owner;
    /// <summary>Id of the attached body's object (0 without a body).</summary>
    public int Body;
    /// <summary>The collider's layer as a single bit.</summary>
    public uint LayerBit;
    /// <summary>Layers the collider makes no contacts with.</summary>
    public uint ExcludeLayers;

    /// <summary>Whether the two colliders' layers let them make a contact (each side may exclude the other's layer).</summary>
    public static bool LayersMeet(in ColliderKeys a, in ColliderKeys b)
        => ((a.LayerBit & b.ExcludeLayers) | (b.LayerBit & a.ExcludeLayers)) == 0;
}
