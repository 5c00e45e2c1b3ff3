using CubeMinions.Platform;

namespace MV.Game;

/// <summary>Base of everything whose look follows the current theme.</summary>
public class ThemeRenderer : Component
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
    /// <summary>Makes this theme current and re-applies it to the environment and every themed renderer of the running scene.</summary>
    public void Apply()
    {
        var graphics = GraphicsVariablesEditor.Instance;
        if (graphics == null) return;
        graphics.CurrentTheme = this;
        var scene = Engine.Current?.Scenes.ActiveScene;
        if (scene == null) return;
        var environments = new List<EnvironmentController>();
        var renderers = new List<ThemeRenderer>();
        foreach (var root in scene.Roots)
        {
            root.GetComponentsInChildren(true, environments);
            root.GetComponentsInChildren(true, renderers);
        }
        foreach (var environment in environments) environment.Sync();
        foreach (var renderer in renderers) renderer.Sync();
    }
}
