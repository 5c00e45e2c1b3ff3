using CubeMinions.Platform;
using MorvaneSDKSlim.Core.Config;

namespace MorvaneSDKSlim.Themes;

/// <summary>Anything in the scene that re-applies the current theme when asked.</summary>
public interface IThemeSynced
{
    void Sync();
}

/// <summary>Base of everything whose look follows the current theme.</summary>
public class ThemeRenderer : Component, IThemeSynced
{
    /// <summary>Binds the parts the renderer drives; called once when the object is set up.</summary>
    public virtual void SetRef() { }

    /// <summary>Applies the current theme.</summary>
    public virtual void Sync() { }

    /// <summary>The theme being played, or null when none is chosen.</summary>
    protected static ThemeEditor CurrentTheme => GraphicsVariablesEditor.Instance?.CurrentTheme;
}

public partial class ThemeEditor
{
    /// <summary>Makes this theme current and re-applies it to everything themed in the running scene.</summary>
    public void Apply()
    {
        var graphics = GraphicsVariablesEditor.Instance;
        if (graphics == null) return;
        graphics.CurrentTheme = this;
        var scene = Engine.Current?.Scenes.ActiveScene;
        if (scene == null) return;
        var themed = new List<IThemeSynced>();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(true, themed);
        foreach (var target in themed) target.Sync();
    }
}
