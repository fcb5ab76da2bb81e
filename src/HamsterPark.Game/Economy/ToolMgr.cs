using System.Globalization;
using HamsterPark.Game.Data;
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Economy;

/// <summary>
/// Small operations the whole game shares. This file: the short-number formatter and the time texts.
/// The random, timer, coordinate and geometry helpers are in ToolMgr.Utilities.cs.
/// </summary>
public partial class ToolMgr : Singleton<ToolMgr>
{
    /// <summary>
    /// The short text of an amount: below the threshold a plain rounded number, otherwise divided by 1000
    /// until small, cut (not rounded) to two decimals, ".00" dropped, optionally cut to <paramref name="bit"/>
    /// characters, and the unit suffix of the number of steps appended (1234 gives "1.23K").
    /// </summary>
    public string ACNum(double num, int bit = 0, bool getFloat = false, int unitCount = 3)
    {
        // NaN and the infinities would never get below the threshold; show them as they are.
        if (!double.IsFinite(num)) return num.ToString(CultureInfo.InvariantCulture);

        double threshold = unitCount == 3 ? 1000 : Math.Pow(10, unitCount);
        if (num < threshold)
            return NoNegativeZero(num.ToString(getFloat ? "#0.0" : "#0", CultureInfo.InvariantCulture));

        int n = 0;
        do
        {
            num /= 1000;
            n++;
        }
        // A unit count at or below -324 makes the threshold 0, which the quotient never gets below: stop at 0.
        while (num >= threshold && num > 0);

        var text = CutToHundredths(num).ToString("#0.00", CultureInfo.InvariantCulture);
        if (text.Contains(".00")) text = text.Replace(".00", "");
        if (bit > 0 && text.Length > bit) text = text[..bit];
        return text + GetUnit(n);
    }

    /// <summary>
    /// floor(value × 100) / 100, except that a product a hair below a whole number because of binary
    /// fractions counts as that number: 1150 / 1000 × 100 is 114.99999999999999, which must show 1.15, not 1.14.
    /// </summary>
    public static double CutToHundredths(double value)
    {
        double scaled = value * 100;
        double nearest = Math.Round(scaled);
        if (Math.Abs(scaled - nearest) <= 1e-9 * Math.Max(1, Math.Abs(scaled))) scaled = nearest;
        return Math.Floor(scaled) / 100;
    }

    // "#0" writes a small negative amount as "-0".
    private static string NoNegativeZero(string s) => s is "-0" or "-0.0" ? s[1..] : s;

    /// <summary>The unit suffix of <paramref name="Units"/> thousands steps; empty outside the units table (its last row is never used).</summary>
    public string GetUnit(int Units)
    {
        if (Units > 0 && Units < RefUnits.cacheMap.Count)
            return RefUnits.GetRef(Units - 1)?.Part ?? "";
        return "";
    }

    /// <summary>Two digits at least: 7 gives "07", 12 gives "12"; a negative count shows as "00".</summary>
    public string CountChange(int count)
    {
        if (count < 0) count = 0;
        return count > 9 ? count.ToString(CultureInfo.InvariantCulture) : "0" + count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Minutes and seconds, "mm:ss" (minutes not capped); "--:--" for exactly 0 unless <paramref name="containZero"/>;
    /// a negative or undefined duration counts as 0.</summary>
    public string GetTimeDesc(float _second, bool containZero)
    {
        // A countdown that overshot (or a damaged value) shows as zero, never as "00:0-5".
        if (!(_second > 0)) _second = 0;
        else if (_second > int.MaxValue) _second = int.MaxValue;
        if (_second == 0 && !containZero) return "--:--";
        int s = (int)_second;
        int m = s / 60, r = s % 60;
        var minutes = (s < 600 ? "0" : "") + m.ToString(CultureInfo.InvariantCulture);
        var seconds = (r <= 9 ? "0" : "") + r.ToString(CultureInfo.InvariantCulture);
        return minutes + ":" + seconds;
    }

    /// <summary>Counts a time text from <paramref name="start"/> to <paramref name="target"/> over <paramref name="time"/> seconds.</summary>
    public Tween Timer_Text(float start, float target, float time, Text? txt, Action? action)
    {
        return Tweens.Value(start, target, time, v =>
            {
                if (EngineObject.Alive(txt)) txt!.Value = GetTimeDesc(v, true);
            })
            .WithEase(Ease.Flash)
            .WhenDone(() => action?.Invoke());
    }

    /// <summary>Counts an amount text from <paramref name="start"/> to <paramref name="target"/> over <paramref name="time"/> seconds.</summary>
    public Tween Timer_Count(double start, double target, float time, Text? txt, Action? action)
    {
        double value = start;
        return Tweens.To(() => value, v =>
            {
                value = v;
                if (EngineObject.Alive(txt)) txt!.Value = ACNum(v, 0, false, 3);
            }, target, time)
            .WithEase(Ease.Flash)
            .WhenDone(() => action?.Invoke());
    }
}
