using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using MorvaneSDKSlim.Flow;

namespace MorvaneSDKSlim.Themes;

/// <summary>Scenery that takes the shared material of one environment scheme of the current theme.</summary>
public class ObjectRenderer : ThemeRenderer
{
    public enum eUpdateType
    {
        Manual = 0,
        OnLevelLoaded = 1,
        OnEnable = 2,
    }

    public eUpdateType m_UpdateType = eUpdateType.OnLevelLoaded;
    /// <summary>Name of the environment scheme getter, for example "GetGroundScheme".</summary>
    public string m_FunctionName;
    /// <summary>Every renderer of the subtree, inactive ones included.</summary>
    public List<Renderer> m_Renderer = new();

    protected override void Awake()
    {
        if (m_Renderer.Count == 0) SetRef();
        SubscribeWhileEnabled(GameManager.OnPostLevelLoadedEvent, OnPostLevelLoadedCallback);
    }

    public override void SetRef()
    {
        m_Renderer.Clear();
        SceneObject.GetComponentsInChildren(true, m_Renderer);
    }

    protected override void OnEnable()
    {
        if (m_UpdateType == eUpdateType.OnEnable) Sync();
    }

    void OnPostLevelLoadedCallback()
    {
        if (m_UpdateType == eUpdateType.OnLevelLoaded) Sync();
    }

    public override void Sync()
    {
        var theme = CurrentTheme;
        if (theme?.EnvironmentColorScheme == null || string.IsNullOrEmpty(m_FunctionName)) return;
        var material = theme.GetMaterial(theme.EnvironmentColorScheme.GetColoredScheme(m_FunctionName));
        if (material == null) return;
        foreach (var renderer in m_Renderer)
            if (renderer != null) renderer.SharedMaterial = material;
    }
}

/// <summary>Syncs every scenery renderer of the scene that is showing, after each level load.</summary>
public class ObjectRendererUpdater : Component
{
    public List<ObjectRenderer> m_ThemeRenderers = new();

    protected override void Awake()
    {
        if (m_ThemeRenderers.Count == 0) SetRef();
        SubscribeWhileEnabled(GameManager.OnPostLevelLoadedEvent, OnPostLevelLoadedCallback);
    }

    /// <summary>Collects every scenery renderer of the scene, inactive ones included.</summary>
    public void SetRef()
    {
        m_ThemeRenderers.Clear();
        var scene = SceneObject.Scene;
        if (scene == null) return;
        SceneObject.Engine.FindComponentsInScene(scene, m_ThemeRenderers);
    }

    void OnPostLevelLoadedCallback()
    {
        foreach (var renderer in m_ThemeRenderers)
            if (renderer != null && renderer.SceneObject.ActiveInHierarchy) renderer.Sync();
    }
}
