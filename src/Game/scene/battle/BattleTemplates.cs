using MorvaneSDKSlim;
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Animation;
using CubeMinions.Platform.Navigation;
using CubeMinions.Platform.Physics;
using MV.Game.Board;

namespace MV.Game.Scene
{
    /// <summary>
    /// Code-built templates of the battle: allied and enemy minions, castles and the protector, with the
    /// child names the components bind to ("Avatars", "Board Figures", "Model", "Exploded Model", "Health Bar").
    /// </summary>
    public static class BattleTemplates
    {
        /// <summary>Clip timings of one avatar, seconds: lengths of idle, run, flail, attack and die, and the attack's hit moment.</summary>
        public readonly record struct ClipTimings(float Idle, float Run, float Flail, float Attack, float Hit, float Die);

        /// <summary>One avatar: body capsule size, scale, priority of its kind and its clips.</summary>
        public readonly record struct AvatarLook(string Name, float Radius, float Height, float Scale, ClipTimings Clips);

        static readonly ClipTimings s_Soldier = new(1.2f, 0.6f, 0.4f, 0.7f, 0.4f, 0.8f);
        static readonly ClipTimings s_Heavy = new(1.4f, 0.7f, 0.4f, 1.0f, 0.6f, 1.0f);
        static readonly ClipTimings s_Boss = new(1.6f, 0.9f, 0.4f, 1.3f, 0.8f, 1.8f);

        public static readonly AvatarLook[] AllyLooks =
        {
            new("Lv1 Recruit", 0.30f, 1.0f, 0.80f, s_Soldier),
            new("Lv2 Swordman", 0.33f, 1.1f, 0.90f, s_Soldier),
            new("Lv3 Shieldman", 0.36f, 1.2f, 1.00f, s_Soldier),
            new("Lv4 Knight", 0.40f, 1.3f, 1.12f, s_Heavy),
            new("Lv5 Champion", 0.45f, 1.5f, 1.25f, s_Heavy),
        };

        /// <summary>In <see cref="EnemyData.eEnemyType"/> order; indexes 3 and 4 are the bosses.</summary>
        public static readonly AvatarLook[] EnemyLooks =
        {
            new("Orc", 0.32f, 1.0f, 0.9f, s_Soldier),
            new("Hammer", 0.38f, 1.2f, 1.0f, s_Heavy),
            new("Cyclops", 0.50f, 1.6f, 1.2f, s_Heavy),
            new("Boss1", 0.80f, 2.4f, 1.6f, s_Boss),
            new("Boss2", 0.90f, 2.6f, 1.8f, s_Boss),
        };

        public static AnimationClipData[] Clips(ClipTimings i_T, bool i_DieEndsOnEvent) => new[]
        {
            new AnimationClipData("Idle", i_T.Idle, loop: true),
            new AnimationClipData("Run", i_T.Run, loop: true),
            new AnimationClipData("Flail", i_T.Flail, loop: true),
            new AnimationClipData("Attack", i_T.Attack, false, 1f,
                AnimationEventData.AtSeconds(AnimationEventListener.k_StartAttack, 0f),
                AnimationEventData.AtSeconds(AnimationEventListener.k_AttackInflicted, i_T.Hit),
                AnimationEventData.AtSeconds(AnimationEventListener.k_PostAttack, i_T.Attack)),
            i_DieEndsOnEvent
                ? new AnimationClipData("Die", i_T.Die, false, 1f,
                    AnimationEventData.AtSeconds(AnimationEventListener.k_StartDie, 0f),
                    AnimationEventData.AtSeconds(AnimationEventListener.k_PostDie, i_T.Die))
                : new AnimationClipData("Die", i_T.Die, false, 1f, AnimationEventData.AtSeconds(AnimationEventListener.k_StartDie, 0f)),
        };

        static SceneObject Child(SceneObject i_Parent, string i_Name, Vector3 i_Local = default)
        {
            var o = new SceneObject(i_Name);
            o.Layer = i_Parent.Layer;
            o.Transform.SetParent(i_Parent.Transform, false);
            o.Transform.LocalPosition = i_Local;
            return o;
        }

