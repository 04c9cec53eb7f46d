namespace Kelbo.Game.core;

/// <summary>Money arithmetic that stops at the ends of the range instead of wrapping round.</summary>
public static class MoneyMath
{
    public static int Add(int money, int amount) => (int)Math.Clamp((long)money + amount, int.MinValue, int.MaxValue);

    public static int Subtract(int money, int amount) => (int)Math.Clamp((long)money - amount, int.MinValue, int.MaxValue);
}
