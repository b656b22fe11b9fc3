/*
 * Makes a screenshot of a won or a lost level from an autoplayed run with a fixed seed. A hook
 * that runs before each frame ends the level during play, and the run then continues to its cap of
 * 260 frames.
 */
using System.Numerics;
using Tarvo.App;
using Tarvo.Game.Objects;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;
using Xunit;
namespace Tarvo.Tests.App.Autoplay;
public class TmpShot
{
    [Theory]
    [InlineData(false, "/tmp/ap_defeat.png")]
    [InlineData(true, "/tmp/ap_victory.png")]
    public void Shot(bool win, string path)
    {
        int playing = 0;
        AppHooks.BeforeFrame.Add(scene =>
        {
            if (Managers.IsInstanceNull || Managers.Instance.GameManager.GameState != eGameState.Playing) return;
            // The count passes 120 once, so the level is ended a single time even if play starts
            // again.
            if (++playing != 120) return;
            var level = LevelSpawner.Instance.Level;
            if (win) Managers.Instance.GameManager.LevelCompleted();
            else { GameConfig.Instance.GamePlay.Player.CanRespawn = false; var p = level.Player.CharacterBuilder; p.Damage(1000, p.Transform.Position, Vector3.UnitZ, null); }
        });
        var o = new StringWriter();
        int code = Program.Run(new[] { "--autoplay", "--seed", "3", "--frames", "260", "--data-dir", "/tmp/ap_tmpshot", "--screenshot", path }, o, o);
        Assert.True(code == 0, o.ToString());
    }
}
