using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using MV.Game.Battle;
using MV.Game.Board;

namespace MV.Game.Scene.Battle
{
    /// <summary>Material slots every limb renderer of a minion carries, in this order.</summary>
    public static class MinionSlots
    {
        public const int Skin = 0;
        /// <summary>The slot the theme's minion material goes to (<see cref="MinionRenderer.m_BodyMeshIndex"/>).</summary>
        public const int Armour = 1;
        public const int Lining = 2;
        public const int Metal = 3;
        public const int Accent = 4;
        public const int Wood = 5;
        public const int Eye = 6;
        public const int Bone = 7;
        public const int Count = 8;
    }

    /// <summary>
    /// The minions' models, built from primitives on a small rig the poses drive: "Rig" (feet at its
    /// origin) holding "Body" (origin at the hips, with head and arms "Arm L"/"Arm R" pivoting at the
    /// shoulders) and "Leg L"/"Leg R" pivoting at the hips. Limbs hang along −y and face +z.
    /// </summary>
    public static class MinionModels
    {
        static Material Mat(string i_Name, string i_Hex, string i_Emission = null) =>
            new(i_Name, Color.FromHex(i_Hex), i_Emission == null ? null : Color.FromHex(i_Emission));

        // Defaults until a theme recolours skin, armour and lining; the other slots mark the side
        // whatever the theme: silver and gold for allies, dark iron, bone and glowing eyes for enemies.
        static readonly Material[] s_AllyPalette =
        {
            Mat("Ally Skin", "#F2C9A0"), Mat("Ally Armour", "#42A5F5"), Mat("Ally Lining", "#3A3A3A"),
            Mat("Ally Metal", "#D5DCE4"), Mat("Ally Accent", "#F4C542"), Mat("Ally Wood", "#8D5A2B"),
            Mat("Ally Eye", "#1C1C22"), Mat("Ally Bone", "#F1ECE0"),
        };

        static readonly Material[] s_EnemyPalette =
        {
            Mat("Enemy Skin", "#7FB069"), Mat("Enemy Armour", "#E53935"), Mat("Enemy Lining", "#2B2B2B"),
            Mat("Enemy Metal", "#4E5258"), Mat("Enemy Accent", "#7A1010"), Mat("Enemy Wood", "#6B4423"),
            Mat("Enemy Eye", "#FFE14D", "#B89A10"), Mat("Enemy Bone", "#ECE3CC"),
        };

        /// <summary>A limb's renderer and where its parts attach.</summary>
        sealed class Limb
        {
            public SceneObject Object;
            public MeshRenderer Renderer;
            public void Add(PrimitiveMesh i_Mesh, Vector3 i_At, Vector3 i_Size, int i_Slot) => Renderer.AddPart(i_Mesh, i_At, i_Size, i_Slot);
            public void Add(PrimitiveMesh i_Mesh, Vector3 i_At, Quaternion i_Rotation, Vector3 i_Size, int i_Slot) => Renderer.AddPart(i_Mesh, i_At, i_Rotation, i_Size, i_Slot);
        }

        /// <summary>Proportions of a figure, as shares of its height and multiples of its radius.</summary>
        readonly record struct Build(float Height, float Radius, float LegShare, float HeadShare, float ArmShare, float Bulk,
            PrimitiveMesh Torso = PrimitiveMesh.Capsule, float Hunch = 0f, int TorsoSlot = MinionSlots.Armour);

        /// <summary>The built rig and its measures, for the looks' extras.</summary>
        sealed class Figure
        {
            public Limb Body, ArmLeft, ArmRight, LegLeft, LegRight;
            public float Hip, TorsoLength, Width, Depth, Head, HeadY, HeadZ, ArmLength, ArmThick, LegThick;
            public Vector3 Hand => new(0f, -ArmLength, 0f);
        }

        // Weapons are held pointing forward and 15° down from the hanging hand, so a raised arm
        // coming down to the front levels them out at the strike.
        const float k_WeaponTilt = 15f * MathF.PI / 180f;
        static readonly Vector3 s_WeaponAxis = new(0f, -MathF.Sin(k_WeaponTilt), MathF.Cos(k_WeaponTilt));
        static readonly Quaternion s_WeaponRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f + k_WeaponTilt);

