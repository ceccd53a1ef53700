using Circlet.Core.Storage;

namespace Circlet.Core.Utils;

/// <summary>Numeric helpers; the forms ending in Self store the result into the first operand.</summary>
public static class MathUtility
{
    public static float Max(float a, float b) => a > b ? a : b;
    public static int Max(int a, int b) => a > b ? a : b;
    public static void MaxSelf(ref float a, float b) => a = Max(a, b);
    public static void MaxSelf(ref int a, int b) => a = Max(a, b);
    public static float Min(float a, float b) => a < b ? a : b;
    public static int Min(int a, int b) => a < b ? a : b;

    /// <summary>The lower bound is tested first, so with min &gt; max the result is min.</summary>
    public static float Clamp(float a, float min, float max) => a < min ? min : a > max ? max : a;

    public static void ClampSelf(ref float a, float min, float max) => a = Clamp(a, min, max);
    public static float Abs(float a) => Math.Abs(a);

    public static float Lerp(float a, float b, float f) => a + (b - a) * Clamp(f, 0, 1);

    /// <summary>Computed in float and truncated toward zero.</summary>
    public static int Lerp(int a, int b, float f) => (int)(a + Clamp(f, 0, 1) * (b - a));

    /// <summary>Maps x from [min1, max1] to [min2, max2], not clamped.</summary>
    public static float Map(float x, float min1, float max1, float min2, float max2) =>
        (x - min1) / (max1 - min1) * (max2 - min2) + min2;

    /// <summary>Maps x from [min1, max1] to [0, 1], not clamped.</summary>
    public static float Map01(float x, float min1, float max1) => (x - min1) / (max1 - min1);

    public static int FloorToInt(float x) => (int)MathF.Floor(x);

    /// <summary>formula(begin) + … + formula(end), both ends included; 0 when begin &gt; end.</summary>
    public static float Sum(Func<int, float> formula, int begin, int end)
    {
        float sum = 0;
        for (var i = begin; i <= end; i++) sum += formula(i);
        return sum;
    }
}
