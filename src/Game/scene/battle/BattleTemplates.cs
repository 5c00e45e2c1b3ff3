/*
 * Describes the battle's pooled and placed objects as templates whose factory functions assemble a
 * complete object tree. RegisterKinds hands the minion and castle templates to the pool, while the
 * protector's template is instantiated directly by the battlefield scene. The factories share a
 * few helpers: Child for parenting and layer, Avatar and Look for minion bodies, Part for hittable
 * walls and HealthBar for bars. Order matters inside a factory: the root's layer is set before
 * children copy it, and SetRefs or SetRef runs once the children it needs exist. Castle templates
 * are built on first request and cached under a lock.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Animation;
using CubeMinions.Platform.Navigation;
using CubeMinions.Platform.Physics;
using CubeMinions.Platform.Rendering;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Pool;
using MorvaneSDKSlim.Themes;
using MV.Game.Battle;
using MV.Game.Board;

namespace MV.Game.Scene.Battle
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

        /// <summary>
        /// The values run idle, run, flail, attack, hit, die, so a soldier strikes 0.4 s into a 0.7
        /// s attack and takes 0.8 s to die. These three must stay above the look arrays: static
        /// fields are initialised in textual order, and arrays placed earlier would copy timings
        /// that are all zero.
        /// </summary>
        static readonly ClipTimings s_Soldier = new(1.2f, 0.6f, 0.4f, 0.7f, 0.4f, 0.8f);
        static readonly ClipTimings s_Heavy = new(1.4f, 0.7f, 0.4f, 1.0f, 0.6f, 1.0f);
        static readonly ClipTimings s_Boss = new(1.6f, 0.9f, 0.4f, 1.3f, 0.8f, 1.8f);

        /// <summary>
        /// The position in the array is the index handed to the model builder and to the renderer's
        /// Sync, so the order decides which model and colours a level gets. Lv1 is index 0.
        /// </summary>
        public static readonly AvatarLook[] AllyLooks =
        {
            new("Lv1 Recruit", 0.30f, 1.0f, 0.80f, s_Soldier),
            new("Lv2 Swordman", 0.33f, 1.1f, 0.90f, s_Soldier),
            new("Lv3 Knight", 0.36f, 1.2f, 1.00f, s_Soldier),
            new("Lv4 Captain", 0.40f, 1.3f, 1.12f, s_Heavy),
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

        /// <summary>
        /// Events are placed in seconds from the clip's start. For a soldier the attack starts at
        /// 0, inflicts at 0.4 and ends with the post-attack event at 0.7, so the hit time has to
        /// lie within the attack's length. The flag decides whether the die clip also raises an
        /// event at its end.
        /// </summary>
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

        /// <summary>
        /// The layer is copied once, at creation, and does not follow later changes, so a root
        /// needs its layer before its first child is made. The position is local to the parent and
        /// defaults to its origin.
        /// </summary>
        static SceneObject Child(SceneObject i_Parent, string i_Name, Vector3 i_Local = default)
        {
            var o = new SceneObject(i_Name);
            o.Layer = i_Parent.Layer;
            o.Transform.SetParent(i_Parent.Transform, false);
            o.Transform.LocalPosition = i_Local;
            return o;
        }

        /// <summary>
        /// Builds one hidden body under the avatars object, so that a single minion can carry the
        /// whole range of looks and show the one it needs.
        /// </summary>
        static SceneObject Avatar(SceneObject i_Avatars, AvatarLook i_Look, int i_Index, bool i_Ally)
        {
            var avatar = Child(i_Avatars, i_Look.Name);
            avatar.Transform.LocalScale = new Vector3(i_Look.Scale);
            var capsule = avatar.AddComponent<CapsuleCollider>();
            capsule.Radius = i_Look.Radius;
            capsule.Height = i_Look.Height;
            // Centred at half its height, the capsule stands with its foot at the avatar's origin.
            // Its sizes are local and grow with the scale: the Captain's 1.3 becomes about 1.46 at
            // scale 1.12.
            capsule.Center = new Vector3(0f, i_Look.Height * 0.5f, 0f);
            var animator = avatar.AddComponent<MeshAnimator>();
            // Only the bosses' die clip ends in an event: the others leave the field at once.
            animator.SetClips(Clips(i_Look.Clips, !i_Ally && i_Index >= 3));
            animator.StartClip = MinionAnimator.Idle;
            avatar.AddComponent<AnimationEventListener>();
            Look(avatar, i_Look, i_Index, i_Ally);
            avatar.SetActive(false);
            return avatar;
        }

        /// <summary>The model of one level or kind, posed, and coloured by the theme's scheme of that index.</summary>
        static void Look(SceneObject i_Owner, AvatarLook i_Look, int i_Index, bool i_Ally)
        {
            // The body is built before the renderer component is added, so its meshes exist when
            // SetRef runs.
            if (i_Ally) MinionModels.BuildAlly(i_Owner, i_Index, i_Look.Height, i_Look.Radius);
            else MinionModels.BuildEnemy(i_Owner, i_Index, i_Look.Height, i_Look.Radius);
            var look = i_Owner.AddComponent<MinionRenderer>();
            // The getter name and the slot indexes are set before SetRef, and Sync comes last to
            // apply the scheme for this index.
            look.m_PropertyName = i_Ally ? MinionRenderer.k_AllyGetter : MinionRenderer.k_EnemyGetter;
            look.m_BodyMeshIndex = MinionSlots.Armour;
            look.m_SkinMeshIndex = MinionSlots.Skin;
            look.m_LiningMeshIndex = MinionSlots.Lining;
            look.SetRef();
            look.Sync(i_Index);
        }

        /// <summary>
        /// The layer is given in the initialiser so that children made through Child inherit it.
        /// </summary>
        static SceneObject MinionRoot(string i_Name, eLayers i_Layer, out NavAgent o_Agent)
        {
            var root = new SceneObject(i_Name) { Layer = (int)i_Layer };
            o_Agent = root.AddComponent<NavAgent>();
            // A fresh copy takes no part in navigation until its agent is switched on.
            o_Agent.Enabled = false;
            return root;
        }

        /// <summary>Copies made up front: enough enemies for the largest wave, one castle of each kind.</summary>
        public const int k_EnemyCopies = 48;

        /// <summary>Hands the battle's templates to the pool's definitions.</summary>
        public static void RegisterKinds()
        {
            // The last argument is the number of copies made up front: 48 enemies, no allies and
            // one castle of each kind. The castle loop also builds and caches each castle
            // template.
            PoolDefinitions.Register(ePoolType.Enemy_Minions, EnemyMinion, k_EnemyCopies);
            PoolDefinitions.Register(ePoolType.Ally_Minions_Archer, AllyMinion, 0);
            foreach (var kind in CastleKinds) PoolDefinitions.Register(kind.Kind, Castle(kind.Kind), 1);
        }

        /// <summary>
        /// Carries five avatars and five board figures, with matching indexes in both groups. An
        /// avatar has a collider, an animator and an event listener; a figure is only the coloured
        /// model.
        /// </summary>
        public static readonly Template AllyMinion = new("Ally Minion", () =>
        {
            var root = MinionRoot("Ally Minion", eLayers.Ally, out _);
            var avatars = Child(root, MinionsBase.k_AvatarsName);
            var figures = Child(root, AllyMinions.k_FiguresName);
            for (int i = 0; i < AllyLooks.Length; i++)
            {
                var look = AllyLooks[i];
                Avatar(avatars, look, i, true);
                var figure = Child(figures, look.Name + " Figure");
                // A figure is the same model at 60% of the avatar's scale, so the Champion's 1.25
                // becomes 0.75.
                figure.Transform.LocalScale = new Vector3(look.Scale * 0.6f);
                Look(figure, look, i, true);
                figure.SetActive(false);
            }
            var minion = root.AddComponent<AllyMinions>();
            minion.m_TargetLayer = new[] { eLayers.Enemy };
            minion.m_Priority = 1;
            // Runs after the loop, when the avatars and figures are all in place under their named
            // parents.
            minion.SetRefs();
            return root;
        });

        /// <summary>
        /// One template serves the five enemy kinds, bosses included; they differ only in which
        /// avatar is shown.
        /// </summary>
        public static readonly Template EnemyMinion = new("Enemy Minion", () =>
        {
            var root = MinionRoot("Enemy Minion", eLayers.Enemy, out _);
            var avatars = Child(root, MinionsBase.k_AvatarsName);
            for (int i = 0; i < EnemyLooks.Length; i++)
            {
                var look = EnemyLooks[i];
                var avatar = Avatar(avatars, look, i, false);
                // Each avatar has a bar of its own because height and width depend on its body.
                // The Orc's sits at 1.0 * 0.9 + 0.45 = 1.35 and is about 0.99 wide; Boss2's sits
                // at 5.13 and is 2.32 wide.
                HealthBar(avatar, look.Height * look.Scale + 0.45f, 0.7f + look.Radius * look.Scale, s_EnemyFill);
            }
            var minion = root.AddComponent<EnemyMinions>();
            minion.m_TargetLayer = new[] { eLayers.Ally };
            minion.m_Priority = 1;
            minion.SetRefs();
            return root;
        });

        /// <summary>
        /// One material of each kind is shared by the bars that use it, so a change to its colour
        /// shows on them all.
        /// </summary>
        static readonly Material s_BarBack = new("Health Bar Back", Color.FromHex("#1B1B22"));
        static readonly Material s_EnemyFill = new("Health Bar Enemy", Color.FromHex("#E53935"), Color.FromHex("#7A1410"));
        static readonly Material s_AllyFill = new("Health Bar Ally", Color.FromHex("#43A047"), Color.FromHex("#1B5E20"));

        /// <summary>
        /// A bar over its owner: a dark box and a coloured fill in front of it, both under the
        /// "Progress Bar" whose activity shows the bar; the view places them over the owner each frame.
        /// </summary>
        static HealthStatsUI HealthBar(SceneObject i_Owner, float i_Height, float i_Width, Material i_Fill)
        {
            // The stats component goes on this outer object and the view on the root below it,
            // with the progress object below that, so the progress object can be switched off
            // without stopping the view.
            var barObject = Child(i_Owner, "Health Bar");
            var root = Child(barObject, "Root", new Vector3(0f, i_Height, 0f));
            var progress = Child(root, HealthStatsUI.k_ProgressBarName);
            var back = Child(progress, "Back");
            // The back is 8% wider and 50% taller than the fill, which leaves a dark rim around
            // it.
            back.Transform.LocalScale = new Vector3(1.08f, 1.5f, 1f);
            back.AddComponent<MeshRenderer>().SharedMaterial = s_BarBack;
            // At depth 0.5 and centre -0.75 the fill spans -1 to -0.5 and so begins where a back
            // of unit depth ends; the two touch without overlapping.
            var fill = Child(progress, "Fill", new Vector3(0f, 0f, -0.75f));
            fill.Transform.LocalScale = new Vector3(1f, 1f, 0.5f);
            fill.AddComponent<MeshRenderer>().SharedMaterial = i_Fill;
            var bar = barObject.AddComponent<HealthStatsUI>();
            bar.SetRefs();
            var view = root.AddComponent<HealthBarView>();
            view.m_Height = i_Height;
            // Thickness grows slightly with width: a castle's bar of 2.4 gets 0.14 + 0.072 =
            // 0.212.
            view.m_Size = new Vector3(i_Width, 0.14f + i_Width * 0.03f, 0.06f);
            // The bar collects its own references first, since the view is given the bar and the
            // fill to work with.
            view.SetRefs(bar, fill.Transform);
            // The bar starts hidden with its whole subtree; the returned component is what the
            // owner keeps to reach it.
            barObject.SetActive(false);
            return bar;
        }

        /// <summary>A hittable part: a capsule on the building's layer.</summary>
        static BuildingParts Part(SceneObject i_Building, string i_Name, Vector3 i_Local, float i_Radius, int i_Priority)
        {
            var part = Child(i_Building, i_Name, i_Local);
            var capsule = part.AddComponent<CapsuleCollider>();
            capsule.Radius = i_Radius;
            // Every part is 3 high and centred at 1.5, so it stands on the building's ground level
            // whatever the number of rows. The caller runs SetRefs on the returned part.
            capsule.Height = 3f;
            capsule.Center = new Vector3(0f, 1.5f, 0f);
            var p = part.AddComponent<BuildingParts>();
            p.m_Priority = i_Priority;
            return p;
        }

        /// <summary>A castle look: the intact block model and, hidden, the same blocks as pieces that fly apart.</summary>
        static ExplodingObjectBase CastleLook(SceneObject i_Castle, string i_Name, List<CastleModels.Block> i_Blocks)
        {
            var look = Child(i_Castle, i_Name);
            var model = Child(look, ExplodingObjectBase.k_ModelName);
            // Both models are made from the same block list under parents with no offset, which is
            // what makes each piece coincide with its block in the intact model.
            CastleModels.Intact(Child(model, "Keep"), i_Blocks, CastleModels.CastlePalette);
            var exploded = Child(look, ExplodingObjectBase.k_ExplodedModelName);
            CastleModels.Pieces(exploded, i_Blocks, CastleModels.CastlePalette);
            var exploder = look.AddComponent<ExplodingObjectV2>();
            // Impulses for blocks of about a kilogram: they burst a few metres apart and tumble down.
            exploder.ExplosionForceRange = new Vector2(5f, 9f);
            exploder.ExplosionUpModifierRange = new Vector2(0.5f, 1.5f);
            exploder.HorizontalForce = 1.5f;
            exploder.Torque = 1.5f;
            exploder.ExplosionRadius = 8f;
            exploder.m_Mass = 1f;
            exploder.m_Drag = 0.1f;
            // Comes last, after both models exist under their expected names and the settings
            // above are filled in.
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

        // One template per kind for the process, so copies stocked ahead are the ones the pool takes.
        static readonly Dictionary<ePoolType, Template> s_Castles = new();

        public static Template Castle(ePoolType i_Kind)
        {
            // The lookup and the build share one lock, so two threads asking for the same kind at
            // once get the same template rather than one each.
            lock (s_Castles)
            {
                if (!s_Castles.TryGetValue(i_Kind, out var template)) s_Castles[i_Kind] = template = BuildCastle(i_Kind);
                return template;
            }
        }

        static Template BuildCastle(ePoolType i_Kind)
        {
            // The size lookup runs when the template is made, not when a copy is. A kind missing
            // from CastleKinds therefore throws InvalidOperationException here, and nothing is
            // cached for it.
            var kind = CastleKinds.First(k => k.Kind == i_Kind);
            return new Template(i_Kind.ToString(), () =>
            {
                var root = new SceneObject(i_Kind.ToString()) { Layer = (int)eLayers.Enemy };
                var castle = root.AddComponent<CastleMain>();
                // The index in the exploder array follows this order. The fortress has to stay
                // first because the first look is the castle-level one.
                var shapes = new[] { CastleModels.eShape.Fortress, CastleModels.eShape.Tower, CastleModels.eShape.Wall, CastleModels.eShape.Keep };
                float top = 0f;
                castle.m_CastleExploder = new ExplodingObjectBase[shapes.Length];
                for (int i = 0; i < shapes.Length; i++)
                {
                    var blocks = CastleModels.Castle(shapes[i], kind.Columns, kind.Rows, kind.Block);
                    // Keeps the highest point over the four looks, so one bar height suits
                    // whichever is shown. For Castle_A the Tower look decides it: 4.5 of wall,
                    // 0.27 of cap and 2.16 of roof make 6.93.
                    top = MathF.Max(top, CastleModels.Top(blocks));
                    castle.m_CastleExploder[i] = CastleLook(root, "Look " + shapes[i], blocks);
                }
                // Bound before the health bar is added, so the bar keeps its own colours.
                root.AddComponent<CastleRenderer>().SetRef();
                // The parts are sized from the kind and shared by its four looks. Castle_A is 4 *
                // 0.9 = 3.6 wide, which gives a gate radius of 1.26 and side towers at 1.8 to
                // either side with radius 0.72.
                var width = kind.Columns * kind.Block;
                var parts = new[]
                {
                    Part(root, "Gate", new Vector3(0f, 0f, -0.6f), width * 0.35f, 1),
                    Part(root, "Left Tower", new Vector3(-width * 0.5f, 0f, 0f), width * 0.2f, 1),
                    Part(root, "Right Tower", new Vector3(width * 0.5f, 0f, 0f), width * 0.2f, 1),
                };
                // Done in a second pass, when all three parts are already on the castle.
                foreach (var p in parts) p.SetRefs();
                // The bar floats 0.6 above the tallest look, at 7.53 for Castle_A.
                castle.m_CastleHealthBar = HealthBar(root, top + 0.6f, 2.4f, s_EnemyFill);
                return root;
            });
        }

        public static readonly Template Protector = new("Player Protector", () =>
        {
            // On the ally layer, which is the one enemy minions target; the walls and the bar
            // inherit it through Child.
            var root = new SceneObject("Player Protector") { Layer = (int)eLayers.Ally };
            var protector = root.AddComponent<PlayerProtector>();
            var model = Child(root, "Model");
            var blocks = CastleModels.Protector();
            CastleModels.Intact(Child(model, "Base"), blocks, CastleModels.ProtectorPalette);
            // The flag is a renderer of its own, outside the block list. It starts at 2.2, just
            // inside the gable's ridge, which peaks at about 2.3.
            var banner = Child(model, "Banner", new Vector3(0f, 2.2f, 0f)).AddComponent<MeshRenderer>();
            banner.SharedMaterials = CastleModels.ProtectorPalette;
            banner.AddPart(PrimitiveMesh.Cylinder, new Vector3(0f, 0.45f, 0f), new Vector3(0.06f, 0.45f, 0.06f), CastleModels.Dark);
            banner.AddPart(PrimitiveMesh.Cube, new Vector3(0.26f, 0.72f, 0f), new Vector3(0.46f, 0.28f, 0.03f), CastleModels.Roof);
            // Stone and trim follow the theme; roof and flag stay the allies' blue.
            var look = root.AddComponent<CastleRenderer>();
            // Roof is slot 3 and serves here as a count: slots 0 to 2 are themed and slot 3 is
            // left alone. Reordering the slot constants would change which colours follow the
            // theme.
            look.m_ThemedSlots = CastleModels.Roof;
            look.SetRef();
            var parts = new[]
            {
                Part(root, "Front Wall", new Vector3(0f, 0f, 0.8f), 1.2f, 1),
                Part(root, "Left Wall", new Vector3(-1.2f, 0f, 0f), 0.6f, 1),
                Part(root, "Right Wall", new Vector3(1.2f, 0f, 0f), 0.6f, 1),
            };
            foreach (var p in parts) p.SetRefs();
            protector.SetRefs();
            // Top sees only the blocks, whose highest is the tower roof at 3.2. The flag is not
            // among them and reaches about 3.06, so the floor of 3.2 keeps the bar above it even
            // if the blocks get lower. The bar ends up at 3.5.
            protector.m_CastleHealthBar = HealthBar(root, MathF.Max(CastleModels.Top(blocks), 3.2f) + 0.3f, 2.2f, s_AllyFill);
            // Only the model is handed over; the wall parts and the health bar are its siblings
            // and stay outside it.
            root.AddComponent<FallenLook>().m_Model = model.Transform;
            return root;
        });
    }
}