        static Vector3 AlongWeapon(Figure f, float i_Distance) => f.Hand + s_WeaponAxis * i_Distance;

        /// <summary>A shaft (cylinder or capsule of the given thickness) from one distance to another along the weapon.</summary>
        static void Shaft(Figure f, PrimitiveMesh i_Mesh, float i_From, float i_To, float i_Thick, int i_Slot) =>
            f.ArmRight.Add(i_Mesh, AlongWeapon(f, (i_From + i_To) * 0.5f), s_WeaponRotation, new Vector3(i_Thick, (i_To - i_From) * 0.5f, i_Thick), i_Slot);

        /// <summary>A box placed along the weapon: x across, y along the weapon, z its thickness.</summary>
        static void WeaponBox(Figure f, float i_At, Vector3 i_Size, int i_Slot, float i_Offset = 0f) =>
            f.ArmRight.Add(PrimitiveMesh.Cube, AlongWeapon(f, i_At) + Vector3.Transform(new Vector3(0f, 0f, i_Offset), s_WeaponRotation),
                s_WeaponRotation, i_Size, i_Slot);

        static Limb NewLimb(SceneObject i_Parent, string i_Name, Vector3 i_Local, Material[] i_Palette)
        {
            var o = new SceneObject(i_Name) { Layer = i_Parent.Layer };
            o.Transform.SetParent(i_Parent.Transform, false);
            o.Transform.LocalPosition = i_Local;
            var r = o.AddComponent<MeshRenderer>();
            r.SharedMaterials = i_Palette;
            return new Limb { Object = o, Renderer = r };
        }

        static Figure Rig(SceneObject i_Owner, in Build b, Material[] i_Palette)
        {
            var f = new Figure
            {
                Hip = b.Height * b.LegShare,
                Head = b.Height * b.HeadShare,
                Width = 2f * b.Radius * b.Bulk,
                ArmLength = b.Height * b.ArmShare,
            };
            f.TorsoLength = b.Height - f.Hip - f.Head * 0.95f;
            f.Depth = f.Width * 0.72f;
            f.ArmThick = f.Width * 0.3f;
            f.LegThick = f.Width * 0.36f;
            f.HeadY = f.TorsoLength + f.Head * 0.45f;
            f.HeadZ = b.Hunch * f.Head;

            var rig = new SceneObject(ProceduralPose.k_RigName) { Layer = i_Owner.Layer };
            rig.Transform.SetParent(i_Owner.Transform, false);
            f.Body = NewLimb(rig, ProceduralPose.k_BodyName, new Vector3(0f, f.Hip, 0f), i_Palette);
            float shoulderY = f.TorsoLength * 0.85f, shoulderX = f.Width * 0.5f + f.ArmThick * 0.3f;
            f.ArmLeft = NewLimb(f.Body.Object, ProceduralPose.k_ArmLeftName, new Vector3(-shoulderX, shoulderY, f.HeadZ * 0.4f), i_Palette);
            f.ArmRight = NewLimb(f.Body.Object, ProceduralPose.k_ArmRightName, new Vector3(shoulderX, shoulderY, f.HeadZ * 0.4f), i_Palette);
            float legX = f.Width * 0.24f;
            f.LegLeft = NewLimb(rig, ProceduralPose.k_LegLeftName, new Vector3(-legX, f.Hip, 0f), i_Palette);
            f.LegRight = NewLimb(rig, ProceduralPose.k_LegRightName, new Vector3(legX, f.Hip, 0f), i_Palette);

            // Torso and head.
            var torsoSize = b.Torso == PrimitiveMesh.Capsule
                ? new Vector3(f.Width, f.TorsoLength * 0.62f, f.Depth)
                : new Vector3(f.Width, f.TorsoLength * 1.05f, f.Depth);
            f.Body.Add(b.Torso, new Vector3(0f, f.TorsoLength * 0.5f, f.HeadZ * 0.25f), torsoSize, b.TorsoSlot);
            f.Body.Add(PrimitiveMesh.Sphere, new Vector3(0f, f.HeadY, f.HeadZ), new Vector3(f.Head), MinionSlots.Skin);
            f.Body.Add(PrimitiveMesh.Cylinder, new Vector3(0f, f.TorsoLength * 0.08f, 0f),
                new Vector3(f.Width * 1.04f, f.TorsoLength * 0.07f, f.Depth * 1.08f), MinionSlots.Lining);

            // Arms with hands, legs with boots.
            foreach (var arm in new[] { f.ArmLeft, f.ArmRight })
            {
                arm.Add(PrimitiveMesh.Capsule, new Vector3(0f, -f.ArmLength * 0.5f, 0f), new Vector3(f.ArmThick, f.ArmLength * 0.5f, f.ArmThick), MinionSlots.Skin);
                arm.Add(PrimitiveMesh.Sphere, f.Hand, new Vector3(f.ArmThick * 1.3f), MinionSlots.Skin);
            }
            foreach (var leg in new[] { f.LegLeft, f.LegRight })
            {
                leg.Add(PrimitiveMesh.Capsule, new Vector3(0f, -f.Hip * 0.5f, 0f), new Vector3(f.LegThick, f.Hip * 0.5f, f.LegThick), MinionSlots.Lining);
                leg.Add(PrimitiveMesh.Cube, new Vector3(0f, -f.Hip + f.Hip * 0.11f, f.LegThick * 0.22f),
                    new Vector3(f.LegThick * 1.15f, f.Hip * 0.22f, f.LegThick * 1.6f), MinionSlots.Wood);
            }
            return f;
        }

