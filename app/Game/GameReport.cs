using Tarvo.App.Reporting;
using Tarvo.Engine;
using Tarvo.Game.Objects;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;

namespace Tarvo.App.Game;

/// <summary>The game's part of the run report: how the level stands, the kills, every builder of the arena with its soldiers and the bricks lying free on the ground.</summary>
public static class GameReport
{
    /// <summary>The scene the game was booted into for this run.</summary>
    public static Scene Scene { get; set; }

    public static void Write(RunReport i_Report)
    {
        var scene = Scene;
        var level = scene == null || scene.IsDisposed || LevelSpawner.IsInstanceNull ? null : LevelSpawner.Instance.Level;
        var builders = new List<RunReport>();
        if (level != null)
        {
            foreach (var builder in level.m_Builders)
            {
                if (builder == null || builder.IsDestroyed) continue;
                var crowd = builder.SoldiersCrowdController != null && !builder.SoldiersCrowdController.IsDestroyed ? builder.SoldiersCrowdController : null;
                string name = builder.NickName != null && !string.IsNullOrEmpty(builder.NickName.NameText) ? builder.NickName.NameText : builder.GameObject.Name;
                builders.Add(new RunReport()
                    .Set("side", builder.TypeCharacter.ToString())
                    .Set("name", name)
                    .Set("health", builder.HealthData.Now)
                    .Set("state", builder.IsDie ? "Dead" : builder.State.ToString())
                    .Set("bricksCarried", builder.BrickCount)
                    .Set("crowdSize", crowd != null ? crowd.Count : 0)
                    .Set("crowdJoined", crowd != null ? crowd.JoinCount : 0));
            }
        }
        i_Report.Set("result", Result(scene));
        i_Report.Set("kills", KillTally.Section());
        i_Report.Set("builders", builders);
        i_Report.Set("bricksOnGround", CountBricksOnGround(scene));
        i_Report.Set("shotsFired", scene == null || scene.IsDisposed ? 0 : scene.GetOrAddSystem<ShotCounter>().ShotsFired);
    }

    /// <summary>
    /// How the level attempt stands: "completed" once finished, "failed" once lost (also while a continue is
    /// only offered, since nothing takes it in a headless run), otherwise "none".
    /// </summary>
    public static string Result(Scene i_Scene)
    {
        if (i_Scene == null || i_Scene.IsDisposed || Managers.IsInstanceNull) return "none";
        return Managers.Instance.GameManager.GameState switch
        {
            eGameState.Finished => "completed",
            eGameState.GameOver or eGameState.GamePreOver => "failed",
            _ => "none",
        };
    }

    public static int CountBricksOnGround(Scene i_Scene)
    {
        if (i_Scene == null || i_Scene.IsDisposed) return 0;
        int count = 0;
        var bricks = i_Scene.FindAll<Brick>();
        for (int i = 0; i < bricks.Count; i++)
            if (bricks[i].GameObject.ActiveInHierarchy && bricks[i].State == Brick.eState.InGround) count++;
        return count;
    }
}
