using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Input;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using TarvoSDKSlim;
using Xunit;

namespace Tarvo.Tests.Game.EndToEnd;

public class PlayerSteeringEndToEndTests
{
    private static readonly Vector2 TouchPoint = new(270f, 700f);

    /// <summary>Taps to start, then drags the joystick towards the nearest brick stack until it is gathered.</summary>
    private sealed class GatherStackScript
    {
        public readonly List<Brick> Stack = new();
        public int BricksOnGroundBefore = -1;
        /// <summary>Set when the level started; the stack is chosen then.</summary>
        public bool Started;
        public int TowerCount;
        public bool EveryStackBrickOnTower;
        /// <summary>Stack bricks the player has already handed to a construction site it passed.</summary>
        public int HandedOn;
        public readonly System.Text.StringBuilder Trace = new();
        /// <summary>Brick events of every builder since the start: pick-ups, hand-overs, bricks knocked off a tower.</summary>
        public int PickedUp;
        public int HandedOver;
        public int Scattered;
        private bool m_Steering;

        public void Step(Scene i_Scene, int i_Frame)
        {
            var feed = InputFeed.For(i_Scene);
            var player = GameRun.PlayerOf(i_Scene);
            if (player == null) return;
            if (!GameRun.IsPlaying)
            {
                // Tap, tap... as a waiting player does, until the level starts.
                if (!Started) feed.SetPointer(TouchPoint, i_Frame % 2 == 0);
                return;
            }
            if (!Started)
            {
                Started = true;
                Brick.OnStateUpdated += countBrick;
                feed.SetPointer(TouchPoint, false);
                pickStack(i_Scene, player.Transform.Position);
                return;
            }

            bool gathered = true;
            for (int i = 0; i < Stack.Count; i++) gathered &= Stack[i].State != Brick.eState.InGround;
            if (!gathered)
            {
                var center = Vector3.Zero;
                int ground = 0;
                for (int i = 0; i < Stack.Count; i++)
                {
                    if (Stack[i].State != Brick.eState.InGround) continue;
                    center += Stack[i].Transform.Position;
                    ground++;
                }
                center /= ground;
                if (!m_Steering) feed.SetPointer(TouchPoint, true);
                else GameRun.SteerToward(i_Scene, center - player.Transform.Position);
                m_Steering = true;
            }
            else if (m_Steering)
            {
                feed.SetPointer(feed.PointerPosition, false);
                m_Steering = false;
            }

            // Twice a second: where the player is and what the joystick does, for a failure message.
            if (i_Frame % 30 == 0)
                Trace.Append($"frame {i_Frame}: player {player.Transform.Position} {player.State} carrying {player.BrickCount}, joystick {InputManager.Instance.JoystickDirection} down {InputManager.Instance.IsInputDown}\n");
            var tower = player.CharacterBricks;
            TowerCount = tower?.Count ?? 0;
            EveryStackBrickOnTower = tower != null && Stack.Count > 0;
            HandedOn = 0;
            for (int i = 0; i < Stack.Count && EveryStackBrickOnTower; i++)
            {
                // A site within reach takes bricks off the tower: those went the whole way.
                if (Stack[i].State == Brick.eState.InChest) { HandedOn++; continue; }
                EveryStackBrickOnTower = tower.m_Bricks.Contains(Stack[i]) && Stack[i].State == Brick.eState.InCharacter;
            }
        }

        private void countBrick(Brick i_Brick, Brick.eState i_State)
        {
            if (i_State == Brick.eState.ToCharacter) PickedUp++;
            else if (i_State == Brick.eState.InChest) HandedOver++;
            else if (i_State == Brick.eState.FallToGround) Scattered++;
        }

        private void pickStack(Scene i_Scene, Vector3 i_From)
        {
            var bricks = i_Scene.FindAll<Brick>();
            Brick nearest = null;
            float best = float.MaxValue;
            BricksOnGroundBefore = 0;
            for (int i = 0; i < bricks.Count; i++)
            {
                if (bricks[i].State != Brick.eState.InGround || !bricks[i].GameObject.ActiveInHierarchy) continue;
                BricksOnGroundBefore++;
                float d = flatDistance(bricks[i].Transform.Position, i_From);
                if (d < best) { best = d; nearest = bricks[i]; }
            }
            if (nearest == null) return;
            for (int i = 0; i < bricks.Count; i++)
            {
                if (bricks[i].State != Brick.eState.InGround || !bricks[i].GameObject.ActiveInHierarchy) continue;
                if (flatDistance(bricks[i].Transform.Position, nearest.Transform.Position) < 0.3f) Stack.Add(bricks[i]);
            }
        }

        private static float flatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
    }

    [Theory]
    [InlineData(11, 1)]
    [InlineData(12345, 1)]
    [InlineData(7, 6)]
    public void DraggingThePointerSteersThePlayerOverAStackAndItsBricksLandOnTheTower(int i_Seed, int i_Level)
    {
        var script = new GatherStackScript();
        var run = GameRun.Play(i_Seed, 600, script.Step, "--level", i_Level.ToString());

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.True(script.Started, "a tap should have started the level");
        Assert.True(script.Stack.Count >= 2, $"expected a stack of bricks, found {script.Stack.Count}");
        Assert.True(script.EveryStackBrickOnTower, "every brick of the stack should sit on the player's tower\n" + script.Trace);

        var player = run.PlayerEntry();
        int carried = player.GetProperty("bricksCarried").GetInt32();
        Assert.Equal(script.TowerCount, carried);
        Assert.True(carried + script.HandedOn >= script.Stack.Count);
        // The spawner tops the ground up by one brick per pick-up or hand-over (the enemies' too), and no
        // further: the loose count stays between what was taken and what was topped up.
        int onGround = run.Report.GetProperty("bricksOnGround").GetInt32();
        Assert.InRange(onGround, script.BricksOnGroundBefore - script.PickedUp, script.BricksOnGroundBefore + script.HandedOver + script.Scattered);
    }
}