        static void Eyes(Figure f, float i_Spread, float i_Size, int i_Slot)
        {
            float r = f.Head * 0.5f;
            float y = f.HeadY + f.Head * 0.04f;
            float z = f.HeadZ + MathF.Sqrt(MathF.Max(r * r - i_Spread * i_Spread * r * r, 0f)) * 0.9f;
            f.Body.Add(PrimitiveMesh.Sphere, new Vector3(-i_Spread * r, y, z), new Vector3(f.Head * i_Size), i_Slot);
            f.Body.Add(PrimitiveMesh.Sphere, new Vector3(i_Spread * r, y, z), new Vector3(f.Head * i_Size), i_Slot);
        }

        static void Sleeves(Figure f, float i_Share)
        {
            foreach (var arm in new[] { f.ArmLeft, f.ArmRight })
                arm.Add(PrimitiveMesh.Capsule, new Vector3(0f, -f.ArmLength * i_Share * 0.5f, 0f),
                    new Vector3(f.ArmThick * 1.12f, f.ArmLength * i_Share * 0.5f, f.ArmThick * 1.12f), MinionSlots.Armour);
        }

        static void Pauldrons(Figure f, float i_Size, int i_Slot)
        {
            f.ArmLeft.Add(PrimitiveMesh.Sphere, new Vector3(0f, -f.ArmThick * 0.1f, 0f), new Vector3(f.ArmThick * 1.7f, f.ArmThick * 1.2f, f.ArmThick * 1.7f) * i_Size, i_Slot);
            f.ArmRight.Add(PrimitiveMesh.Sphere, new Vector3(0f, -f.ArmThick * 0.1f, 0f), new Vector3(f.ArmThick * 1.7f, f.ArmThick * 1.2f, f.ArmThick * 1.7f) * i_Size, i_Slot);
        }

        static void ArmouredLegs(Figure f)
        {
            foreach (var leg in new[] { f.LegLeft, f.LegRight })
                leg.Add(PrimitiveMesh.Capsule, new Vector3(0f, -f.Hip * 0.35f, 0f), new Vector3(f.LegThick * 1.12f, f.Hip * 0.3f, f.LegThick * 1.12f), MinionSlots.Armour);
        }

        static void Helmet(Figure f)
        {
            f.Body.Add(PrimitiveMesh.Sphere, new Vector3(0f, f.HeadY + f.Head * 0.15f, f.HeadZ - f.Head * 0.1f), new Vector3(f.Head * 1.06f), MinionSlots.Metal);
            f.Body.Add(PrimitiveMesh.Cube, new Vector3(0f, f.HeadY + f.Head * 0.02f, f.HeadZ + f.Head * 0.47f), new Vector3(f.Head * 0.09f, f.Head * 0.32f, f.Head * 0.08f), MinionSlots.Metal);
        }

