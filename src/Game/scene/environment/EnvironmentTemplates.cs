/*
 * Assembles the whole environment tree under one root and returns its EnvironmentController with
 * its references filled in. Build creates the branches in turn and stores the grid slab, goal,
 * walkable surface, border pieces and one scenery model per theme on the controller. Slabs, border
 * pieces and props all end in Themed, which records the name of the EnvironmentColorScheme method
 * that supplies their look and the moment it is applied. Border pieces and the scenery models made
 * by Build are left inactive, so nothing of them shows until other code switches them on.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Navigation;
using CubeMinions.Platform.Rendering;
using MorvaneSDKSlim.Themes;
using MV.Game.Board;

namespace MV.Game.Scene.Environment;

/// <summary>
/// The level's surroundings built from primitives: the battlefield ground with its side ground and
/// fences, the slab under the board, the board-border pieces, and one scenery model per theme. Every
/// part takes its material from the current theme through an <see cref="ObjectRenderer"/>.
/// </summary>
public static class EnvironmentTemplates
{
    public const string k_EnvironmentName = "Environment";
    public const string k_GroundName = "Ground";
    public const string k_BordersName = "Borders";
    public const string k_GoalName = "Goal";
    /// <summary>Border pieces made up front; the authored layouts place four.</summary>
    public const int k_BorderPieceCount = 8;

    /// <summary>Half the width of the battlefield ground; side ground lies beyond it.</summary>
    public const float k_GroundHalfWidth = 5f;
    /// <summary>
    /// Near and far ends of the ground along z. The slabs derive both depth and centre from these
    /// two, and the side fences end at the far one.
    /// </summary>
    public const float k_GroundNear = -8f;
    public const float k_GroundFar = 34f;

    /// <summary>
    /// One material shared by the trunks of all trees, so changing its colour changes every trunk
    /// at once.
    /// </summary>
    static readonly Material s_Trunk = new("Scenery_Trunk", new Color(0.42f, 0.3f, 0.2f));

    /// <summary>The environment controller with its ground, borders, walkable surface and a model per theme.</summary>
    public static EnvironmentController Build(IReadOnlyList<ThemeEditor> i_Themes, Transform i_Parent = null)
    {
        var root = new SceneObject(k_EnvironmentName);
        // Without a parent the root stays at the top of the scene.
        if (i_Parent != null) root.Transform.SetParent(i_Parent, false);
        var controller = root.AddComponent<EnvironmentController>();

        // Only the grid slab comes back, because it is the one ground part the controller has to
        // resize. The other slabs keep the size given here.
        controller.m_GridGround = BuildGround(root.Transform);

        // Starting spot on the battlefield's centre line, inside the ground's z range of -8 to 34.
        var goal = Child(root.Transform, k_GoalName, new Vector3(0f, 0f, 20f));
        controller.m_GoalTransform = goal.Transform;

        // The surface sits on an empty node beside the ground branch, so the slabs are its
        // siblings and not its children.
        var walkable = Child(root.Transform, "Walkable Ground", Vector3.Zero);
        controller.m_NavmeshSurface = walkable.AddComponent<NavSurface>();

        var borders = Child(root.Transform, k_BordersName, Vector3.Zero);
        for (int i = 0; i < k_BorderPieceCount; i++)
            controller.m_BorderTransforms.Add(BuildBorderPiece(borders.Transform).Transform);

        // A null list gives an environment without scenery; the rest is still built.
        if (i_Themes != null)
            for (int i = 0; i < i_Themes.Count; i++)
            {
                var theme = i_Themes[i];
                // Null entries are skipped, and so is a theme listed twice, since adding the same
                // key again would throw and a second model would be left over.
                if (theme == null || controller.m_ThemeAndEnviromentPair.ContainsKey(theme)) continue;
                var model = BuildSceneryModel(root.Transform, theme.SceneryStyle, theme.Name);
                model.SetActive(false);
                controller.m_ThemeAndEnviromentPair.Add(theme, model);
            }
        // Added last, when every ObjectRenderer created above is already in the tree.
        root.AddComponent<ObjectRendererUpdater>();
        return controller;
    }

    /// <summary>A board-border piece: a unit box scaled and placed by the layout.</summary>
    public static SceneObject BuildBorderPiece(Transform i_Parent)
    {
        var piece = Child(i_Parent, "Border", Vector3.Zero);
        var mesh = piece.AddComponent<MeshRenderer>();
        mesh.Mesh = PrimitiveMesh.RoundedCube;
        // Raising the unit part by 0.5 keeps its underside on the piece's origin at any height:
        // scaled to 0.4 it spans 0 to 0.4 and does not sink into the ground.
        mesh.AddPart(PrimitiveMesh.RoundedCube, new Vector3(0f, 0.5f, 0f), Vector3.One);
        Themed(piece, nameof(EnvironmentColorScheme.GetGridBorderScheme), ObjectRenderer.eUpdateType.OnEnable);
        piece.SetActive(false);
        return piece;
    }

    /// <summary>The grounds; returns the slab under the board, which is fitted to each level's board.</summary>
    static Transform BuildGround(Transform i_Parent)
    {
        var ground = Child(i_Parent, k_GroundName, Vector3.Zero);
        // With near -8 and far 34 the depth is 42 and the centre 13, so a slab centred there
        // covers exactly -8 to 34.
        float depth = k_GroundFar - k_GroundNear;
        float centerZ = (k_GroundFar + k_GroundNear) * 0.5f;
        Slab(ground.Transform, "Battlefield", new Vector3(0f, -0.1f, centerZ), new Vector3(k_GroundHalfWidth * 2f, 0.2f, depth),
            nameof(EnvironmentColorScheme.GetGroundScheme));
        // The side slabs are 20 wide and centred 10 beyond the half width, so the left one spans x
        // -25 to -5 and meets the battlefield's edge without a gap. Their tops lie at -0.05, a
        // small step below the battlefield's top at 0. If the width changes, the offset of 10 must
        // stay half of it.
        Slab(ground.Transform, "Side Ground Left", new Vector3(-k_GroundHalfWidth - 10f, -0.15f, centerZ), new Vector3(20f, 0.2f, depth),
            nameof(EnvironmentColorScheme.GetSideGroundScheme));
        Slab(ground.Transform, "Side Ground Right", new Vector3(k_GroundHalfWidth + 10f, -0.15f, centerZ), new Vector3(20f, 0.2f, depth),
            nameof(EnvironmentColorScheme.GetSideGroundScheme));
        var grid = Slab(ground.Transform, "Grid Ground", new Vector3(0f, -0.05f, 0f), new Vector3(8f, 0.1f, 8f),
            nameof(EnvironmentColorScheme.GetGridGroundScheme));
        // Runs for -1 and then +1. Each fence is 0.3 wide and centred at 4.85, so its outer face
        // is flush with the ground's edge at 5. Along z it runs from 4 to 34, leaving the near
        // part of the ground unfenced.
        for (int side = -1; side <= 1; side += 2)
            Slab(ground.Transform, side < 0 ? "Boundery Left" : "Boundery Right",
                new Vector3(side * (k_GroundHalfWidth - 0.15f), 0.2f, (4f + k_GroundFar) * 0.5f), new Vector3(0.3f, 0.4f, k_GroundFar - 4f),
                nameof(EnvironmentColorScheme.GetBounderyScheme));
        return grid.Transform;
    }

    /// <summary>The props of one theme's look, beside the battlefield on both sides.</summary>
    public static SceneObject BuildSceneryModel(Transform i_Parent, eSceneryStyle i_Style, string i_Name)
    {
        // The brackets matter: without them the fallback would apply to the joined string, which
        // is never null, and a nameless theme would lose its style name.
        var model = Child(i_Parent, "Scenery " + (i_Name ?? i_Style.ToString()), Vector3.Zero);
        // Fixed spots (x, z, size) mirrored on both sides, so every run shows the same scenery.
        ReadOnlySpan<Vector3> spots = stackalloc Vector3[]
        {
            new(6.2f, 1f, 1.1f), new(7.8f, 4.5f, 1.4f), new(6.4f, 8f, 0.9f), new(8.5f, 11f, 1.3f),
            new(6.6f, 14.5f, 1.2f), new(8.2f, 18f, 1f), new(6.3f, 21.5f, 1.4f), new(8.6f, 25f, 1.2f),
            new(6.8f, 28.5f, 1.1f), new(9.5f, 2f, 1.2f), new(10f, 15f, 1.5f), new(9.8f, 27f, 1.3f),
        };
        int n = 0;
        // Twelve spots on two sides give 24 props per model, and each theme gets its own set.
        foreach (var spot in spots)
            for (int side = -1; side <= 1; side += 2)
            {
                // A spot's Y is used as world z and its Z as size. The right side is pushed 0.7
                // further along z so the two rows do not line up exactly: the first spot gives
                // (-6.2, 0, 1) and (6.2, 0, 1.7), both at size 1.1. Spots need an x well above 5
                // to keep props off the battlefield.
                var position = new Vector3(side * spot.X, 0f, spot.Y + (side > 0 ? 0.7f : 0f));
                // Alternate the kinds of props along each side.
                int kind = (n++ + (side > 0 ? 1 : 0)) % 4;
                BuildProp(model.Transform, i_Style, kind, position, spot.Z);
            }
        return model;
    }

    static void BuildProp(Transform i_Parent, eSceneryStyle i_Style, int i_Kind, Vector3 i_Position, float i_Size)
    {
        var prop = Child(i_Parent, "Prop", i_Position);
        // The parts below are written for size 1 and scaled as a whole from the prop's origin at
        // ground level, so a 1.1 wide crown on a prop of size 1.4 becomes 1.54 wide.
        prop.Transform.LocalScale = new Vector3(i_Size);
        var mesh = prop.AddComponent<MeshRenderer>();
        string getter;
        // The kind decides both the shape and the colour getter, so the two must be changed
        // together.
        switch (i_Kind)
        {
            case 0:
                getter = nameof(EnvironmentColorScheme.GetObject1Scheme);
                AddTree(mesh, i_Style);
                break;
            case 1:
                getter = nameof(EnvironmentColorScheme.GetObject2Scheme);
                mesh.AddPart(PrimitiveMesh.Sphere, new Vector3(0f, 0.25f, 0f), new Vector3(0.9f, 0.55f, 0.75f));
                mesh.AddPart(PrimitiveMesh.Sphere, new Vector3(0.45f, 0.15f, 0.2f), new Vector3(0.45f, 0.3f, 0.4f));
                break;
            case 2:
                getter = nameof(EnvironmentColorScheme.GetObject3Scheme);
                mesh.AddPart(PrimitiveMesh.Sphere, new Vector3(0f, 0.3f, 0f), new Vector3(0.8f, 0.6f, 0.8f));
                mesh.AddPart(PrimitiveMesh.Sphere, new Vector3(0.35f, 0.22f, -0.2f), new Vector3(0.5f, 0.45f, 0.5f));
                break;
            default:
                getter = nameof(EnvironmentColorScheme.GetObject4Scheme);
                AddTree(mesh, i_Style == eSceneryStyle.Meadow ? eSceneryStyle.Snow : i_Style);
                break;
        }
        Themed(prop, getter, ObjectRenderer.eUpdateType.OnEnable);
    }

    /// <summary>A tree of the style: round crown, cactus or pine; the trunk keeps its own bark material.</summary>
    static void AddTree(MeshRenderer i_Mesh, eSceneryStyle i_Style)
    {
        // The trailing 1 on a trunk part is its material slot. Parts without it stay out of that
        // slot and so do not take the bark material.
        switch (i_Style)
        {
            case eSceneryStyle.Desert:
                i_Mesh.AddPart(PrimitiveMesh.Capsule, new Vector3(0f, 0.9f, 0f), new Vector3(0.4f, 0.9f, 0.4f));
                i_Mesh.AddPart(PrimitiveMesh.Capsule, new Vector3(0.35f, 1.1f, 0f), new Vector3(0.22f, 0.35f, 0.22f));
                i_Mesh.AddPart(PrimitiveMesh.Capsule, new Vector3(-0.32f, 0.8f, 0f), new Vector3(0.2f, 0.3f, 0.2f));
                break;
            case eSceneryStyle.Snow:
                i_Mesh.AddPart(PrimitiveMesh.Cylinder, new Vector3(0f, 0.25f, 0f), new Vector3(0.2f, 0.25f, 0.2f), 1);
                i_Mesh.AddPart(PrimitiveMesh.Cone, new Vector3(0f, 0.9f, 0f), new Vector3(1.1f, 0.9f, 1.1f));
                i_Mesh.AddPart(PrimitiveMesh.Cone, new Vector3(0f, 1.5f, 0f), new Vector3(0.8f, 0.7f, 0.8f));
                break;
            // Any style other than Desert and Snow gets the round crown, so a newly added style
            // still produces a tree.
            default:
                i_Mesh.AddPart(PrimitiveMesh.Cylinder, new Vector3(0f, 0.35f, 0f), new Vector3(0.22f, 0.35f, 0.22f), 1);
                i_Mesh.AddPart(PrimitiveMesh.Sphere, new Vector3(0f, 1.1f, 0f), new Vector3(1.1f, 1f, 1.1f));
                break;
        }
        // Runs for every style, although the cactus puts no part in slot 1.
        i_Mesh.SetSharedMaterial(1, s_Trunk);
    }

    /// <summary>
    /// The size is the slab's full extent on each axis and the position is its centre, so the top
    /// lies at y plus half the height. The size becomes the slab's own scale, which anything
    /// parented to it would inherit.
    /// </summary>
    static SceneObject Slab(Transform i_Parent, string i_Name, Vector3 i_Position, Vector3 i_Size, string i_Getter)
    {
        var slab = Child(i_Parent, i_Name, i_Position);
        slab.Transform.LocalScale = i_Size;
        slab.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Cube;
        Themed(slab, i_Getter, ObjectRenderer.eUpdateType.OnLevelLoaded);
        return slab;
    }

    /// <summary>
    /// The getter is passed as a method name in a string; callers use nameof so that renaming the
    /// method cannot silently break the link. Both fields are set before SetRef is called. Border
    /// pieces and props use OnEnable, as they can be switched on after being built, while slabs use
    /// OnLevelLoaded.
    /// </summary>
    static ObjectRenderer Themed(SceneObject i_Object, string i_Getter, ObjectRenderer.eUpdateType i_UpdateType)
    {
        var themed = i_Object.AddComponent<ObjectRenderer>();
        themed.m_FunctionName = i_Getter;
        themed.m_UpdateType = i_UpdateType;
        themed.SetRef();
        return themed;
    }

    static SceneObject Child(Transform i_Parent, string i_Name, Vector3 i_LocalPosition)
    {
        var o = new SceneObject(i_Name);
        // A null parent leaves the object at the top of the scene, where the local position is
        // also its world position.
        if (i_Parent != null) o.Transform.SetParent(i_Parent, false);
        o.Transform.LocalPosition = i_LocalPosition;
        return o;
    }
}
