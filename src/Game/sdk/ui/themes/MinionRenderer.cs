using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;

namespace MV.Game;

/// <summary>A minion's body: takes the theme's minion material of the level whose avatar is shown.</summary>
public class MinionRenderer : ThemeRenderer
{
    public const string k_AllyGetter = nameof(ThemeEditor.GetAllyMinionColorScheme);
    public const string k_EnemyGetter = nameof(ThemeEditor.GetEnemyMinionColorScheme);

    public Renderer m_Renderer;
    /// <summary>The material slot of the body; the other slots keep their materials.</summary>
    public int m_BodyMeshIndex = 1;
    /// <summary>Name of the theme getter that gives the scheme for a level.</summary>
    public string m_PropertyName = k_AllyGetter;

    int m_AvatarIndex;

    /// <summary>The zero-based level last synced.</summary>
    public int AvatarIndex => m_AvatarIndex;

    protected override void Awake()
    {
        if (m_Renderer == null) SetRef();
    }

    public override void SetRef() => m_Renderer = GetComponentInChildren<Renderer>(true);

    /// <summary>Shows the look of a zero-based minion level.</summary>
    public void Sync(int i_AvatarIndex)
    {
        m_AvatarIndex = i_AvatarIndex;
        Sync();
    }

    public override void Sync()
    {
        var theme = CurrentTheme;
        if (theme == null || m_Renderer == null) return;
        if (!theme.TryInvokeGetter(m_PropertyName, m_AvatarIndex, out var result) || result is not MinionsColorScheme scheme) return;
        var material = theme.GetMaterial(scheme);
        if (material != null) m_Renderer.SetSharedMaterial(m_BodyMeshIndex, material);
    }
}
