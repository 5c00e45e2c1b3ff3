/*
 * Carries ad callbacks from a request to the mediation adapter, with one kind of listener record
 * each for banners, interstitials and rewarded videos. AdsManagerBase keeps a global record and a
 * reusable request record of each kind. Before a show it calls ResetCallbacks, which refills the
 * request record from the global one and adds the request's own callbacks, and the record is then
 * handed to the adapter. The On methods report back by raising the matching list through
 * AdEventLists, with the placement id first and an error or reward flag where the event has one.
 */
using System.Globalization;

namespace MorvaneSDKSlim.Services.Ads;

/// <summary>An error an ad network reported: a code and a description.</summary>
public class IAdNetworkError
{
    public string description;
    public int code;

    public IAdNetworkError(int i_Code, string i_Description)
    {
        code = i_Code;
        description = i_Description;
    }

    /// <summary>A code given as text; a text that is not a whole number leaves the code 0.</summary>
    public IAdNetworkError(string i_Code, string i_Description)
    {
        // TryParse writes 0 to code when it fails, which covers null, text with spaces such as "
        // 12" and numbers outside the int range, while "-5" gives -5.
        int.TryParse(i_Code, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out code);
        description = i_Description;
    }

    public int getErrorCode() => code;
    public int getCode() => code;
    public string getDescription() => description;

    public override string ToString() => code.ToString(CultureInfo.InvariantCulture) + " : " + description;
}

/// <summary>Raising and filling of the listener lists the three ad records share.</summary>
static class AdEventLists
{
    /// <summary>
    /// ResetCallbacks compares ids with this text, and AdsManagerBase passes its own constant of
    /// the same value, so the two must change together.
    /// </summary>
    public const string k_NoPlacement = "None";

    /// <summary>Calls the listeners present when the raise began, in order.</summary>
    public static void Raise(List<Action<string>> i_List, string i_PlacementId)
    {
        // n is fixed at the start, so a listener added during the raise waits for the next one. A
        // listener may also shorten the list, and the second test then keeps the index in range:
        // with n = 3 and two entries removed during the first call, i = 1 meets Count = 1 and the
        // loop ends.
        for (int i = 0, n = i_List.Count; i < n && i < i_List.Count; i++) i_List[i](i_PlacementId);
    }

    public static void Raise<T>(List<Action<string, T>> i_List, string i_PlacementId, T i_Value)
    {
        for (int i = 0, n = i_List.Count; i < n && i < i_List.Count; i++) i_List[i](i_PlacementId, i_Value);
    }

    /// <summary>
    /// Copies the delegate references into the target's own list, so a listener added to the source
    /// later reaches the target only at the next injection.
    /// </summary>
    public static void Inject<T>(List<T> i_Target, List<T> i_Source, bool i_Append)
    {
        // A record injected into itself keeps its listeners (and, appended, has them twice).
        if (!i_Append && ReferenceEquals(i_Target, i_Source)) return;
        if (!i_Append) i_Target.Clear();
        i_Target.AddRange(i_Source);
    }

    public static void AddIfSet<T>(List<T> i_Target, T i_Listener) where T : class
    {
        // Raise invokes entries without a null test, so a callback the caller left out must not
        // enter the list.
        if (i_Listener != null) i_Target.Add(i_Listener);
    }
}

/// <summary>The listeners of one banner request (or the global banner listeners).</summary>
public class BannerEvents
{
    /// <summary>
    /// InjectCallBacks copies listeners only and leaves this id as it is; ResetCallbacks sets it
    /// for a request.
    /// </summary>
    public string PlacementId = AdEventLists.k_NoPlacement;
    public List<Action<string>> DestroyedEvent = new();
    public List<Action<string>> ShownEvent = new();
    public List<Action<string>> HiddenEvent = new();
    public List<Action<string, IAdNetworkError>> FailedEvent = new();

    public void OnDestroyed() => AdEventLists.Raise(DestroyedEvent, PlacementId);
    public void OnShown() => AdEventLists.Raise(ShownEvent, PlacementId);
    public void OnHidden() => AdEventLists.Raise(HiddenEvent, PlacementId);
    public void OnFailed(IAdNetworkError i_Error) => AdEventLists.Raise(FailedEvent, PlacementId, i_Error);

    /// <summary>Copies the other record's listeners over this record's (or after them, with <paramref name="i_Append"/>).</summary>
    public void InjectCallBacks(BannerEvents i_Other, bool i_Append)
    {
        AdEventLists.Inject(DestroyedEvent, i_Other.DestroyedEvent, i_Append);
        AdEventLists.Inject(ShownEvent, i_Other.ShownEvent, i_Append);
        AdEventLists.Inject(HiddenEvent, i_Other.HiddenEvent, i_Append);
        AdEventLists.Inject(FailedEvent, i_Other.FailedEvent, i_Append);
    }

    /// <summary>The global listeners, then each per-request listener given; the placement unless it is "None".</summary>
    public void ResetCallbacks(BannerEvents i_Global, Action<string> i_Shown, Action<string> i_Hidden,
        Action<string, IAdNetworkError> i_Failed, Action<string> i_Destroyed, string i_PlacementId)
    {
        // The record is reused, so replacing the lists drops the callbacks of the previous
        // request. With one global shown listener, a request with its own shown callback has two
        // entries, and a following request without one is back to one. Global listeners go in
        // first and therefore run before the request's own.
        InjectCallBacks(i_Global, false);
        AdEventLists.AddIfSet(ShownEvent, i_Shown);
        AdEventLists.AddIfSet(HiddenEvent, i_Hidden);
        AdEventLists.AddIfSet(FailedEvent, i_Failed);
        AdEventLists.AddIfSet(DestroyedEvent, i_Destroyed);
        // "None" keeps the id the record already has, whereas null is not equal to "None" and is
        // stored.
        if (i_PlacementId != AdEventLists.k_NoPlacement) PlacementId = i_PlacementId;
    }
}

