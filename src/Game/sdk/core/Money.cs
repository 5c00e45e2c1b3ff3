namespace MorvaneSDKSlim.Core;

/// <summary>An amount of money: built from a decimal it is rounded to cents, halves away from zero.</summary>
public readonly struct Money
{
    public readonly decimal Value;

    public Money(decimal i_Value) { Value = Math.Round(i_Value, 2, MidpointRounding.AwayFromZero); }

    public Money(Money i_Other) { Value = i_Other.Value; }

    public static implicit operator Money(decimal i_Value) => new(i_Value);
    public static implicit operator decimal(Money i_Money) => i_Money.Value;

    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
