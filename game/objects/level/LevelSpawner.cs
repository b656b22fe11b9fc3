using System.Collections;
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Logging;
using Tarvo.Engine.Routines;
using Tarvo.Game.Data;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;

namespace Tarvo.Game.Objects;

/// <summary>
/// Owns the current arena: builds it at start and after every game reset. Everything made during a match
/// hangs under the level or this object, so clearing the children resets the whole match at once.
/// </summary>
public class LevelSpawner : Singleton<LevelSpawner>
{
    /// <summary>The current arena; tests may seat one of their own.</summary>
    public Level Level { get; set; }

    private Routine m_SpawnRoutine;

    protected override void OnEnable()
    {
        GameManagerBase.OnGameReset += gameResetCallback;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GameManagerBase.OnGameReset -= gameResetCallback;
    }

    protected override void Start()
    {
        base.Start();
        spawn();
    }

    private void gameResetCallback() => spawn();

    private void spawn()
    {
        if (m_SpawnRoutine != null) StopRoutine(m_SpawnRoutine);
        m_SpawnRoutine = StartRoutine(spawnRoutine());
    }

    private IEnumerator spawnRoutine()
    {
        for (int i = Transform.ChildCount - 1; i >= 0; i--) GameObject.Destroy(Transform.GetChild(i).GameObject);
        // Destruction lands at the end of the frame; two frames keep the old and new arena from overlapping.
        yield return null;
        yield return null;
        m_SpawnRoutine = null;

        var data = GameConfig.Instance.Levels.GetLevelData();
        if (data == null)
        {
            Log.Error(Name, "spawn", "no level to play: the first and loop level lists must both hold a level");
            yield break;
        }
        var template = TemplateLibrary.Get(data.Level);
        if (template == null)
        {
            Log.Error(Name, "spawn", $"level template \"{data.Level}\" is not registered");
            yield break;
        }
        var go = Scene.Instantiate(template, Transform, Vector3.Zero, Quaternion.Identity);
        Level = go.GetComponent<Level>();
        Level?.Init(data.CharacterCount);
    }
}
