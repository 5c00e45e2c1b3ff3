using CubeMinions.Platform;
using MorvaneSDKSlim.Pool;
using MV.Game.Board;

namespace MV.Game.Scene;

/// <summary>The pool's definition of every kind: its template and the copies made at start-up.</summary>
public static class PoolDefinitions
{
    /// <summary>Templates registered by the parts of the game that own them, by kind.</summary>
    static readonly Dictionary<ePoolType, (Template template, int quantity)> s_Templates = new();

    /// <summary>Lets a part of the game supply the real template of a kind.</summary>
    public static void Register(ePoolType i_Kind, Template i_Template, int i_InitialQuantity) =>
        s_Templates[i_Kind] = (i_Template, i_InitialQuantity);

    /// <summary>Fills the pool's definitions in the enumeration's declaration order.</summary>
    public static void Fill(PoolManager i_Pool)
    {
        foreach (var kind in Enum.GetValues<ePoolType>())
        {
            if (kind is ePoolType.Level_Starter or ePoolType.Level_Cycle)
            {
                // Level scenes are built into these holders from the level files, not copied from a template.
                i_Pool.PoolItemsDefinition[kind] = new PoolConfig { InitialQuantity = 0 };
                continue;
            }
            var (template, quantity) = s_Templates.TryGetValue(kind, out var t) ? t : (Placeholder(kind), 1);
            i_Pool.PoolItemsDefinition[kind] = new PoolConfig { Blueprint = template, InitialQuantity = quantity };
        }
    }

    /// <summary>
    /// Placeholder template for a kind whose real object has not been built yet: an empty pooled
    /// piece, so the kind can be taken, returned and looked up like any other.
    /// </summary>
    static Template Placeholder(ePoolType i_Kind) => new(i_Kind + " placeholder", () =>
    {
        var obj = new SceneObject(i_Kind + " placeholder");
        obj.AddComponent<PlaceholderPiece>();
        return obj;
    });

    /// <summary>The pooled component of a placeholder object.</summary>
    public sealed class PlaceholderPiece : PoolableObjects { }
}
