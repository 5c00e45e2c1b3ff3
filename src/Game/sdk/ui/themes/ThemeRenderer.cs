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
