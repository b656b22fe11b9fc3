/*
 * Follows a LevelSpawner from its start through a game reset, and through a level name that has no
 * template. The constructor registers two templates built by buildLevel and reduces the
 * configuration to one first level and one loop level. The spawner picks its entry by
 * StorageManager's CurrentLevel, instantiates the named template under itself and seats as many
 * builders as the entry's CharacterCount.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Data;
using Tarvo.Game.Objects;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;
using Xunit;

namespace Tarvo.Tests.Game.Levels;

public sealed class LevelSpawnerTests : LevelWorld
{
    private const string FirstName = "Tests.Level.First";
    private const string LoopName = "Tests.Level.Loop";

    public LevelSpawnerTests()
    {
        TemplateLibrary.Register(new ObjectTemplate(FirstName, buildLevel));
        TemplateLibrary.Register(new ObjectTemplate(LoopName, buildLevel));
        // The counts differ, 3 against 2, so the number of builders also tells which entry was
        // used.
        Config.Levels.m_FirstLevels = new[] { new LevelData { Level = FirstName, CharacterCount = 3 } };
        Config.Levels.m_LoopLevels = new[] { new LevelData { Level = LoopName, CharacterCount = 2 } };
    }

    [Fact]
    public void The_level_appears_two_frames_after_the_start_and_is_rebuilt_after_a_reset()
    {
        StorageManager.Instance.CurrentLevel = 1;
        var spawner = new GameObject(Scene, "LevelSpawner").AddComponent<LevelSpawner>();
        var leftover = new GameObject(Scene, "Leftover", spawner.Transform);

        Frames(1);
        Assert.Null(spawner.Level);
        // Children already under the spawner are cleared in the first frame, before the level
        // arrives.
        Assert.True(leftover.IsDestroyed);
        Frames(2);
        var first = spawner.Level;
        Assert.NotNull(first);
        Assert.Equal(FirstName, first.Name);
        Assert.Same(spawner.Transform, first.Transform.Parent);
        Assert.Equal(Vector3.Zero, first.Transform.Position);
        Assert.Equal(3, first.m_Builders.Count);

        // With a single first level, number 2 already falls into the loop list. It must be stored
        // before the reset, because the rebuild reads it.
        StorageManager.Instance.CurrentLevel = 2;
        Raise(typeof(GameManagerBase), nameof(GameManagerBase.OnGameReset));
        Frames(1);
        Assert.True(first.GameObject.IsDestroyed);
        // Between the reset and the rebuild, Level still refers to the destroyed level; it is not
        // null in that gap.
        Assert.Same(first, spawner.Level);
        Frames(2);
        Assert.NotSame(first, spawner.Level);
        Assert.Equal(LoopName, spawner.Level.Name);
        Assert.Equal(2, spawner.Level.m_Builders.Count);
        Assert.Equal(1, spawner.Transform.ChildCount);
    }

    [Fact]
    public void An_unregistered_level_leaves_the_arena_empty()
    {
        Config.Levels.m_FirstLevels = new[] { new LevelData { Level = "Tests.Level.Missing", CharacterCount = 2 } };
        var spawner = new GameObject(Scene, "LevelSpawner").AddComponent<LevelSpawner>();
        // Four frames is longer than the three after which the other test finds its level, so a
        // null here means no level rather than a late one.
        Frames(4);
        Assert.Null(spawner.Level);
        Assert.Equal(0, spawner.Transform.ChildCount);
    }

    private static void buildLevel(GameObject i_Root)
    {
        var level = i_Root.AddComponent<Tarvo.Game.Objects.Level>();
        var ground = new GameObject(i_Root.Scene, "Ground", i_Root.Transform).AddComponent<Ground>();
        ground.m_Root = new GameObject(i_Root.Scene, "Root", ground.Transform).Transform;
        // A scale of 16 is a diameter, giving the level a radius of 8.
        ground.m_Root.LocalScale = new Vector3(16f, 1f, 16f);
        level.m_Grounds = new GroundBase[] { ground };
        level.m_CharactersParent = new GameObject(i_Root.Scene, "Characters", i_Root.Transform).Transform;
    }
}
