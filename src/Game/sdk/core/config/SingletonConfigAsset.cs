using MorvaneSDKSlim.Core.Content;

namespace MorvaneSDKSlim.Core.Config;

/// <summary>
/// Base of data assets that exist once. <see cref="Instance"/> returns the held asset or loads it
/// through the asset database; when there is none it returns null and tries again on the next access.
/// </summary>
public abstract class SingletonConfigAsset<T> where T : SingletonConfigAsset<T>
{
    static T s_Instance;

    public static T Instance
    {
        get
        {
            if (s_Instance == null) s_Instance = AssetDatabase.FindSingleton<T>();
            return s_Instance;
        }
    }

    /// <summary>Holds an already loaded asset (or null to forget it, so the next access loads again).</summary>
    public static void SetInstance(T i_Asset) => s_Instance = i_Asset;
}
