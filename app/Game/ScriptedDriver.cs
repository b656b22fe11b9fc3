using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Input;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;
using Tarvo.Game.Objects;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;

namespace Tarvo.App.Game;

/// <summary>
/// A developer's stand-in hand for looking at play in screenshots: with BRICKCLASH_DRIVER=gather it taps
/// to start, then holds the joystick towards the nearest loose brick. It presses where the HUD's input area
/// would (the window keeps feeding the real mouse to the UI). With BRICKCLASH_DRIVER=build it gathers a
/// site's worth of bricks, then walks to the nearest open construction site and stays there while it fills.
/// With BRICKCLASH_DRIVER=crowd it gathers like gather and also hands the player's builder a crowd of
/// soldiers (most joined, a few waiting nearby) a second into play, to look at crowds. Not a player-facing option.
/// </summary>
public static class ScriptedDriver
{
    public const string Variable = "BRICKCLASH_DRIVER";

    private static readonly Vector2 s_Touch = new(270f, 720f);

    public static void Install()
    {
        string mode = Environment.GetEnvironmentVariable(Variable);
        if (mode == "sites")
        {
            installSitesShowcase();
            return;
        }
        if (mode != "gather" && mode != "build" && mode != "crowd") return;
        bool build = mode == "build";
        int frame = 0;
        int playing = 0;
        bool holding = false;
        AppHooks.BeforeFrame.Add(scene =>
        {
            frame++;
            var feed = InputFeed.For(scene);
            // Runs after the window's own feed, so its pointer replaces the mouse for this frame.
            var player = LevelSpawner.IsInstanceNull ? null : LevelSpawner.Instance.Level?.Player?.CharacterBuilder;
            if (player == null || Managers.IsInstanceNull) return;
            if (Managers.Instance.GameManager.GameState != eGameState.Playing)
            {
                feed.SetPointer(s_Touch, frame % 2 == 0);
                holding = false;
                return;
            }
            if (mode == "crowd" && ++playing == 60) giveCrowd(scene, player, 24, 4);
            var target = build && player.BrickCount >= c_BuildCarry ? nearestOpenSite(player.Transform.Position) : null;
            if (target != null && Vector3.DistanceSquared(target.Value, player.Transform.Position) < 2.6f * 2.6f)
            {
                // Close enough to hand bricks over: let go of the joystick and wait.
                if (holding) feed.SetPointer(feed.PointerPosition, false);
                holding = false;
                return;
            }
            target ??= nearestLooseBrick(scene, player.Transform.Position);
            if (target == null) return;
            if (!holding)
            {
                feed.SetPointer(s_Touch, true);
                InputManager.Instance.InputDown();
                holding = true;
                return;
            }
            var d = target.Value - player.Transform.Position;
            var flat = new Vector2(d.X, d.Z);
            if (flat.LengthSquared() < 1e-6f) return;
            var yUp = InputManager.Instance.JoystickPosition + Vector2.Normalize(flat) * GameConfig.Instance.Input.Joystick.Radius * 1.5f;
            feed.SetPointer(new Vector2(yUp.X, feed.ScreenSize.Y - yUp.Y), true);
        });
    }

    private static void giveCrowd(Scene i_Scene, CharacterBuilder i_Builder, int i_Joined, int i_Waiting)
    {
        var template = TemplateLibrary.Get(GameConfig.Instance.Settings.Templates.Soldier);
        if (template == null || i_Builder.SoldiersCrowdController == null) return;
        var at = i_Builder.Transform.Position;
        for (int i = 0; i < i_Joined + i_Waiting; i++)
        {
            bool joined = i < i_Joined;
            float a = i * 0.7f;
            var offset = joined ? new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 2f : new Vector3(i - i_Joined - 1.5f, 0f, 0f) * 1.2f - at * 0.5f;
            var soldier = i_Scene.Instantiate(template, i_Builder.Transform.Parent, at + offset, Quaternion.Identity).GetComponent<CharacterSoldier>();
            soldier.Init(i_Builder, joined);
            i_Builder.SoldiersCrowdController.AddSolder(soldier);
        }
    }

    private const int c_BuildCarry = 35;

    private static readonly float[] s_ShowcaseFill = { 0.1f, 0.3f, 0.6f, 0.9f, 0f, 0.45f };

    private static void installSitesShowcase()
    {
        int frame = 0;
        bool done = false;
        AppHooks.BeforeFrame.Add(scene =>
        {
            frame++;
            var level = LevelSpawner.IsInstanceNull ? null : LevelSpawner.Instance.Level;
            if (done || frame < 20 || level == null || level.IsDestroyed || level.m_Builders.Count == 0) return;
            done = true;
            for (int i = 0; i < level.m_ConstructionSites.Count; i++)
            {
                var site = level.m_ConstructionSites[i];
                var owner = level.m_Builders[i % level.m_Builders.Count];
                int bricks = (int)(s_ShowcaseFill[i % s_ShowcaseFill.Length] * (site.BrickCount + site.BrickToFull));
                for (int b = 0; b < bricks; b++) site.AddBrick(null, owner);
            }
            var wide = level.m_CamerasData.LevelFailed;
            if (wide != null)
            {
                wide.Priority = 1000;
                wide.Enabled = true;
            }
        });
    }

    private static Vector3? nearestOpenSite(Vector3 i_From)
    {
        var site = LevelSpawner.Instance.Level.GetCloseFreeTowerBuild(i_From);
        return site == null || !site.GameObject.ActiveInHierarchy ? null : site.Transform.Position;
    }

    private static Vector3? nearestLooseBrick(Scene i_Scene, Vector3 i_From)
    {
        var bricks = i_Scene.FindAll<Brick>();
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < bricks.Count; i++)
        {
            if (bricks[i].State != Brick.eState.InGround || !bricks[i].GameObject.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(bricks[i].Transform.Position, i_From);
            if (d < bestDistance) { bestDistance = d; best = bricks[i].Transform.Position; }
        }
        return best;
    }
}
