/*
 * Plays short scripted moments of the game and compares the names of the one-shot sounds with an
 * expected list, order included. The nested Scene builds an engine around a RecordingAudioDevice,
 * loads the game and offers helpers to step frames, swipe and place fighters. A test usually
 * starts the game, calls Heard to drop what the start played, acts, steps or settles, and calls
 * Heard again for the result. Scene sets process-wide instances of the assets and settings, so
 * each test must dispose of it before the next one builds its own.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Tests.BoardPlay;
using CubeMinions.Tests.Config;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Pool;
using MorvaneSDKSlim.Sound;
using MV.Game;
using MV.Game.Battle;
using MV.Game.Board;
using MV.Game.Scene;
using MV.Game.Scene.Board;

namespace CubeMinions.Tests.Audio;

/// <summary>Which sound each event of the real game scene plays, heard through a recording device.</summary>
public sealed class GameSoundsTests
{
    /// <summary>
    /// The game scene with the shipped content, every level's board replaced by a small layout (its cubes
    /// take the spawn data's level), no waves, and spawn data of one level; the sound device records.
    /// </summary>
    sealed class Scene : IDisposable
    {
        public const float Frame = 1f / 60f;

        public Scene(string i_Layout, MinionsLevel i_Level = MinionsLevel.Lv1, int i_SpawnPerBatch = 0)
        {
            // The order matters: the config is loaded, then edited, and only then is the scene
            // loaded at the end of the constructor, so the level starts with the edited values.
            var assets = new AssetDatabase(RepoPaths.Assets);
            assets.LoadConfig();
            AssetDatabase.Current = assets;
            var config = GameConfig.Instance;
            var spawn = BoardFixture.Spawn(i_SpawnPerBatch, i_SpawnPerBatch, i_Level);
            // The start and cycle lists get the same single entry, here and for the enemies below,
            // so a level taken from either list behaves alike.
            config.Player.StartPlayerDatas = new List<PlayerData> { spawn };
            config.Player.CyclePlayerDatas = new List<PlayerData> { spawn };
            // A wave whose only enemy comes long after any test is over.
            var calm = new EnemyData { EnemyQueue = new[] { new EnemyData.EnemyQueueData { SpawnTime = 1e6f, Type = EnemyData.eEnemyType.Orc } } };
            config.Enemies.StartEnemyDatas = new List<EnemyData> { calm };
            config.Enemies.CycleEnemyDatas = new List<EnemyData> { calm };
            var catalog = BoardScene.LoadCatalog(RepoPaths.Assets);
            foreach (var level in catalog.Starter.Concat(catalog.Cycle)) level.CellData = BoardText.Parse(i_Layout).ToLayout();

            // The fixed seed keeps runs repeatable. Device is set by its property initialiser,
            // which runs before this constructor body, so it can be handed over here.
            Engine = new CubeMinions.Platform.Engine(new EngineOptions
            {
                Seed = 3, Log = new EngineLog(null, null), Roles = new PlatformRoles { Audio = Device },
            });
            // The clock reads the engine's time, so it can be connected only once the engine
            // exists.
            Device.Clock = () => Engine.Time.RealtimeSinceStartup;
            Engine.Time.FixedDeltaTime = Frame;
            // Scenes are loaded by name, so they are registered first. The Step after loading runs
            // the first frame, and the pop of the preset cubes is already recorded when the
            // constructor returns.
            GameScene.Register(Engine.Scenes, catalog);
            Engine.Scenes.LoadScene(CoreScene.Name);
            Step();
        }

        public RecordingAudioDevice Device { get; } = new();
        public CubeMinions.Platform.Engine Engine { get; }
        public GameManager Game => GameManager.Instance;
        public LevelManager Levels => LevelManager.Instance;
        public PoolManager Pool => PoolManager.Instance;

        /// <summary>The one-shots since the last call.</summary>
        public List<string> Heard()
        {
            // OneShots builds a new list on each read, so clearing Plays does not empty the list
            // returned here. Loops and Prepared are left as they are.
            var heard = Device.OneShots;
            Device.Plays.Clear();
            return heard;
        }

        /// <summary>
        /// BeginFrame comes after the engine's step, so a key tapped between two calls is still
        /// there for the next frame.
        /// </summary>
        public void Step(int i_Frames = 1)
        {
            for (int i = 0; i < i_Frames; i++)
            {
                Engine.Step(Frame);
                Engine.Input.BeginFrame();
            }
        }

        /// <summary>
        /// Runs a single frame and does not wait for the cubes; a test that needs the move finished
        /// calls Settle next.
        /// </summary>
        public void Swipe(Key i_Key)
        {
            Engine.Input.TapKey(i_Key);
            Step();
        }

        /// <summary>Frames until the board rests again.</summary>
        public void Settle()
        {
            // Two frames go by first, because the mover may still report idle before the move or
            // pop has begun, and the loop would then end at once.
            Step(2);
            // Stops after 600 frames, ten seconds of game time, without failing; a board that
            // never rests shows up in the assertions that follow.
            for (int i = 0; i < 600 && !(Levels.CubeMover.IsIdle && !Levels.CubeMover.IsPopping); i++) Step();
        }

        /// <summary>
        /// Takes the enemy from the pool and sets its position, level, avatar and state before use.
        /// The enemy type, cast to a number, selects the avatar, which is all that separates the
        /// boss case from the Orc.
        /// </summary>
        public EnemyMinions Enemy(Vector3 i_At, EnemyData.eEnemyType i_Type = EnemyData.eEnemyType.Orc)
        {
            var enemy = Pool.DequeueComponent<EnemyMinions>(ePoolType.Enemy_Minions);
            enemy.Transform.Position = i_At;
            enemy.SetLevel(1);
            enemy.SetAvatar((int)i_Type);
            enemy.SetState(MinionsBase.eState.Active);
            enemy.SetDeployed(true);
            return enemy;
        }

        /// <summary>
        /// Like Enemy, but the ally begins Idle and is landed explicitly, so a test can call its
        /// attack straight away.
        /// </summary>
        public AllyMinions Ally(Vector3 i_At)
        {
            var ally = Pool.DequeueComponent<AllyMinions>(ePoolType.Ally_Minions_Swordman);
            ally.Transform.Position = i_At;
            ally.SetLevel(1);
            ally.SetAvatar(0);
            ally.SetState(MinionsBase.eState.Idle);
            ally.SetDeployed(true);
            ally.Land();
            return ally;
        }

        /// <summary>
        /// The engine goes first, while the assets and settings it ran with are still in place;
        /// then the shared instances are cleared so that nothing carries over into the next Scene.
        /// </summary>
        public void Dispose()
        {
            Engine.Dispose();
            AssetDatabase.Current = null;
            GameConfig.SetInstance(null);
            GameSettings.SetInstance(null);
        }
    }

    [Fact]
    public void The_music_loops_from_the_start_and_every_clip_is_readied_before_its_first_play()
    {
        using var s = new Scene("1.../..../..../...1");
        // Assert.Single also proves that just one loop is running, whatever its voice number.
        Assert.Equal(SoundBank.k_MusicClipName, Assert.Single(s.Device.Loops).Value.Clip);
        Assert.Equal(SoundBank.Shared.AllClips().Select(c => c.Name), s.Device.Prepared);
        // Both preset cubes appear in one frame: one pop for the two.
        Assert.Equal(new[] { "spawn_pop_0" }, s.Heard());
    }

    /// <summary>
    /// Layouts are four rows split by slashes, a digit for a cube and a dot for an empty cell. In
    /// the first row only the top left cube can go right, since the other is already at the edge.
    /// The second row moves two cubes and still expects one whoosh: the sound belongs to the swipe,
    /// not to the cube.
    /// </summary>
    public static TheoryData<string, string, Key, string[]> Slides => new()
    {
        { "one cube slides", "1.../..../..../...1", Key.Right, new[] { "slide_0" } },
        { "two cubes slide at once", "1.../..../..../1...", Key.Right, new[] { "slide_0" } },
        { "nothing can move", "1.../..../..../1...", Key.Left, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void A_swipe_whooshes_once_when_cubes_move_and_stays_silent_when_none_can(string i_Case, string i_Layout, Key i_Swipe, string[] i_Heard)
    {
        using var s = new Scene(i_Layout);
        s.Game.StartGame();
        s.Step();
        // Drops the pops of the level's load, so the list read at the end holds only what the
        // swipe caused.
        s.Heard();
        s.Swipe(i_Swipe);
        s.Settle();
        Assert.True(i_Heard.SequenceEqual(s.Heard()), i_Case);
    }

    [Theory]
    [InlineData(1, "merge_level_2")]
    [InlineData(3, "merge_level_4")]
    [InlineData(5, "merge_level_6")]
    public void A_merge_chimes_for_the_level_it_makes(int i_Level, string i_Chime)
    {
        // Two equal cubes with a gap between them slide left and merge into one of the next level:
        // for 3 the layout is "3.3." and the chime is merge_level_4. The enum counts from zero,
        // hence the minus one.
        using var s = new Scene($"{i_Level}.{i_Level}./..../..../....", (MinionsLevel)(i_Level - 1));
        s.Game.StartGame();
        s.Step();
        s.Heard();
        s.Swipe(Key.Left);
        s.Settle();
        Assert.Equal(new[] { "slide_0", i_Chime }, s.Heard());
    }

    [Fact]
    public void The_batch_after_a_move_pops_and_the_takes_of_the_frequent_sounds_rotate()
    {
        using var s = new Scene("1.../..../..../....", i_SpawnPerBatch: 1);
        s.Game.StartGame();
        s.Step();
        s.Heard();
        var heard = new List<string>();
        // The preset cube goes from the top left to the right, down and back left. With so few
        // cubes on the board, each swipe finds something to move and is followed by one new cube.
        foreach (var key in new[] { Key.Right, Key.Down, Key.Left })
        {
            s.Swipe(key);
            s.Settle();
            heard.AddRange(s.Heard());
        }
        Assert.Equal(3, heard.Count(h => h.StartsWith("slide_")));
        Assert.Contains("slide_0", heard);
        Assert.Contains("slide_1", heard);
        // The preset cube's pop at the level's load was take 0.
        Assert.Equal(new[] { "spawn_pop_1", "spawn_pop_2", "spawn_pop_0" }, heard.Where(h => h.StartsWith("spawn_pop")));
    }

    /// <summary>
    /// The first value is both the failure message and the key of the switch in the test below, so
    /// the two texts must match exactly; a row without its case would perform no action.
    /// </summary>
    public static TheoryData<string, string[]> Battle => new()
    {
        { "an ally's blow on an enemy", new[] { "sword_hit_0" } },
        { "an ally's blow on the castle", new[] { "castle_hit" } },
        { "an enemy's blow on the protector", new[] { "protector_hit" } },
        { "an enemy falls", new[] { "death_enemy" } },
        { "a boss falls", new[] { "death_boss" } },
        { "an ally falls", new[] { "death_ally" } },
        { "the castle falls", new[] { "castle_hit", "castle_explosion", "jingle_win" } },
        { "the protector falls, and the revive is declined", new[] { "protector_hit", "castle_explosion", "jingle_lose" } },
    };

    [Theory]
    [MemberData(nameof(Battle))]
    public void Each_moment_of_the_battle_has_its_sound(string i_Case, string[] i_Heard)
    {
        // An empty board with no spawning keeps cube sounds out of the lists.
        using var s = new Scene("..../..../..../....");
        s.Game.StartGame();
        s.Step();
        var castle = s.Levels.CurrentCastle;
        var protector = s.Levels.PlayerProtector;
        // Buildings are hit through their parts, so the cases aim at a part and not at the castle
        // or protector itself.
        var castlePart = castle.SceneObject.GetComponentInChildren<BuildingParts>();
        var protectorPart = protector.m_Parts[0];
        s.Heard();

        switch (i_Case)
        {
            case "an ally's blow on an enemy":
            {
                var ally = s.Ally(new Vector3(0f, 0f, 5f));
                ally.SetTarget(s.Enemy(new Vector3(0f, 0f, 6f)));
                // The blow is called directly, so the case does not depend on the timing of an
                // attack.
                ally.OnAttackInflicted();
                break;
            }
            case "an ally's blow on the castle":
            {
                // The attacker stands at its target's own position, leaving no distance between
                // them.
                var ally = s.Ally(castlePart.Transform.Position);
                ally.SetTarget(castlePart);
                ally.OnAttackInflicted();
                break;
            }
            case "an enemy's blow on the protector":
            {
                var enemy = s.Enemy(protectorPart.Transform.Position);
                enemy.SetTarget(protectorPart);
                enemy.OnAttackInflicted();
                break;
            }
            case "an enemy falls":
                s.Enemy(new Vector3(0f, 0f, 6f)).InflictDamage(null, 100_000);
                break;
            case "a boss falls":
                s.Enemy(new Vector3(0f, 0f, 6f), EnemyData.eEnemyType.Boss1).InflictDamage(null, 100_000);
                break;
            case "an ally falls":
                s.Ally(new Vector3(0f, 0f, 5f)).InflictDamage(null, 100_000);
                break;
            case "the castle falls":
                castlePart.InflictDamage(null, 100_000);
                // The castle's fall ends the game within the damage call, before another frame
                // runs.
                Assert.Equal(eGameState.Finished, s.Game.GameState);
                break;
            case "the protector falls, and the revive is declined":
                protectorPart.InflictDamage(null, 100_000);
                // The protector's fall leads only to GamePreOver, where a revive is still open;
                // GameOver(true) below declines it. Heard is not called in between, so the single
                // jingle_lose expected covers both steps and declining must not play it again.
                Assert.Equal(eGameState.GamePreOver, s.Game.GameState);
                s.Step(30);
                s.Game.GameOver(true);
                Assert.Equal(eGameState.GameOver, s.Game.GameState);
                break;
        }
        // One more frame lets sounds that wait for the next update reach the device before the
        // list is read.
        s.Step();
        Assert.True(i_Heard.SequenceEqual(s.Heard()), i_Case);
    }

    [Fact]
    public void A_continue_pops_the_board_with_chimes_and_a_second_fall_sounds_the_loss_again()
    {
        using var s = new Scene("11../11../..../....");
        s.Game.StartGame();
        s.Step();
        s.Heard();
        // With false the game stops at GamePreOver, from which it can be continued; the jingle
        // already sounds here.
        s.Game.GameOver(false);
        Assert.Equal(eGameState.GamePreOver, s.Game.GameState);
        s.Step();
        Assert.Equal(new[] { "jingle_lose" }, s.Heard());

        s.Game.LevelContinue();
        // As the revive screen does once its video has paid out: a revive screen left open would make the next loss reset the level at once.
        MorvaneSDKSlim.Menus.MenuManager.Instance.CloseMenuScreen(GameManager.k_ScreenLevelFailedWithRevive);
        s.Settle();
        // Four level 1 cubes are popped, yet two chimes are expected, not one for each cube.
        Assert.Equal(new[] { "merge_level_2", "merge_level_2" }, s.Heard());

        // One second of play passes before the second loss. Unlike a declined revive, this loss
        // comes after a continue, so the jingle is due again.
        s.Step(60);
        s.Game.GameOver(true);
        s.Step();
        Assert.Equal(new[] { "jingle_lose" }, s.Heard());
    }
}