        static SceneObject Avatar(SceneObject i_Avatars, AvatarLook i_Look, bool i_DieEndsOnEvent)
        {
            var avatar = Child(i_Avatars, i_Look.Name);
            avatar.Transform.LocalScale = new Vector3(i_Look.Scale);
            var capsule = avatar.AddComponent<CapsuleCollider>();
            capsule.Radius = i_Look.Radius;
            capsule.Height = i_Look.Height;
            capsule.Center = new Vector3(0f, i_Look.Height * 0.5f, 0f);
            var animator = avatar.AddComponent<MeshAnimator>();
            animator.SetClips(Clips(i_Look.Clips, i_DieEndsOnEvent));
            animator.StartClip = MinionAnimator.Idle;
            avatar.AddComponent<AnimationEventListener>();
            avatar.SetActive(false);
            return avatar;
        }

        static SceneObject MinionRoot(string i_Name, eLayers i_Layer, out NavAgent o_Agent)
        {
            var root = new SceneObject(i_Name) { Layer = (int)i_Layer };
            o_Agent = root.AddComponent<NavAgent>();
            o_Agent.Enabled = false;
            return root;
        }

        /// <summary>Copies made up front: enough enemies for the largest wave, one castle of each kind.</summary>
        public const int k_EnemyCopies = 48;

        /// <summary>Hands the battle's templates to the pool's definitions.</summary>
        public static void RegisterKinds()
        {
            PoolDefinitions.Register(ePoolType.Enemy_Minions, EnemyMinion, k_EnemyCopies);
            PoolDefinitions.Register(ePoolType.Ally_Minions_Archer, AllyMinion, 0);
            foreach (var kind in CastleKinds) PoolDefinitions.Register(kind.Kind, Castle(kind.Kind), 1);
        }

        public static readonly Template AllyMinion = new("Ally Minion", () =>
        {
            var root = MinionRoot("Ally Minion", eLayers.Ally, out _);
            var avatars = Child(root, MinionsBase.k_AvatarsName);
            var figures = Child(root, AllyMinions.k_FiguresName);
            foreach (var look in AllyLooks)
            {
                Avatar(avatars, look, false);
                var figure = Child(figures, look.Name + " Figure");
                figure.Transform.LocalScale = new Vector3(look.Scale * 0.6f);
                figure.SetActive(false);
            }
            var minion = root.AddComponent<AllyMinions>();
            minion.m_TargetLayer = new[] { eLayers.Enemy };
            minion.m_Priority = 1;
            minion.SetRefs();
            return root;
        });

        public static readonly Template EnemyMinion = new("Enemy Minion", () =>
        {
            var root = MinionRoot("Enemy Minion", eLayers.Enemy, out _);
            var avatars = Child(root, MinionsBase.k_AvatarsName);
            for (int i = 0; i < EnemyLooks.Length; i++)
            {
                var look = EnemyLooks[i];
                var avatar = Avatar(avatars, look, i >= 3);
                HealthBar(avatar, look.Height * look.Scale + 0.4f);
            }
            var minion = root.AddComponent<EnemyMinions>();
            minion.m_TargetLayer = new[] { eLayers.Ally };
            minion.m_Priority = 1;
            minion.SetRefs();
            return root;
        });

        static HealthStatsUI HealthBar(SceneObject i_Owner, float i_Height)
        {
            var barObject = Child(i_Owner, "Health Bar", new Vector3(0f, i_Height, 0f));
            var root = Child(barObject, "Root");
            Child(root, HealthStatsUI.k_ProgressBarName);
            var bar = barObject.AddComponent<HealthStatsUI>();
            bar.SetRefs();
            barObject.SetActive(false);
            return bar;
        }

        /// <summary>A hittable part: a capsule on the building's layer.</summary>
        static BuildingParts Part(SceneObject i_Building, string i_Name, Vector3 i_Local, float i_Radius, int i_Priority)
        {
            var part = Child(i_Building, i_Name, i_Local);
            var capsule = part.AddComponent<CapsuleCollider>();
            capsule.Radius = i_Radius;
            capsule.Height = 3f;
            capsule.Center = new Vector3(0f, 1.5f, 0f);
            var p = part.AddComponent<BuildingParts>();
            p.m_Priority = i_Priority;
            return p;
        }

