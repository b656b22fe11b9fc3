using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using Tarvo.Tests.Game.Characters;
using TarvoSDKSlim;

namespace Tarvo.Tests.Game.Detection;

/// <summary>
/// Two sides, each a real (unarmed) builder far apart, plus helpers for free-standing detectors whose
/// contacts the tests hand over directly, so collider counts are exact.
/// </summary>
public class DetectionWorld : CharacterWorld
{
    public readonly CharacterBuilder Red;
    public readonly CharacterBuilder Blue;

    public DetectionWorld()
    {
        Red = Builder(new Vector3(-40f, 0f, 0f), CharacterBase.eType.Player);
        Blue = Builder(new Vector3(40f, 0f, 0f));
        Frames(2);
    }

    /// <summary>A detector for <paramref name="i_Attacker"/> at the origin, with every status it reports recorded.</summary>
    public (CharacterEnemyDetector Detector, List<(CharacterVictim Victim, bool IsCanAttack)> Events) Detector(CharacterBase i_Attacker)
    {
        var go = new GameObject(Scene, "TestDetector");
        var detector = go.AddComponent<CharacterEnemyDetector>();
        detector.m_Character = i_Attacker;
        var events = new List<(CharacterVictim, bool)>();
        detector.OnStatusUpdated += (v, can) => events.Add((v, can));
        return (detector, events);
    }

    /// <summary>A building of <paramref name="i_Owner"/> with some health left, carrying its victim.</summary>
    public CharacterVictimBuildingCapture Building(CharacterBuilder i_Owner, Vector3 i_Position, int i_Health = 3)
    {
        var go = new GameObject(Scene, "TestBuilding");
        go.Tag = CharacterEnemyDetector.BuildingTag;
        go.Transform.Position = i_Position;
        go.AddComponent<BoxCollider>();
        var building = go.AddComponent<BuildingCapture>();
        var health = go.AddComponent<BuildingHealthProgression>();
        health.m_BuildingBase = building;
        building.m_BuildingHealthProgression = health;
        var victim = go.AddComponent<CharacterVictimBuildingCapture>();
        victim.m_BuildingCapture = building;
        Frames(1);
        building.Init(i_Owner);
        health.InitFullBrickCount(i_Health);
        return victim;
    }

    public CharacterSoldier Soldier(CharacterBuilder i_Builder, Vector3 i_Position)
    {
        var soldier = Soldier(i_Builder, i_Position, i_AutoJoin: false);
        // Waiting soldiers stand still far from their builders; contacts are handed over by the tests,
        // so the template's own sensor stays out of the way.
        soldier.m_EnemyDetector.Enabled = false;
        // Past its start step, which sets its health.
        Frames(1);
        return soldier;
    }

    public static CharacterVictim VictimOf(Component i_Character) => i_Character.GetComponent<CharacterVictim>();

    public static Collider BodyOf(Component i_Character) => i_Character.GetComponent<Collider>();

    /// <summary>Hands the detector an enter for every collider on the victim's own object.</summary>
    public static void EnterAll(CharacterEnemyDetector i_Detector, Component i_Victim)
    {
        var colliders = new List<Collider>();
        i_Victim.GameObject.GetComponents(colliders);
        foreach (var c in colliders) i_Detector.OnTriggerEnter(c);
    }

    public void ShootingMode(eCaptureType i_Mode) => Config.GamePlay.CaptureType = i_Mode;
}