        static void RoundShield(Figure f, float i_Size)
        {
            var face = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
            var at = new Vector3(-f.ArmThick * 0.55f, -f.ArmLength * 0.62f, f.ArmThick * 0.75f);
            f.ArmLeft.Add(PrimitiveMesh.Cylinder, at, face, new Vector3(i_Size, f.ArmThick * 0.12f, i_Size), MinionSlots.Armour);
            f.ArmLeft.Add(PrimitiveMesh.Cylinder, at - new Vector3(0f, 0f, f.ArmThick * 0.06f), face, new Vector3(i_Size * 1.1f, f.ArmThick * 0.09f, i_Size * 1.1f), MinionSlots.Metal);
            f.ArmLeft.Add(PrimitiveMesh.Sphere, at + new Vector3(0f, 0f, f.ArmThick * 0.14f), new Vector3(i_Size * 0.28f, i_Size * 0.28f, i_Size * 0.2f), MinionSlots.Accent);
        }

        static void Sword(Figure f, float i_Length, float i_Width)
        {
            Shaft(f, PrimitiveMesh.Cylinder, -i_Width * 0.6f, i_Width * 1.1f, i_Width * 0.55f, MinionSlots.Lining);
            WeaponBox(f, i_Width * 1.15f, new Vector3(i_Width * 3.2f, i_Width * 0.4f, i_Width * 0.5f), MinionSlots.Accent);
            WeaponBox(f, i_Width * 1.3f + i_Length * 0.5f, new Vector3(i_Width, i_Length, i_Width * 0.22f), MinionSlots.Metal);
        }

        // ---- the allied looks, one per level ----

        /// <summary>Builds the look of a zero-based allied level (0 recruit … 4 champion) under the owner.</summary>
        public static ProceduralPose BuildAlly(SceneObject i_Owner, int i_Level, float i_Height, float i_Radius)
        {
            var f = Rig(i_Owner, new Build(i_Height, i_Radius, 0.38f, 0.3f, 0.36f, 1f), s_AllyPalette);
            float h = i_Height;
            Eyes(f, 0.34f, 0.13f, MinionSlots.Eye);
            switch (i_Level)
            {
                case 0: // recruit: cloth tunic, bare arms, cap of hair and a small club
                    f.Body.Add(PrimitiveMesh.Sphere, new Vector3(0f, f.HeadY + f.Head * 0.14f, f.HeadZ - f.Head * 0.08f), new Vector3(f.Head * 0.96f, f.Head * 0.8f, f.Head * 0.96f), MinionSlots.Lining);
                    Shaft(f, PrimitiveMesh.Cylinder, -0.04f * h, 0.32f * h, 0.055f * h, MinionSlots.Wood);
                    f.ArmRight.Add(PrimitiveMesh.Sphere, AlongWeapon(f, 0.33f * h), new Vector3(0.12f * h), MinionSlots.Wood);
                    break;
                case 1: // swordman: sleeves, a sword and a round shield
                    f.Body.Add(PrimitiveMesh.Sphere, new Vector3(0f, f.HeadY + f.Head * 0.14f, f.HeadZ - f.Head * 0.08f), new Vector3(f.Head * 0.96f, f.Head * 0.8f, f.Head * 0.96f), MinionSlots.Lining);
                    Sleeves(f, 0.45f);
                    Sword(f, 0.42f * h, 0.06f * h);
                    RoundShield(f, 0.34f * h);
                    break;
                case 2: // knight: a helmet and shoulder plates
                    Sleeves(f, 0.6f);
                    Helmet(f);
                    Pauldrons(f, 1f, MinionSlots.Metal);
                    ArmouredLegs(f);
                    Sword(f, 0.46f * h, 0.065f * h);
                    RoundShield(f, 0.36f * h);
                    break;
                case 3: // captain: a plume on the helmet and a gold buckle
                    Sleeves(f, 0.7f);
                    Helmet(f);
                    Plume(f, 1f);
                    Pauldrons(f, 1.1f, MinionSlots.Metal);
                    ArmouredLegs(f);
                    Buckle(f);
                    Sword(f, 0.5f * h, 0.07f * h);
                    RoundShield(f, 0.38f * h);
                    break;
                default: // champion: the captain's gear, a long cape and a great sword
                    Sleeves(f, 0.8f);
                    Helmet(f);
                    Plume(f, 1.25f);
                    Pauldrons(f, 1.25f, MinionSlots.Metal);
                    ArmouredLegs(f);
                    Buckle(f);
                    Cape(f, 0.9f, 0.7f);
                    Sword(f, 0.62f * h, 0.08f * h);
                    RoundShield(f, 0.42f * h);
                    break;
            }
            return Pose(i_Owner, i_Height);
        }

