/*
 * Plays a whole level through a script called during the run and checks the chain from delivered
 * bricks to a finished barrack to soldiers in the player's crowd. The script is a small state
 * machine: each call looks at the scene, acts or records what it sees, and moves on when its
 * condition holds. The test reads the script's fields after the run has ended, so a stage that was
 * never reached shows up as a time still at -1.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Input;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using TarvoSDKSlim;
using Xunit;

namespace Tarvo.Tests.Game.EndToEnd;

public class BarrackEndToEndTests
{
    private static readonly Vector2 TouchPoint = new(270f, 700f);

    /// <summary>
    /// Starts the level, gives the player exactly the bricks a barrack site needs, sets it down beside the
    /// nearest free barrack site and watches: the site fills, the barrack stands after the site's delay, and
    /// the barrack's first soldiers join the player's crowd.
    /// </summary>
    private sealed class BuildBarrackScript
    {
        /// <summary>
        /// Runs from 0 to 5 in order. Phase 5 (done) and phase 9 (no free site found) have no
        /// branch in Step, so the script then does nothing for the rest of the run.
        /// </summary>
        private int m_Phase;
        private CharacterBuilder m_Player;

        public CharacterBuilder Player => m_Player;
        private int m_Needed;

        public TowerBuild Site;
        public float FullAt = -1f;
        public float BarrackAt = -1f;
        public float Delay;
        public Barrack Barrack;
        public int SiteCountWhenFull;
        public int Joined;
        public int CrowdSize;
        public bool AllTheirs;
        public float JoinedAt = -1f;

        /// <summary>
        /// Every branch returns, so at most one phase passes per call, and whatever one phase
        /// changes can take effect before the next looks at it.
        /// </summary>
        public void Step(Scene i_Scene, int i_Frame)
        {
            var feed = InputFeed.For(i_Scene);
            float now = i_Scene.Time.Time;
            switch (m_Phase)
            {
                case 0: // tap until the level runs
                    if (GameRun.PlayerOf(i_Scene) == null) return;
                    if (!GameRun.IsPlaying)
                    {
                        // Pressed on even frames and released on odd ones, which makes repeated
                        // taps.
                        feed.SetPointer(TouchPoint, i_Frame % 2 == 0);
                        return;
                    }
                    // Lets go of the pointer, so that a press held over from the tapping does not
                    // go on into play.
                    feed.SetPointer(TouchPoint, false);
                    m_Player = GameRun.PlayerOf(i_Scene);
                    Site = nearestBarrackSite(i_Scene, m_Player.Transform.Position);
                    if (Site == null) { m_Phase = 9; return; }
                    m_Needed = Site.BrickToFull;
                    Delay = Site.m_CreateTowerAnimationData?.DelayToStart ?? 0f;
                    m_Player.AddBricks(m_Needed);
                    m_Phase = 1;
                    return;
                case 1: // the whole stack is on the player's back: stand beside the site
                    // The bricks do not have to be counted at once after AddBricks; moving earlier
                    // would bring too few to fill the site.
                    if (m_Player.BrickCount < m_Needed) return;
                    var toPlayer = m_Player.Transform.Position - Site.Transform.Position;
                    toPlayer.Y = 0f;
                    // Within 0.01 units of the site the direction is not usable, and normalizing a
                    // zero vector gives NaN, so a fixed direction steps in.
                    var away = toPlayer.LengthSquared() > 1e-4f ? Vector3.Normalize(toPlayer) : -Vector3.UnitZ;
                    // Keeps the player on its own side of the site: from 6 units along +X it is
                    // set down 2.2 units along +X.
                    m_Player.Transform.Position = Site.Transform.Position + away * 2.2f;
                    m_Phase = 2;
                    return;
                case 2: // the site takes the bricks
                    // A site that can no longer be built on is taken as full.
                    if (Site.IsCanBuild) return;
                    FullAt = now;
                    SiteCountWhenFull = Site.BrickCount;
                    m_Phase = 3;
                    return;
                case 3: // the barrack stands where the site was
                    Barrack = barrackAt(i_Scene, Site.Transform.Position);
                    if (Barrack == null) return;
                    BarrackAt = now;
                    m_Phase = 4;
                    return;
                case 4: // its first batch joins the player's crowd
                    var crowd = m_Player.SoldiersCrowdController;
                    // Waits for the configured batch size, whereas the test expects exactly 3, so
                    // changing the configured number means changing the test too.
                    if (crowd == null || crowd.JoinCount < GameConfig.Instance.GamePlay.Barack.SoldierSpawn) return;
                    JoinedAt = now;
                    Joined = crowd.JoinCount;
                    CrowdSize = crowd.Count;
                    AllTheirs = true;
                    // One soldier with another owner, or one not yet in the group, turns the flag
                    // false for good.
                    foreach (var s in crowd.m_Soldiers) AllTheirs &= ReferenceEquals(s.Builder, m_Player) && s.InGroup;
                    m_Phase = 5;
                    return;
            }
        }

        /// <summary>
        /// Returns the closest active barrack site that still takes bricks, or null if there is
        /// none. Squared distances are enough, as they are only compared with each other; on a tie
        /// the site found first stays.
        /// </summary>
        private static TowerBuild nearestBarrackSite(Scene i_Scene, Vector3 i_From)
        {
            TowerBuild best = null;
            float bestDistance = float.MaxValue;
            foreach (var site in i_Scene.FindAll<TowerBuild>())
            {
                if (site.BuildType != BuildingBase.eType.Barrack || !site.IsCanBuild || !site.GameObject.ActiveInHierarchy) continue;
                float d = Vector3.DistanceSquared(site.Transform.Position, i_From);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = site;
                }
            }
            return best;
        }

        /// <summary>
        /// Finds the barrack by place, since the site holds no link used here. The limit 0.01 is
        /// squared, so it means within 0.1 units.
        /// </summary>
        private static Barrack barrackAt(Scene i_Scene, Vector3 i_Position)
        {
            foreach (var barrack in i_Scene.FindAll<Barrack>())
                if (Vector3.DistanceSquared(barrack.Transform.Position, i_Position) < 0.01f) return barrack;
            return null;
        }
    }

    [Fact]
    public void DeliveredBricksRaiseABarrackAfterItsDelayAndItsFirstSoldiersJoinTheBuildersCrowd()
    {
        var script = new BuildBarrackScript();
        var run = GameRun.Play(17, 900, script.Step);

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.NotNull(script.Site);
        Assert.True(script.FullAt >= 0f, "the site should fill with the delivered bricks");
        Assert.True(script.BarrackAt >= 0f, "a barrack should stand where the site was");
        // FullAt is the time the script noticed the full site, which can be a little after it
        // filled, so the measured wait may come out short; 0.05 s allows for that.
        Assert.True(script.BarrackAt - script.FullAt >= script.Delay - 0.05f,
            $"the barrack came {script.BarrackAt - script.FullAt:0.00} s after the site filled; the delay is {script.Delay} s");
        Assert.False(script.Site.GameObject.ActiveSelf);
        Assert.Same(script.Player, script.Barrack.CharacterBuilder);

        Assert.True(script.JoinedAt >= 0f, "the first soldiers should join the player's crowd");
        Assert.Equal(3, script.Joined);
        Assert.Equal(3, script.CrowdSize);
        Assert.True(script.AllTheirs, "every soldier of the crowd belongs to the player and has joined");
        var player = run.PlayerEntry();
        // The report is taken from the run as a whole, and more soldiers may have joined after the
        // first batch, hence at least 3 rather than exactly 3.
        Assert.True(player.GetProperty("crowdJoined").GetInt32() >= 3);
    }
}
