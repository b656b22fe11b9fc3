/*
 * Makes two builders with unequal brick towers bump into each other in a running level and checks
 * that the smaller tower is lost and the larger one kept. A phased script starts the level, hands
 * out the bricks, waits until both towers are complete, brings the enemy next to the player and
 * records both sides shortly after the collision. The test runs it with the player as loser and as
 * winner, and reads the script's fields once the run is over. Checked tells whether the script got
 * that far at all.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Input;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using Xunit;

namespace Tarvo.Tests.Game.EndToEnd;

public class BuilderCollisionEndToEndTests
{
    private static readonly Vector2 TouchPoint = new(270f, 700f);

    /// <summary>
    /// Starts the level, grants the player and the first enemy their bricks, then sets the enemy down beside
    /// the player on a spot clear of loose bricks so their bodies meet, and watches what each keeps.
    /// </summary>
    private sealed class CollisionScript
    {
        private readonly int m_PlayerBricks;
        private readonly int m_EnemyBricks;
        private int m_Phase;
        private int m_MeetFrame = -1;
        private CharacterBuilder m_Player;
        private CharacterBuilder m_Enemy;

        /// <summary>
        /// Filled before the bodies meet, because the fall empties the loser's tower and its bricks
        /// could not be listed from there afterwards.
        /// </summary>
        public readonly List<Brick> LoserBricks = new();
        public CharacterBuilder Loser;
        public CharacterBuilder Winner;
        public int LoserCountAfter = -1;
        public int WinnerCountAfter = -1;
        public CharacterBuilder.eState LoserStateAfter;
        public CharacterBuilder.eState WinnerStateAfter;
        public bool DroppedBricksAreLoose;
        public bool Checked;

        public CollisionScript(int i_PlayerBricks, int i_EnemyBricks)
        {
            m_PlayerBricks = i_PlayerBricks;
            m_EnemyBricks = i_EnemyBricks;
        }

        public void Step(Scene i_Scene, int i_Frame)
        {
            var feed = InputFeed.For(i_Scene);
            switch (m_Phase)
            {
                case 0: // tap until the level runs
                    if (GameRun.PlayerOf(i_Scene) == null) return;
                    if (!GameRun.IsPlaying)
                    {
                        feed.SetPointer(TouchPoint, i_Frame % 2 == 0);
                        return;
                    }
                    feed.SetPointer(TouchPoint, false);
                    m_Player = GameRun.PlayerOf(i_Scene);
                    m_Enemy = firstEnemy(i_Scene);
                    // Side by side they would shoot each other, and every hit scatters a tower: this is about bumping.
                    disarm(m_Player);
                    disarm(m_Enemy);
                    m_Player.AddBricks(m_PlayerBricks);
                    m_Enemy.AddBricks(m_EnemyBricks);
                    m_Phase = 1;
                    return;
                case 1: // both towers complete
                    // The towers must be complete first: bricks still on their way would blur who
                    // has fewer and what gets dropped.
                    if (!carriesAll(m_Player, m_PlayerBricks) || !carriesAll(m_Enemy, m_EnemyBricks)) return;
                    // Predicts the outcome from the granted counts, so they have to differ; with 3
                    // against 5 the player loses, with 5 against 3 the enemy does.
                    Loser = m_PlayerBricks < m_EnemyBricks ? m_Player : m_Enemy;
                    Winner = Loser == m_Player ? m_Enemy : m_Player;
                    for (int i = 0; i < Loser.CharacterBricks.Count; i++) LoserBricks.Add(Loser.CharacterBricks[i]);
                    // A spot away from loose bricks keeps the enemy from picking up extras, which
                    // would upset the exact counts checked later.
                    m_Enemy.Transform.Position = clearSpotBeside(i_Scene, m_Player.Transform.Position, 1.0f);
                    m_Phase = 2;
                    return;
                case 2: // the bodies meet
                    // The loser leaving its Normal state is the sign that the bodies have met.
                    if (Loser.State == CharacterBuilder.eState.Normal) return;
                    m_MeetFrame = i_Frame;
                    m_Phase = 3;
                    return;
                case 3: // a moment later: who still carries what
                    // Leaves time for the tower to come apart: a meeting seen at frame 100 is
                    // judged from frame 120 on.
                    if (i_Frame < m_MeetFrame + 20) return;
                    LoserCountAfter = Loser.BrickCount;
                    WinnerCountAfter = Winner.BrickCount;
                    LoserStateAfter = Loser.State;
                    WinnerStateAfter = Winner.State;
                    // Starts false for an empty list, so the loop below cannot approve a drop in
                    // which there were no bricks to follow.
                    DroppedBricksAreLoose = LoserBricks.Count > 0;
                    for (int i = 0; i < LoserBricks.Count; i++)
                    {
                        var state = LoserBricks[i].State;
                        // Both states count as dropped, since some bricks may still be in the air
                        // at this moment.
                        DroppedBricksAreLoose &= state == Brick.eState.FallToGround || state == Brick.eState.InGround;
                    }
                    Checked = true;
                    m_Phase = 4;
                    return;
            }
        }

        /// <summary>
        /// Turns off the builder's enemy detector so that it finds nobody to shoot; a builder
        /// without one is left as it is.
        /// </summary>
        private static void disarm(CharacterBuilder i_Builder)
        {
            var detector = i_Builder.GameObject.GetComponentInChildren<CharacterEnemyDetector>(true);
            if (detector != null) detector.Enabled = false;
        }

        /// <summary>
        /// The count alone is not enough, as a brick can be listed before it has reached the
        /// InCharacter state; a missing list counts as not carrying.
        /// </summary>
        private static bool carriesAll(CharacterBuilder i_Builder, int i_Count)
        {
            var bricks = i_Builder.CharacterBricks;
            if (bricks == null || bricks.Count != i_Count) return false;
            for (int i = 0; i < bricks.Count; i++)
                if (bricks[i].State != Brick.eState.InCharacter) return false;
            return true;
        }

        private static CharacterBuilder firstEnemy(Scene i_Scene)
        {
            var builders = GameRun.LevelOf(i_Scene).m_Builders;
            for (int i = 0; i < builders.Count; i++)
                if (builders[i].TypeCharacter == CharacterBase.eType.Enemy) return builders[i];
            return null;
        }

        /// <summary>Of eight spots around <paramref name="i_Center"/>, the one farthest from any loose brick.</summary>
        private static Vector3 clearSpotBeside(Scene i_Scene, Vector3 i_Center, float i_Distance)
        {
            var bricks = i_Scene.FindAll<Brick>();
            var best = i_Center + new Vector3(0f, 0f, i_Distance);
            // Below any real distance, so the first spot is accepted even if a brick lies right on
            // it.
            float bestClearance = -1f;
            for (int k = 0; k < 8; k++)
            {
                // Steps of 45 degrees starting at +Z: k = 2 gives sine 1 and cosine 0, the spot on
                // the +X side.
                float a = k * MathF.PI / 4f;
                var spot = i_Center + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * i_Distance;
                // Shrinks to the distance of the nearest loose brick. With no loose bricks it
                // stays at the maximum for every spot, and the strict comparison below keeps the
                // first.
                float clearance = float.MaxValue;
                for (int i = 0; i < bricks.Count; i++)
                {
                    if (bricks[i].State != Brick.eState.InGround || !bricks[i].GameObject.ActiveInHierarchy) continue;
                    var d = bricks[i].Transform.Position - spot;
                    // Height is dropped, so the clearance is measured along the ground.
                    d.Y = 0f;
                    clearance = MathF.Min(clearance, d.Length());
                }
                if (clearance > bestClearance)
                {
                    bestClearance = clearance;
                    best = spot;
                }
            }
            return best;
        }
    }

    [Theory]
    [InlineData(3, 5)]
    [InlineData(5, 3)]
    public void TheBuilderWithFewerBricksIsKnockedOverAndDropsThemTheOtherKeepsItsTower(int i_PlayerBricks, int i_EnemyBricks)
    {
        var script = new CollisionScript(i_PlayerBricks, i_EnemyBricks);
        var run = GameRun.Play(21, 240, script.Step);

        Assert.True(run.ExitCode == 0, run.Errors);
        // Comes before the state checks, because without a meeting those fields hold mere
        // defaults.
        Assert.True(script.Checked, "the builders should have met");
        Assert.Equal(CharacterBuilder.eState.Fall, script.LoserStateAfter);
        Assert.NotEqual(CharacterBuilder.eState.Fall, script.WinnerStateAfter);
        Assert.Equal(0, script.LoserCountAfter);
        Assert.Equal(Math.Max(i_PlayerBricks, i_EnemyBricks), script.WinnerCountAfter);
        // The list was taken before the fall, so its length confirms that the loser really carried
        // its full grant.
        Assert.Equal(Math.Min(i_PlayerBricks, i_EnemyBricks), script.LoserBricks.Count);
        Assert.True(script.DroppedBricksAreLoose, "the dropped bricks should scatter onto the ground");

        // A knocked-over player gets up and may gather again; a winning player still has its tower at the end.
        // Bricks it handed to a site of its own on the way count as kept.
        if (i_PlayerBricks > i_EnemyBricks)
        {
            var player = run.PlayerEntry();
            string name = player.GetProperty("name").GetString();
            int handedOn = 0;
            foreach (var site in run.Report.GetProperty("sites").EnumerateArray())
                if (site.GetProperty("owner").GetString() == name) handedOn += site.GetProperty("count").GetInt32();
            // At least rather than equal, as the player may gather more before the run ends. With
            // 5 granted, 3 still carried and 2 handed to its site make 5 and pass.
            Assert.True(player.GetProperty("bricksCarried").GetInt32() + handedOn >= i_PlayerBricks);
        }
    }
}
