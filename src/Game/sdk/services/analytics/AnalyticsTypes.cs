using System.Globalization;

namespace MorvaneSDKSlim.Services.Analytics;

/// <summary>The analytics services that are started and fed.</summary>
[Flags]
public enum eAnalyticsServices
{
    GoogleAnalytics = 4,
    Firebase = 8,
    GameAnalytics = 16,
    Facebook = 32,
    ALL = 60,
}

/// <summary>Outcome of a level as the progression service counts it.</summary>
public enum eProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>One event parameter; exactly one kind of value is set.</summary>
// The analytics calls across the service layer name their parameter record this way.
#pragma warning disable CS8981
public struct kv
#pragma warning restore CS8981
{
    public string key;
    public bool IsString;
    public string valueString;
    public bool IsLong;
    public long valueLong;
    public bool IsDouble;
    public double valueDouble;

    public void ClearValues()
    {
        IsString = IsLong = IsDouble = false;
        valueString = "";
        valueLong = 0;
        valueDouble = 0;
    }

    public void SetValueString(string i_Value)
    {
        ClearValues();
        IsString = true;
        valueString = i_Value ?? "";
    }

    public void SetValueLong(long i_Value)
    {
        ClearValues();
        IsLong = true;
        valueLong = i_Value;
    }

    public void SetValueDouble(double i_Value)
    {
        ClearValues();
        IsDouble = true;
        valueDouble = i_Value;
    }

    /// <summary>The value that is set, boxed; null when none is.</summary>
    public readonly object Value => IsString ? valueString : IsLong ? valueLong : IsDouble ? valueDouble : null;

    public override readonly string ToString() => key + "=" + Convert.ToString(Value, CultureInfo.InvariantCulture);
}

/// <summary>The attribution service's listener for conversion and app-open data.</summary>
public interface IAppsFlyerConversionData
{
    void onConversionDataSuccess(string i_ConversionData);
    void onConversionDataFail(string i_Error);
    void onAppOpenAttribution(string i_AttributionData);
    void onAppOpenAttributionFailure(string i_Error);
}