        /// <summary>A castle look: a block model and its pieces, a grid of blocks that fly apart.</summary>
        static ExplodingObjectBase CastleLook(SceneObject i_Castle, string i_Name, int i_Columns, int i_Rows, float i_Block)
        {
            var look = Child(i_Castle, i_Name);
            var model = Child(look, ExplodingObjectBase.k_ModelName);
            Child(model, "Keep");
            var exploded = Child(look, ExplodingObjectBase.k_ExplodedModelName);
            for (int y = 0; y < i_Rows; y++)
                for (int x = 0; x < i_Columns; x++)
                {
                    var piece = Child(exploded, $"Piece {y}-{x}", new Vector3((x - (i_Columns - 1) * 0.5f) * i_Block, (y + 0.5f) * i_Block, 0f));
                    piece.AddComponent<BoxCollider>().Size = new Vector3(i_Block * 0.95f);
                    piece.AddComponent<Rigidbody>();
                }
            var exploder = look.AddComponent<ExplodingObjectV2>();
            exploder.SetRefs();
            return exploder;
        }

        /// <summary>The castle kinds; each has a castle-level look first and three cycling looks.</summary>
        public static readonly (ePoolType Kind, int Columns, int Rows, float Block)[] CastleKinds =
        {
            (ePoolType.Castle_A, 4, 4, 0.9f),
            (ePoolType.Castle_B, 5, 4, 0.8f),
            (ePoolType.Castle_C, 4, 5, 0.9f),
            (ePoolType.Castle_D, 6, 5, 0.75f),
        };

        public static Template Castle(ePoolType i_Kind)
        {
            var spec = CastleKinds.First(k => k.Kind == i_Kind);
            return new Template(i_Kind.ToString(), () =>
            {
                var root = new SceneObject(i_Kind.ToString()) { Layer = (int)eLayers.Enemy };
                var castle = root.AddComponent<CastleMain>();
                castle.m_CastleExploder = new ExplodingObjectBase[]
                {
                    CastleLook(root, "Look Fortress", spec.Columns + 1, spec.Rows + 1, spec.Block),
                    CastleLook(root, "Look Tower", spec.Columns - 1, spec.Rows + 1, spec.Block),
                    CastleLook(root, "Look Wall", spec.Columns + 1, spec.Rows - 1, spec.Block),
                    CastleLook(root, "Look Keep", spec.Columns, spec.Rows, spec.Block),
                };
                var width = spec.Columns * spec.Block;
                var parts = new[]
                {
                    Part(root, "Gate", new Vector3(0f, 0f, -0.6f), width * 0.35f, 1),
                    Part(root, "Left Tower", new Vector3(-width * 0.5f, 0f, 0f), width * 0.2f, 1),
                    Part(root, "Right Tower", new Vector3(width * 0.5f, 0f, 0f), width * 0.2f, 1),
                };
                foreach (var p in parts) p.SetRefs();
                castle.m_CastleHealthBar = HealthBar(root, spec.Rows * spec.Block + 0.8f);
                return root;
            });
        }

        public static readonly Template Protector = new("Player Protector", () =>
        {
            var root = new SceneObject("Player Protector") { Layer = (int)eLayers.Ally };
            var protector = root.AddComponent<PlayerProtector>();
            var model = Child(root, "Model");
            Child(model, "Base");
            Child(model, "Banner", new Vector3(0f, 2.2f, 0f));
            var parts = new[]
            {
                Part(root, "Front Wall", new Vector3(0f, 0f, 0.8f), 1.2f, 1),
                Part(root, "Left Wall", new Vector3(-1.2f, 0f, 0f), 0.6f, 1),
                Part(root, "Right Wall", new Vector3(1.2f, 0f, 0f), 0.6f, 1),
            };
            foreach (var p in parts) p.SetRefs();
            protector.SetRefs();
            protector.m_CastleHealthBar = HealthBar(root, 3.2f);
            return root;
        });
    }
}
