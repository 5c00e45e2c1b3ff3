using CubeMinions.Platform;
using MorvaneSDKSlim.Pool;
using MV.Game.Board;

namespace MV.Game.Scene;

/// <summary>The pool's definition of every kind: its template and the copies made at start-up.</summary>
public static class PoolDefinitions
{
    /// <summary>Templates registered by the parts of the game that own them, by kind.</summary>
    static readonly Dictionary<ePoolType, (Template template, int quantity)> s_Templates = new();

    /// <summary>Kinds whose templates are made once for the process (the ones <see cref="RegisterAll"/> registers): only these can be stocked ahead.</summary>
    static readonly HashSet<ePoolType> s_Lasting = new();
    static bool s_RegisteringLasting;

    /// <summary>Lets a part of the game supply the real template of a kind.</summary>
    public static void Register(ePoolType i_Kind, Template i_Template, int i_InitialQuantity)
    {
        s_Templates[i_Kind] = (i_Template, i_InitialQuantity);
        if (s_RegisteringLasting) s_Lasting.Add(i_Kind);
    }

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

    /// <summary>The template and up-front copies of every kind whose template lasts, in the order the pool makes them.</summary>
    public static IEnumerable<(Template Template, int Quantity)> LastingInPoolOrder()
    {
        RegisterAll();
        foreach (var kind in Enum.GetValues<ePoolType>())
            if (s_Lasting.Contains(kind) && s_Templates.TryGetValue(kind, out var t)) yield return t;
    }

    /// <summary>Lets the board, the battle and the effects register their kinds' templates, which are made once for the process.</summary>
    public static void RegisterAll()
    {
        s_RegisteringLasting = true;
        try
        {
            Effects.EffectTemplates.Register();
            Battle.BattleTemplates.RegisterKinds();
            Board.BoardScene.RegisterKinds();
        }
        finally { s_RegisteringLasting = false; }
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

/// <summary>
/// On the loading screen, does ahead what the game scene's first frame would otherwise do all at once:
/// reads the content the game scene reads (first frame), then builds the pool's up-front copies a few
/// per frame and stocks them with the engine, so the game scene's pool takes them ready-made. A fixed
/// number per frame keeps every run with one seed the same run.
/// </summary>
public sealed class GameSceneWarmup : Component
{
    public const int k_CopiesPerFrame = 4;

    /// <summary>Frames left alone at first: the first frame is drawn as soon as it can be.</summary>
    public const int k_IdleFrames = 2;

    IEnumerator<Template> m_Pending;
    bool m_ContentRead;
    int m_Frames;

    protected override void Awake() => m_Pending = Copies().GetEnumerator();

    static IEnumerable<Template> Copies()
    {
        foreach (var (template, quantity) in PoolDefinitions.LastingInPoolOrder())
            for (int i = 0; i < quantity; i++) yield return template;
    }

    protected override void Update()
    {
        if (++m_Frames <= k_IdleFrames) return;
        if (!m_ContentRead)
        {
            m_ContentRead = true;
            Prompts.PromptScene.ReadContent();
            return;
        }
        if (m_Pending == null) return;
        for (int i = 0; i < k_CopiesPerFrame; i++)
        {
            if (!m_Pending.MoveNext())
            {
                m_Pending = null;
                return;
            }
            SceneObject.Engine.Stock(m_Pending.Current);
        }
    }
}