/// <summary>The listeners of one interstitial request (or the global interstitial listeners).</summary>
public class InterstitialEvents
{
    public string PlacementId = AdEventLists.k_NoPlacement;
    public List<Action<string>> OpenEvent = new();
    public List<Action<string>> CloseEvent = new();
    public List<Action<string>> ShownEvent = new();
    public List<Action<string, IAdNetworkError>> ShownFailEvent = new();

    public void OnOpened() => AdEventLists.Raise(OpenEvent, PlacementId);
    public void OnClosed() => AdEventLists.Raise(CloseEvent, PlacementId);
    /// <summary>
    /// The global listener that AdsManagerBase registers here counts a watched interstitial and
    /// restarts the cool-down, so a second call for the same ad would count it twice.
    /// </summary>
    public void OnShownSuccess() => AdEventLists.Raise(ShownEvent, PlacementId);
    public void OnShownFailed(IAdNetworkError i_Error) => AdEventLists.Raise(ShownFailEvent, PlacementId, i_Error);

    public void InjectCallBacks(InterstitialEvents i_Other, bool i_Append)
    {
        AdEventLists.Inject(OpenEvent, i_Other.OpenEvent, i_Append);
        AdEventLists.Inject(CloseEvent, i_Other.CloseEvent, i_Append);
        AdEventLists.Inject(ShownEvent, i_Other.ShownEvent, i_Append);
        AdEventLists.Inject(ShownFailEvent, i_Other.ShownFailEvent, i_Append);
    }

    /// <summary>
    /// The shown, open and close callbacks share one type, so the compiler accepts them in the
    /// wrong order; callers must keep to this sequence, in which shown precedes open.
    /// </summary>
    public void ResetCallbacks(InterstitialEvents i_Global, Action<string> i_Shown, Action<string> i_Open,
        Action<string> i_Close, Action<string, IAdNetworkError> i_ShownFail, string i_PlacementId)
    {
        InjectCallBacks(i_Global, false);
        AdEventLists.AddIfSet(ShownEvent, i_Shown);
        AdEventLists.AddIfSet(OpenEvent, i_Open);
        AdEventLists.AddIfSet(CloseEvent, i_Close);
        AdEventLists.AddIfSet(ShownFailEvent, i_ShownFail);
        if (i_PlacementId != AdEventLists.k_NoPlacement) PlacementId = i_PlacementId;
    }
}

/// <summary>The listeners of one rewarded-video request (or the global rewarded-video listeners).</summary>
public class RewardVideoEvents
{
    public string PlacementId = AdEventLists.k_NoPlacement;
    public List<Action<string>> SuccessEvent = new();
    public List<Action<string>> OpenEvent = new();
    public List<Action<string, bool>> CloseEvent = new();
    public List<Action<string, IAdNetworkError>> FailEvent = new();

    public void OnSuccess() => AdEventLists.Raise(SuccessEvent, PlacementId);
    public void OnOpened() => AdEventLists.Raise(OpenEvent, PlacementId);
    /// <summary>
    /// The flag says whether the reward was earned. AdsManagerBase counts the video and sets the
    /// cool-down only when it is true, and its short request form uses it to choose between the
    /// success and fail callbacks.
    /// </summary>
    public void OnClosed(bool i_IsRVSuccess) => AdEventLists.Raise(CloseEvent, PlacementId, i_IsRVSuccess);
    public void OnFailed(IAdNetworkError i_Error) => AdEventLists.Raise(FailEvent, PlacementId, i_Error);

    public void InjectCallBacks(RewardVideoEvents i_Other, bool i_Append)
    {
        AdEventLists.Inject(SuccessEvent, i_Other.SuccessEvent, i_Append);
        AdEventLists.Inject(OpenEvent, i_Other.OpenEvent, i_Append);
        AdEventLists.Inject(CloseEvent, i_Other.CloseEvent, i_Append);
        AdEventLists.Inject(FailEvent, i_Other.FailEvent, i_Append);
    }

    public void ResetCallbacks(RewardVideoEvents i_Global, Action<string> i_Success, Action<string> i_Open,
        Action<string, bool> i_Close, Action<string, IAdNetworkError> i_Fail, string i_PlacementId)
    {
        // Must come before the additions below, because it clears the lists they add to.
        InjectCallBacks(i_Global, false);
        AdEventLists.AddIfSet(SuccessEvent, i_Success);
        AdEventLists.AddIfSet(OpenEvent, i_Open);
        AdEventLists.AddIfSet(CloseEvent, i_Close);
        AdEventLists.AddIfSet(FailEvent, i_Fail);
        if (i_PlacementId != AdEventLists.k_NoPlacement) PlacementId = i_PlacementId;
    }
}

/// <summary>The result of a rewarded-video request.</summary>
public enum eRewardVideoCallResult
{
    /// <summary>
    /// Means the request was handed to the adapter, not that the video was watched; the outcome
    /// arrives later through the close or fail listeners.
    /// </summary>
    Success = 0,
    /// <summary>
    /// For this and the other refusals the adapter is not called, so the caller has to act on the
    /// result instead of waiting for a callback.
    /// </summary>
    AdsMediationNotInitialized = 1,
    AdsMediationIsDisabledByRemoteSettings = 2,
    RewardVideoIsDisabledByRemoteSettings = 3,
    RewardVideoIsNotAvailable = 4,
}
