using Tarvo.Engine;
using Tarvo.Game.Characters;

namespace Tarvo.Game.Objects;

/// <summary>
/// The last building of a level: it wears its owner's colour, takes no bricks and can be neither captured
/// nor shot. Its start ends the match, which the game's flow hears through <see cref="OnSpawned"/>.
/// </summary>
public class Castle : BuildingBase
{
    public delegate void SpawnedEvent(Castle i_Castle, CharacterBuilder i_Owner);

    private static readonly SpawnedEvent s_EmptySpawned = static (_, _) => { };

    public static event SpawnedEvent OnSpawned = s_EmptySpawned;

    static Castle()
    {
        Scene.Disposed += static _ => OnSpawned = s_EmptySpawned;
    }

    public SetHSVColorIndex m_SetHSVColor;

    public override eType TypeBuilding => eType.Castle;

    public override float BrickSpawnHoleRadius => 4.5f;

    public override void Init(CharacterBuilder i_Character)
    {
        base.Init(i_Character);
        if (i_Character != null) m_SetHSVColor?.UpdateColor(i_Character.MainColor);
    }

    protected override void Start()
    {
        base.Start();
        OnSpawned(this, m_Character);
    }
}
