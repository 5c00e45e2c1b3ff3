/*
 * Builds the board's pieces and the two battle sides in code. Each public template pairs a name
 * with a delegate that assembles a new SceneObject tree and returns its root. The delegates hang
 * nodes with Child and colour meshes with Renderer, and the cube's delegate also calls AddPips.
 * Order matters most for the cube: its named children are in place before the Cube component is
 * added and SetRefs runs, and the mesh reference is handed on after that.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim;
using MV.Game.Battle;
using MV.Game.Board;

namespace MV.Game.Scene.Board
{
    /// <summary>Code-built templates of the board's pieces and of the two battle sides.</summary>
    public static class BoardTemplates
    {
        public const string k_StarsName = "Stars";
        public const string k_PipsName = "Pips";
        /// <summary>
        /// Edge length of a cube. The skin, placer, stars and pips are all positioned from it, so
        /// changing it moves them together.
        /// </summary>
        const float k_CubeSize = 0.9f;

        static readonly Color s_CellColor = new(0.93f, 0.91f, 0.86f);
        static readonly Color s_BlockColor = new(0.45f, 0.42f, 0.40f);
        static readonly Color s_BorderColor = new(0.60f, 0.48f, 0.36f);

        /// <summary>
        /// Copies the parent's layer once, at creation, so a root must have its layer set before
        /// children are added. The position is assigned after parenting and is therefore relative
        /// to the parent.
        /// </summary>
        static SceneObject Child(SceneObject i_Parent, string i_Name, Vector3 i_Local = default)
        {
            var o = new SceneObject(i_Name) { Layer = i_Parent.Layer };
            o.Transform.SetParent(i_Parent.Transform, false);
            o.Transform.LocalPosition = i_Local;
            return o;
        }

        /// <summary>
        /// Makes a new Material on each call, so two objects built from one template do not share a
        /// material.
        /// </summary>
        static MeshRenderer Renderer(SceneObject i_Object, PrimitiveMesh i_Mesh, Color i_Color, string i_Material)
        {
            var renderer = i_Object.AddComponent<MeshRenderer>();
            renderer.Mesh = i_Mesh;
            renderer.SharedMaterial = new Material(i_Material, i_Color);
            return renderer;
        }

        /// <summary>A cube: "Root" (scaled by the appear animation) holding the "Skin" mesh, the "Character Placer" on top and the star row.</summary>
        public static readonly Template Cube = new("Cube", () =>
        {
            var obj = new SceneObject("Cube") { Layer = (int)eLayers.Cube };
            var root = Child(obj, CubeBase.k_RootName);
            // Lifting the skin by half its size (0.45) puts its underside on the root's origin.
            // The scale goes on the skin alone, so its siblings, the placer and the stars, are not
            // shrunk by it.
            var skin = Child(root, CubeBase.k_SkinName, new Vector3(0f, k_CubeSize * 0.5f, 0f));
            skin.Transform.LocalScale = new Vector3(k_CubeSize);
            Renderer(skin, PrimitiveMesh.RoundedCube, Color.White, "Cube");
            var renderer = skin.AddComponent<CubeRenderer>();
            Child(root, CubeBase.k_CharacterPlacerName, new Vector3(0f, k_CubeSize, 0f));
            var stars = Child(root, k_StarsName, new Vector3(0f, k_CubeSize + 0.05f, -k_CubeSize * 0.5f));
            var text = stars.AddComponent<Text>();
            text.Alignment = TextAlignment.MiddleCenter;
            stars.AddComponent<StarRankUI>().m_TextUI = text;
            AddPips(root, skin.Transform.LocalPosition);
            // The CubeRenderer on the skin was added before this component existed, so its two
            // references are filled only now. SetRefs comes before cube.Mesh is read.
            var cube = obj.AddComponent<Cube>();
            cube.SetRefs();
            renderer.m_Renderer = cube.Mesh;
            renderer.m_Cube = cube;
            return obj;
        });

        /// <summary>Five dots just in front of the face the camera sees, shown as the level's die face; light or dark against the cube.</summary>
        static void AddPips(SceneObject i_Root, Vector3 i_Center)
        {
            // With a 0.9 cube the holder sits at z -0.46, just outside the face at -0.45, so the
            // dots are not buried in the skin.
            var holder = Child(i_Root, k_PipsName, i_Center + new Vector3(0f, 0f, -k_CubeSize * 0.5f - 0.01f));
            var light = new Material("Cube Pip", new Color(1f, 1f, 1f));
            var pips = new Transform[5];
            var renderers = new MeshRenderer[pips.Length];
            for (int i = 0; i < pips.Length; i++)
            {
                // Pips are not placed here: all five start at the holder's origin. The transform
                // and renderer arrays share one index per pip and must stay aligned.
                var pip = Child(holder, "Pip");
                pip.Transform.LocalScale = new Vector3(0.24f, 0.24f, 0.04f);
                var renderer = pip.AddComponent<MeshRenderer>();
                renderer.Mesh = PrimitiveMesh.Sphere;
                renderer.SharedMaterial = light;
                renderer.CastShadows = false;
                pips[i] = pip.Transform;
                renderers[i] = renderer;
            }
            var dots = holder.AddComponent<CubePips>();
            dots.m_Pips = pips;
            dots.m_Renderers = renderers;
            dots.m_LightMaterial = light;
            dots.m_DarkMaterial = new Material("Cube Pip Dark", new Color(0.1f, 0.1f, 0.12f));
        }

        /// <summary>The floor tile of one cell, just below the cubes.</summary>
        public static readonly Template Cell = new("Cell", () =>
        {
            var obj = new SceneObject("Cell");
            // The tile is 0.1 thick and centred at -0.05, so its top lies at height 0.
            var tile = Child(obj, "Tile", new Vector3(0f, -0.05f, 0f));
            tile.Transform.LocalScale = new Vector3(0.96f, 0.1f, 0.96f);
            Renderer(tile, PrimitiveMesh.Cube, s_CellColor, "Cell");
            return obj;
        });

        /// <summary>A wall block standing on a blocked cell.</summary>
        public static readonly Template Block = new("Block", () =>
        {
            var obj = new SceneObject("Block");
            // Half of the 0.9 height, so the block stands on height 0.
            var mesh = Child(obj, "Mesh", new Vector3(0f, 0.45f, 0f));
            mesh.Transform.LocalScale = new Vector3(0.96f, 0.9f, 0.96f);
            Renderer(mesh, PrimitiveMesh.RoundedCube, s_BlockColor, "Block");
            return obj;
        });

        /// <summary>One piece of the board's border; the level's border data places and scales it.</summary>
        public static readonly Template Border = new("Border", () =>
        {
            var obj = new SceneObject("Border");
            // The mesh is on the root itself, so scaling the piece scales the mesh directly.
            Renderer(obj, PrimitiveMesh.Cube, s_BorderColor, "Border");
            return obj;
        });

        public static readonly Template UserSide = new("Player Main", () =>
        {
            var obj = new SceneObject("Player Main");
            obj.AddComponent<User>();
            return obj;
        });

        public static readonly Template EnemySide = new("Player Enemy", () =>
        {
            var obj = new SceneObject("Player Enemy");
            obj.AddComponent<Enemy>();
            return obj;
        });
    }
}
