/*
 * Generates buildings as plain lists of blocks and turns such a list into scene objects. Castle
 * and Protector produce the lists; Castle composes its shapes from the Wall, Tower, Gate and
 * Banner helpers, which append to the list they are given. Intact and Pieces then read a list
 * without changing it, so the same one can feed both. Blocks use the building's local space, with
 * the ground at y = 0 and sizes mostly given in multiples of the block size.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Physics;
using CubeMinions.Platform.Rendering;
using MV.Game.Board;

namespace MV.Game.Scene.Battle
{
    /// <summary>
    /// Block-built buildings. A look is a list of blocks; the intact model draws them all with one
    /// renderer, and the exploded model holds one rigid-body piece per block at the same place, so the
    /// swap on an explosion does not show. Fronts face +z. Slots follow the theme's castle colours.
    /// </summary>
    public static class CastleModels
    {
        /// <summary>
        /// These are indexes into the palettes, so both palettes must list their four materials in
        /// this order: stone, dark, trim, roof.
        /// </summary>
        public const int Stone = 0;
        public const int Dark = 1;
        public const int Trim = 2;
        public const int Roof = 3;
        public const int SlotCount = 4;

        public enum eShape { Fortress, Tower, Wall, Keep }

        /// <summary>One block; <paramref name="Roll"/> turns it about the z axis, radians.</summary>
        public readonly record struct Block(PrimitiveMesh Mesh, Vector3 Center, Vector3 Size, int Slot, float Roll = 0f)
        {
            /// <summary>
            /// Castle blocks are all unrolled; only the protector's gable and its two roof slopes
            /// pass an angle.
            /// </summary>
            public Quaternion Rotation => Roll == 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Roll);
        }

        static Material Mat(string i_Name, string i_Hex) => new(i_Name, Color.FromHex(i_Hex));

        static readonly Material[] s_CastlePalette =
            { Mat("Castle Stone", "#9E9E9E"), Mat("Castle Dark", "#5E5E66"), Mat("Castle Trim", "#C5CCD2"), Mat("Castle Roof", "#C62828") };

        // The protector's roofs and flags stay the allies' blue in every theme; its stone follows the theme.
        static readonly Material[] s_ProtectorPalette =
            { Mat("Protector Stone", "#BCAAA4"), Mat("Protector Dark", "#5D4037"), Mat("Protector Trim", "#EFEBE9"), Mat("Protector Roof", "#1E63D6") };

        /// <summary>
        /// Returns the one shared array on each call, so writing to an element would affect later
        /// users as well.
        /// </summary>
        public static Material[] CastlePalette => s_CastlePalette;
        public static Material[] ProtectorPalette => s_ProtectorPalette;

        /// <summary>Top of the highest block.</summary>
        public static float Top(List<Block> i_Blocks)
        {
            // Starting from 0 makes an empty list give 0. Half of Size.Y is added without regard
            // to roll, so a turned block counts as if it stood upright.
            float top = 0f;
            foreach (var b in i_Blocks) top = MathF.Max(top, b.Center.Y + b.Size.Y * 0.5f);
            return top;
        }

        /// <summary>The blocks of a castle look for a kind of the given columns, rows and block size.</summary>
        public static List<Block> Castle(eShape i_Shape, int i_Columns, int i_Rows, float i_Block)
        {
            var list = new List<Block>();
            float b = i_Block;
            // At least three columns and rows are used, so that walls made with one column or row
            // fewer still have two.
            int c = Math.Max(i_Columns, 3), r = Math.Max(i_Rows, 3);
            switch (i_Shape)
            {
                case eShape.Fortress:
                {
                    // With 4 columns of 0.9 the front wall runs from -1.35 to 1.35 in three
                    // columns, and each tower, 1.125 wide, is centred a further half width out, at
                    // 1.9125. The second wall, behind and two rows higher, forms the keep.
                    float half = (c - 1) * b * 0.5f, tower = b * 1.25f, front = b * 0.8f;
                    Wall(list, -half, half, c - 1, r - 1, front, b * 0.6f, b, true);
                    // The front wall is 0.6b deep, so adding 0.3b to its centre gives its outer
                    // face.
                    Gate(list, front + b * 0.3f, b);
                    Tower(list, -half - tower * 0.5f, front, tower, r + 1, b, true);
                    Tower(list, half + tower * 0.5f, front, tower, r + 1, b, true);
                    Wall(list, -b * 1.2f, b * 1.2f, 2, r + 1, -b * 0.5f, b * 1.3f, b, true);
                    // The foot is 0.6b above the keep's rows, just clear of the crenels, which end
                    // at 0.5b.
                    Banner(list, new Vector3(0f, (r + 1) * b + b * 0.6f, -b * 0.5f), b);
                    break;
                }
                case eShape.Tower:
                {
                    float tower = b * 2f;
                    Tower(list, 0f, 0f, tower, r + 1, b, true);
                    Gate(list, tower * 0.5f, b);
                    // The side walls reach at least one block beyond the tower, even for a narrow
                    // kind. With 6 columns of 0.75 the end is 2.25 and the tower's side 0.75, so
                    // the 1.5 between them makes two columns.
                    float wallEnd = MathF.Max(c * b * 0.5f, tower * 0.5f + b);
                    Wall(list, tower * 0.5f, wallEnd, Math.Max(1, (int)MathF.Round((wallEnd - tower * 0.5f) / b)), 2, 0f, b * 0.6f, b, true);
                    // The left wall mirrors the right one with its ends swapped, because Wall
                    // expects the smaller x first.
                    Wall(list, -wallEnd, -tower * 0.5f, Math.Max(1, (int)MathF.Round((wallEnd - tower * 0.5f) / b)), 2, 0f, b * 0.6f, b, true);
                    break;
                }
                case eShape.Wall:
                {
                    // The span is c + 1 blocks in c + 1 columns, so each column is exactly one
                    // block wide. The roofless turrets stand one row above the wall.
                    float half = (c + 1) * b * 0.5f, turret = b * 1.1f;
                    Wall(list, -half, half, c + 1, r - 1, 0f, b * 0.8f, b, true);
                    Gate(list, b * 0.45f, b);
                    Tower(list, -half - turret * 0.5f, 0f, turret, r, b, false);
                    Tower(list, half + turret * 0.5f, 0f, turret, r, b, false);
                    break;
                }
                // Handles Keep and also a value outside the enum, so the list is never left empty.
                default:
                {
                    // The body is a single solid wall, 60% as deep as it is wide. The turrets are
                    // centred on its front corners and so half sunk into it.
                    float half = c * b * 0.5f, depth = c * b * 0.6f, turret = b;
                    Wall(list, -half, half, c, r, 0f, depth, b, true);
                    Gate(list, depth * 0.5f + b * 0.05f, b);
                    Tower(list, -half, depth * 0.5f, turret, r + 1, b, true);
                    Tower(list, half, depth * 0.5f, turret, r + 1, b, true);
                    Banner(list, new Vector3(0f, r * b + b * 0.6f, 0f), b);
                    break;
                }
            }
            return list;
        }

        /// <summary>The player's protector: a small house with a gable roof, a round watch tower and a flag.</summary>
        public static List<Block> Protector()
        {
            // The walls' front face is at z = 0.8; the door and windows are centred at 0.81 to
            // stand slightly out of it. Each roof slope is 0.583 across and 0.583 up from the
            // gable's centre, about 0.825 along the diagonal: half the gable box, 0.775, plus half
            // the slab's thickness, 0.05. If either thickness changes, these offsets must change
            // too.
            var list = new List<Block>
            {
                new(PrimitiveMesh.Cube, new Vector3(0f, 0.6f, 0f), new Vector3(2.2f, 1.2f, 1.6f), Stone),
                new(PrimitiveMesh.Cube, new Vector3(0f, 0.08f, 0f), new Vector3(2.4f, 0.16f, 1.8f), Trim),
                new(PrimitiveMesh.Cube, new Vector3(0f, 0.5f, 0.81f), new Vector3(0.5f, 0.8f, 0.06f), Dark),
                new(PrimitiveMesh.Cube, new Vector3(-0.65f, 0.75f, 0.81f), new Vector3(0.35f, 0.35f, 0.05f), Dark),
                new(PrimitiveMesh.Cube, new Vector3(0.65f, 0.75f, 0.81f), new Vector3(0.35f, 0.35f, 0.05f), Dark),
                new(PrimitiveMesh.Cylinder, new Vector3(1.35f, 1.05f, -0.3f), new Vector3(0.8f, 1.05f, 0.8f), Stone),
                new(PrimitiveMesh.Cylinder, new Vector3(1.35f, 2.15f, -0.3f), new Vector3(0.95f, 0.08f, 0.95f), Trim),
                new(PrimitiveMesh.Cone, new Vector3(1.35f, 2.7f, -0.3f), new Vector3(1.05f, 1f, 1.05f), Roof),
                new(PrimitiveMesh.Cube, new Vector3(1.35f, 1.45f, 0.11f), new Vector3(0.2f, 0.3f, 0.05f), Dark),
                // The gables: a box turned 45° about the ridge, its lower half hidden in the walls;
                // the roof's two slopes lie on its upper faces and overhang the walls.
                new(PrimitiveMesh.Cube, new Vector3(0f, 1.2f, 0f), new Vector3(1.55f, 1.55f, 1.58f), Trim, MathF.PI * 0.25f),
                new(PrimitiveMesh.Cube, new Vector3(-0.583f, 1.783f, 0f), new Vector3(1.8f, 0.1f, 1.8f), Roof, MathF.PI * 0.25f),
                new(PrimitiveMesh.Cube, new Vector3(0.583f, 1.783f, 0f), new Vector3(1.8f, 0.1f, 1.8f), Roof, -MathF.PI * 0.25f),
            };
            return list;
        }

        static void Wall(List<Block> i_List, float i_X0, float i_X1, int i_Columns, int i_Rows, float i_Z, float i_Depth, float b, bool i_Crenels)
        {
            // Columns stretch to fill the span while rows keep the height b. From -1.35 to 1.35 in
            // three columns the width is 0.9 and the centres are -0.9, 0 and 0.9. The 0.97 factor
            // leaves thin joints between blocks, and the top row takes the trim colour.
            float width = (i_X1 - i_X0) / i_Columns;
            for (int y = 0; y < i_Rows; y++)
                for (int x = 0; x < i_Columns; x++)
                    i_List.Add(new Block(PrimitiveMesh.Cube, new Vector3(i_X0 + (x + 0.5f) * width, (y + 0.5f) * b, i_Z),
                        new Vector3(width * 0.97f, b * 0.97f, i_Depth), y == i_Rows - 1 ? Trim : Stone));
            if (!i_Crenels) return;
            // A crenel stands on every second column from the first: of four columns, on the first
            // and third, leaving the last bare.
            for (int x = 0; x < i_Columns; x += 2)
                i_List.Add(new Block(PrimitiveMesh.Cube, new Vector3(i_X0 + (x + 0.5f) * width, i_Rows * b + b * 0.25f, i_Z),
                    new Vector3(width * 0.8f, b * 0.5f, i_Depth * 0.9f), Stone));
        }

        static void Tower(List<Block> i_List, float i_X, float i_Z, float i_Size, int i_Rows, float b, bool i_Roof)
        {
            for (int y = 0; y < i_Rows; y++)
                i_List.Add(new Block(PrimitiveMesh.Cube, new Vector3(i_X, (y + 0.5f) * b, i_Z), new Vector3(i_Size * 0.97f, b * 0.97f, i_Size * 0.97f), Stone));
            float top = i_Rows * b;
            // A dark slit on the front face only, in the upper part of the shaft.
            i_List.Add(new Block(PrimitiveMesh.Cube, new Vector3(i_X, top - b * 0.6f, i_Z + i_Size * 0.5f + 0.03f), new Vector3(i_Size * 0.28f, b * 0.45f, 0.06f), Dark));
            // The cap is wider than the shaft and fills the height from top to top + 0.3b.
            i_List.Add(new Block(PrimitiveMesh.Cube, new Vector3(i_X, top + b * 0.15f, i_Z), new Vector3(i_Size * 1.18f, b * 0.3f, i_Size * 1.18f), Trim));
            // The cone is 1.2 sizes high and centred 0.6 sizes above the cap, so its base rests
            // exactly on it.
            if (i_Roof)
                i_List.Add(new Block(PrimitiveMesh.Cone, new Vector3(i_X, top + b * 0.3f + i_Size * 0.6f, i_Z), new Vector3(i_Size * 1.3f, i_Size * 1.2f, i_Size * 1.3f), Roof));
        }

        /// <summary>
        /// The door is 1.6b high and centred at 0.8b, so it stands on the ground. The front z is
        /// the wall's face: the panel reaches from 0.01 behind it to 0.07 before it, so the two
        /// surfaces never coincide.
        /// </summary>
        static void Gate(List<Block> i_List, float i_FrontZ, float b) =>
            i_List.Add(new Block(PrimitiveMesh.Cube, new Vector3(0f, b * 0.8f, i_FrontZ + 0.03f), new Vector3(b * 1.1f, b * 1.6f, 0.08f), Dark));

        static void Banner(List<Block> i_List, Vector3 i_Foot, float b)
        {
            i_List.Add(new Block(PrimitiveMesh.Cylinder, i_Foot + new Vector3(0f, b * 0.5f, 0f), new Vector3(b * 0.08f, b * 0.5f, b * 0.08f), Dark));
            // The flag spans 0.02b to 0.62b along x, so it starts at the pole and flies to one
            // side. It uses the roof slot and takes the roof's colour.
            i_List.Add(new Block(PrimitiveMesh.Cube, i_Foot + new Vector3(b * 0.32f, b * 0.8f, 0f), new Vector3(b * 0.6f, b * 0.36f, b * 0.04f), Roof));
        }

        /// <summary>Adds every block as a part of one renderer on the object.</summary>
        public static MeshRenderer Intact(SceneObject i_Object, List<Block> i_Blocks, Material[] i_Palette)
        {
            var renderer = i_Object.AddComponent<MeshRenderer>();
            renderer.SharedMaterials = i_Palette;
            foreach (var block in i_Blocks)
            {
                // Here the block's centre goes into the part, relative to the object; Pieces puts
                // it into the transform instead.
                renderer.AddPart(block.Mesh, block.Center, block.Rotation, block.Size, block.Slot);
            }
            return renderer;
        }

        /// <summary>One piece per block under the object: its renderer, a box collider of its size and a rigid body.</summary>
        public static void Pieces(SceneObject i_Exploded, List<Block> i_Blocks, Material[] i_Palette)
        {
            for (int i = 0; i < i_Blocks.Count; i++)
            {
                var block = i_Blocks[i];
                var piece = new SceneObject("Piece " + i) { Layer = i_Exploded.Layer };
                piece.Transform.SetParent(i_Exploded.Transform, false);
                // The block's centre becomes the piece's position and the mesh is drawn around
                // zero, so the body tumbles about its own middle rather than the castle's origin.
                piece.Transform.LocalPosition = block.Center;
                var renderer = piece.AddComponent<MeshRenderer>();
                renderer.SharedMaterials = i_Palette;
                renderer.AddPart(block.Mesh, Vector3.Zero, block.Rotation, block.Size, block.Slot);
                // The roll is in the mesh part, not in the transform, so the collider is an
                // upright box around the scaled and turned mesh. Starting from the mesh's own
                // bounds also fits cones and cylinders.
                piece.AddComponent<BoxCollider>().Size = Bounds.Transformed(PrimitiveMeshes.LocalBounds(block.Mesh), Vector3.Zero, block.Rotation, block.Size).Size;
                piece.AddComponent<Rigidbody>();
            }
        }
    }
}
