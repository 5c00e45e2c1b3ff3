using System.Text.RegularExpressions;
using CubeMinions.Platform;

namespace MorvaneSDKSlim.Core;

/// <summary>Store pages of apps, opened as their https page on desktop.</summary>
public static class StorePage
{
    public const string k_PageFormat = "https://play.google.com/store/apps/details?id={0}";

    static readonly Regex s_PackageId = new(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$", RegexOptions.CultureInvariant);

    /// <summary>True for a store id shaped like a package id ("com.maker.game").</summary>
    public static bool IsStoreId(string i_StoreId) => i_StoreId != null && s_PackageId.IsMatch(i_StoreId);

    /// <summary>The https page of a store id, or null when the id is not one.</summary>
    public static string UrlOf(string i_StoreId) => IsStoreId(i_StoreId) ? string.Format(k_PageFormat, i_StoreId) : null;

    /// <summary>Opens the store page through the platform's web opener; anything but a store id is ignored with one log line.</summary>
    public static bool Open(Engine i_Engine, string i_StoreId)
    {
        if (i_Engine == null) return false;
        var url = UrlOf(i_StoreId);
        if (url == null)
        {
            i_Engine.Log.Info($"store id {EngineLog.Quote(i_StoreId)} is not a package id; no store page opened");
            return false;
        }
        return i_Engine.Roles.WebOpener.Open(url);
    }
}
