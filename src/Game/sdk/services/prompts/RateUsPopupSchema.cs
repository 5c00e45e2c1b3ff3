using System.Text.Json.Serialization;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Core.Content;

namespace MorvaneSDKSlim.Services.Prompts;

/// <summary>How one image of the rate-us popup looks: a sprite (an icon name, or a rounded panel) and a colour.</summary>
public struct RateUsSchemaImage
{
    public string Sprite;
    public Color Color;

    public readonly void ApplyTo(Image i_Image)
    {
        if (i_Image == null) return;
        i_Image.Sprite = Sprite;
        i_Image.Color = Color;
    }

    /// <summary>True when the image shows this look.</summary>
    public readonly bool IsShownBy(Image i_Image) => i_Image != null && i_Image.Sprite == Sprite && i_Image.Color == Color;
}

/// <summary>A visual schema of the rate-us popup; the star states are its two star looks.</summary>
[ContentFolder("ui/rateus")]
public partial class RateUsPopupSchema : IContentAsset
{
    [JsonRequired] public RateUsSchemaImage PanelBg;
    [JsonRequired] public RateUsSchemaImage TitleBg;
    [JsonRequired] public Color TitleTextColor;
    [JsonRequired] public RateUsSchemaImage StarOn;
    [JsonRequired] public RateUsSchemaImage StarOff;
    [JsonRequired] public RateUsSchemaImage YesButtonBg;
    [JsonRequired] public Color YesButtonTextColor;

    [JsonIgnore] public string Name { get; set; }

    /// <summary>The two star looks must differ, or no tap could be told from another.</summary>
    void IContentLoadHooks.Validate(ContentReport i_Report)
    {
        if (StarOn.Sprite == StarOff.Sprite && StarOn.Color == StarOff.Color)
            i_Report.Add("$.StarOff", "expected a look other than StarOn, found the same sprite and colour");
    }
}