        static void Buckle(Figure f) =>
            f.Body.Add(PrimitiveMesh.Cube, new Vector3(0f, f.TorsoLength * 0.08f, f.Depth * 0.54f), new Vector3(f.Width * 0.22f, f.TorsoLength * 0.16f, f.Depth * 0.08f), MinionSlots.Accent);

        /// <summary>A cape from the shoulders down the back, hanging a little away from the legs.</summary>
        static void Cape(Figure f, float i_Width, float i_Drop)
        {
            float top = f.TorsoLength * 0.9f, bottom = -f.Hip * i_Drop;
            f.Body.Add(PrimitiveMesh.Cube, new Vector3(0f, (top + bottom) * 0.5f, -f.Depth * 0.56f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.08f),
                new Vector3(f.Width * i_Width, top - bottom, f.Depth * 0.07f), MinionSlots.Accent);
        }

        static void Plume(Figure f, float i_Size)
        {
            var top = new Vector3(0f, f.HeadY + f.Head * 0.7f, f.HeadZ - f.Head * 0.12f);
            f.Body.Add(PrimitiveMesh.Sphere, top, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f),
                new Vector3(f.Head * 0.22f, f.Head * 0.6f, f.Head * 0.55f) * i_Size, MinionSlots.Accent);
        }

        // ---- the enemy kinds, in eEnemyType order ----

        /// <summary>Builds the look of an enemy kind (0 orc, 1 hammer, 2 cyclops, 3 and 4 the bosses) under the owner.</summary>
        public static ProceduralPose BuildEnemy(SceneObject i_Owner, int i_Kind, float i_Height, float i_Radius)
        {
            float h = i_Height;
            Figure f;
            switch (i_Kind)
            {
                case 0: // orc: hunched and bare-chested, tusks, pointed ears and a cleaver
                    f = Rig(i_Owner, new Build(h, i_Radius, 0.32f, 0.3f, 0.42f, 1.1f, Hunch: 0.35f, TorsoSlot: MinionSlots.Skin), s_EnemyPalette);
                    Bare(f);
                    Eyes(f, 0.36f, 0.11f, MinionSlots.Eye);
                    Tusks(f, 0.12f);
                    Ears(f);
                    f.ArmLeft.Add(PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(f.ArmThick * 1.8f, f.ArmThick * 1.3f, f.ArmThick * 1.8f), MinionSlots.Armour);
                    Shaft(f, PrimitiveMesh.Cylinder, -0.04f * h, 0.42f * h, 0.06f * h, MinionSlots.Wood);
                    WeaponBox(f, 0.32f * h, new Vector3(0.04f * h, 0.24f * h, 0.26f * h), MinionSlots.Metal, 0.11f * h);
                    break;
                case 1: // hammer: stocky in a chest plate, horned helmet and a great hammer
                    f = Rig(i_Owner, new Build(h, i_Radius, 0.34f, 0.27f, 0.4f, 1.2f, PrimitiveMesh.RoundedCube, 0.15f), s_EnemyPalette);
                    Eyes(f, 0.36f, 0.11f, MinionSlots.Eye);
                    f.Body.Add(PrimitiveMesh.Sphere, new Vector3(0f, f.HeadY + f.Head * 0.16f, f.HeadZ - f.Head * 0.08f), new Vector3(f.Head * 1.06f, f.Head * 0.9f, f.Head * 1.06f), MinionSlots.Metal);
                    Horns(f, 0.55f, 0.7f, 0.5f);
                    Pauldrons(f, 1.2f, MinionSlots.Metal);
                    Shaft(f, PrimitiveMesh.Cylinder, -0.06f * h, 0.6f * h, 0.065f * h, MinionSlots.Wood);
                    WeaponBox(f, 0.6f * h, new Vector3(0.36f * h, 0.22f * h, 0.22f * h), MinionSlots.Metal);
                    break;
                case 2: // cyclops: tall, one great eye, a horn and a heavy club
                    f = Rig(i_Owner, new Build(h, i_Radius, 0.42f, 0.3f, 0.45f, 1f, TorsoSlot: MinionSlots.Skin), s_EnemyPalette);
                    Bare(f);
                    f.Body.Add(PrimitiveMesh.Sphere, new Vector3(0f, f.HeadY + f.Head * 0.08f, f.HeadZ + f.Head * 0.38f), new Vector3(f.Head * 0.42f, f.Head * 0.42f, f.Head * 0.3f), MinionSlots.Bone);
                    f.Body.Add(PrimitiveMesh.Sphere, new Vector3(0f, f.HeadY + f.Head * 0.08f, f.HeadZ + f.Head * 0.5f), new Vector3(f.Head * 0.2f, f.Head * 0.2f, f.Head * 0.1f), MinionSlots.Eye);
                    f.Body.Add(PrimitiveMesh.Cone, new Vector3(0f, f.HeadY + f.Head * 0.6f, f.HeadZ), new Vector3(f.Head * 0.22f, f.Head * 0.4f, f.Head * 0.22f), MinionSlots.Bone);
                    Shaft(f, PrimitiveMesh.Capsule, -0.05f * h, 0.5f * h, 0.09f * h, MinionSlots.Wood);
                    f.ArmRight.Add(PrimitiveMesh.Sphere, AlongWeapon(f, 0.48f * h), new Vector3(0.17f * h), MinionSlots.Wood);
                    break;
                case 3: // first boss: an armoured brute with spiked pauldrons, a crown and a spiked mace
                    f = Rig(i_Owner, new Build(h, i_Radius * 0.85f, 0.34f, 0.24f, 0.42f, 1.25f, PrimitiveMesh.RoundedCube, 0.2f), s_EnemyPalette);
                    Eyes(f, 0.34f, 0.12f, MinionSlots.Eye);
                    Tusks(f, 0.1f);
                    Pauldrons(f, 1.1f, MinionSlots.Metal);
                    Spikes(f.ArmLeft, f.ArmThick * 1.1f, f.ArmThick);
                    Spikes(f.ArmRight, f.ArmThick * 1.1f, f.ArmThick);
                    Sleeves(f, 0.5f);
                    ArmouredLegs(f);
                    Crown(f);
                    Shaft(f, PrimitiveMesh.Cylinder, -0.05f * h, 0.42f * h, 0.05f * h, MinionSlots.Wood);
                    var head = AlongWeapon(f, 0.45f * h);
                    f.ArmRight.Add(PrimitiveMesh.Sphere, head, new Vector3(0.16f * h), MinionSlots.Metal);
                    foreach (var d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
                        f.ArmRight.Add(PrimitiveMesh.Cone, head + d * 0.09f * h, Tip(d), new Vector3(0.05f * h, 0.07f * h, 0.05f * h), MinionSlots.Bone);
                    break;
                default: // second boss: a horned warlord with a cape and a double axe
                    f = Rig(i_Owner, new Build(h, i_Radius * 0.85f, 0.36f, 0.22f, 0.42f, 1.2f, PrimitiveMesh.Capsule, 0.1f), s_EnemyPalette);
                    Eyes(f, 0.34f, 0.13f, MinionSlots.Eye);
                    Horns(f, 0.62f, 1.1f, 0.95f);
                    Pauldrons(f, 1.05f, MinionSlots.Armour);
                    Spikes(f.ArmLeft, f.ArmThick * 1.0f, f.ArmThick * 0.8f);
                    Spikes(f.ArmRight, f.ArmThick * 1.0f, f.ArmThick * 0.8f);
                    Sleeves(f, 0.55f);
                    ArmouredLegs(f);
                    Cape(f, 1.05f, 0.6f);
                    Shaft(f, PrimitiveMesh.Cylinder, -0.08f * h, 0.5f * h, 0.045f * h, MinionSlots.Metal);
                    WeaponBox(f, 0.44f * h, new Vector3(0.03f * h, 0.16f * h, 0.18f * h), MinionSlots.Metal, 0.09f * h);
                    WeaponBox(f, 0.44f * h, new Vector3(0.03f * h, 0.16f * h, 0.18f * h), MinionSlots.Metal, -0.09f * h);
                    break;
            }
            return Pose(i_Owner, i_Height);
        }

        /// <summary>A cone pointing along the direction (a cone's tip is +y).</summary>
        static Quaternion Tip(Vector3 i_Direction)
        {
            var axis = Vector3.Cross(Vector3.UnitY, i_Direction);
            if (axis.LengthSquared() < 1e-6f) return i_Direction.Y >= 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, Vector3.Normalize(i_Direction)), -1f, 1f)));
        }

        /// <summary>A strap across a bare torso and a loincloth.</summary>
        static void Bare(Figure f)
        {
            f.Body.Add(PrimitiveMesh.Cube, new Vector3(0f, f.TorsoLength * 0.55f, f.HeadZ * 0.25f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.75f),
                new Vector3(f.Width * 0.16f, f.TorsoLength * 1.15f, f.Depth * 1.08f), MinionSlots.Lining);
            f.Body.Add(PrimitiveMesh.Cube, new Vector3(0f, -f.Hip * 0.12f, f.Depth * 0.2f), new Vector3(f.Width * 0.7f, f.Hip * 0.42f, f.Depth * 0.75f), MinionSlots.Armour);
        }

        static void Tusks(Figure f, float i_Size)
        {
            float y = f.HeadY - f.Head * 0.22f, z = f.HeadZ + f.Head * 0.4f;
            foreach (float x in new[] { -0.17f, 0.17f })
                f.Body.Add(PrimitiveMesh.Cone, new Vector3(x * f.Head, y, z), new Vector3(f.Head * i_Size * 0.6f, f.Head * i_Size * 1.6f, f.Head * i_Size * 0.6f), MinionSlots.Bone);
        }

        static void Ears(Figure f)
        {
            foreach (float side in new[] { -1f, 1f })
                f.Body.Add(PrimitiveMesh.Cone, new Vector3(side * f.Head * 0.5f, f.HeadY + f.Head * 0.05f, f.HeadZ), Tip(new Vector3(side, 0.35f, -0.2f)),
                    new Vector3(f.Head * 0.18f, f.Head * 0.36f, f.Head * 0.12f), MinionSlots.Skin);
        }

        static void Horns(Figure f, float i_Spread, float i_Length, float i_Rise)
        {
            foreach (float side in new[] { -1f, 1f })
                f.Body.Add(PrimitiveMesh.Cone, new Vector3(side * f.Head * i_Spread, f.HeadY + f.Head * 0.32f, f.HeadZ - f.Head * 0.05f),
                    Tip(new Vector3(side * 0.6f, i_Rise, 0.1f)), new Vector3(f.Head * 0.22f, f.Head * i_Length, f.Head * 0.22f), MinionSlots.Bone);
        }

        static void Spikes(Limb i_Arm, float i_Out, float i_Size)
        {
            i_Arm.Add(PrimitiveMesh.Cone, new Vector3(0f, i_Out * 0.55f, 0f), new Vector3(i_Size * 0.45f, i_Size * 0.9f, i_Size * 0.45f), MinionSlots.Bone);
        }

        static void Crown(Figure f)
        {
            float y = f.HeadY + f.Head * 0.42f;
            f.Body.Add(PrimitiveMesh.Cylinder, new Vector3(0f, y, f.HeadZ), new Vector3(f.Head * 0.72f, f.Head * 0.09f, f.Head * 0.72f), MinionSlots.Eye);
            for (int i = 0; i < 5; i++)
            {
                float a = i * MathF.PI * 2f / 5f;
                var at = new Vector3(MathF.Sin(a) * f.Head * 0.32f, y + f.Head * 0.16f, f.HeadZ + MathF.Cos(a) * f.Head * 0.32f);
                f.Body.Add(PrimitiveMesh.Cone, at, new Vector3(f.Head * 0.12f, f.Head * 0.22f, f.Head * 0.12f), MinionSlots.Eye);
            }
        }

        static ProceduralPose Pose(SceneObject i_Owner, float i_Height)
        {
            var pose = i_Owner.AddComponent<ProceduralPose>();
            pose.m_Height = i_Height;
            pose.SetRefs();
            return pose;
        }
    }
}
