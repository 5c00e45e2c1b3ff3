/*
 * Copies the current theme's sun, fog, sky and ambient values onto a Light and the engine's render
 * settings. Sync does the work, run on enabling and from the level-loaded event; a light, sky or
 * ambient value the theme leaves unset keeps what is already there.
 */
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using MorvaneSDKSlim.Flow;

namespace MorvaneSDKSlim.Themes;

/// <summary>The sun light and the scene's fog and sky, as the current theme sets them.</summary>
public class LightRenderer : ThemeRenderer
{
    public Light m_Renderer;

    protected override void Awake()
    {
        if (m_Renderer == null) SetRef();
        SubscribeWhileEnabled(GameManagerBase.OnLevelLoadedEvent, Sync);
    }

    public override void SetRef() => m_Renderer = GetComponent<Light>();

    protected override void OnEnable() => Sync();

    public override void Sync()
    {
        var environment = CurrentTheme?.EnvironmentColorScheme;
        if (environment == null) return;
        var lighting = environment.Lighting;
        // A direction of (0, 0, 0) means the theme leaves the sun where the scene put it.
        if (lighting.HasDirection) Transform.LocalEulerAngles = lighting.Direction;
        // Without a Light only colour and intensity are skipped; direction, fog and sky still
        // apply.
        if (m_Renderer != null)
        {
            if (lighting.HasColor) m_Renderer.Color = lighting.Color;
            if (lighting.HasIntensity) m_Renderer.Intensity = lighting.Intensity;
        }

        var settings = RenderWorld.Of(SceneObject.Engine).Settings;
        var fog = environment.Fog;
        // Written even when false, so a theme without fog clears the fog of the one before.
        settings.Fog = fog.Enabled;
        if (fog.Enabled)
        {
            settings.FogColor = fog.Color;
            settings.FogStartDistance = fog.Start;
            settings.FogEndDistance = fog.End;
        }
        // Alpha acts as the set flag here: 0 keeps the present colour.
        if (environment.SkyColor.A > 0f) settings.SkyboxColor = environment.SkyColor;
        if (environment.AmbientColor.A > 0f) settings.AmbientColor = environment.AmbientColor;
    }
}
