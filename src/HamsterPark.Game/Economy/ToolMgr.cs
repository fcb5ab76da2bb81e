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
        Span<char> room = stackalloc char[TextRoom];
        int n = WriteACNum(room, num, bit, getFloat, unitCount);
        if (n >= 0) return new string(room[..n]);
        var big = new char[BigTextRoom];
        n = WriteACNum(big, num, bit, getFloat, unitCount);
        return new string(big, 0, Math.Max(0, n));
    }

    /// <summary>
    /// Shows <paramref name="prefix"/> and <see cref="ACNum"/> of an amount in a text; a new string is made only
    /// when the shown text changes (counters are refreshed on every earning, and most earnings leave the short
    /// text as it was; a pooled earning text mostly shows the same amount again).
    /// </summary>
    public void ShowACNum(Text? txt, double num, int bit = 0, bool getFloat = false, int unitCount = 3, string prefix = "")
    {
        if (txt == null) return;
        Span<char> room = stackalloc char[TextRoom];
        int n = prefix.Length < room.Length ? WriteACNum(room[prefix.Length..], num, bit, getFloat, unitCount) : -1;
        if (n < 0)
        {
            var text = prefix + ACNum(num, bit, getFloat, unitCount);
            if (txt.Value != text) txt.Value = text;
            return;
        }
        prefix.AsSpan().CopyTo(room);
        var shown = room[..(prefix.Length + n)];
        if (!txt.Value.AsSpan().SequenceEqual(shown)) txt.Value = new string(shown);
    }

    // Room for any short amount; the longest texts (a huge amount under a huge unit count) take the big room.
    private const int TextRoom = 128, BigTextRoom = 1024;

    /// <summary>Writes the text of <see cref="ACNum"/> into <paramref name="into"/>: its length, or -1 when it does
    /// not fit.</summary>
    private int WriteACNum(Span<char> into, double num, int bit, bool getFloat, int unitCount)
    {
        var inv = CultureInfo.InvariantCulture;
        // NaN and the infinities would never get below the threshold; show them as they are.
        if (!double.IsFinite(num)) return num.TryFormat(into, out int w, default, inv) ? w : -1;

        double threshold = unitCount == 3 ? 1000 : Math.Pow(10, unitCount);
        if (num < threshold)
        {
            if (!num.TryFormat(into, out int w, getFloat ? "#0.0" : "#0", inv)) return -1;
            // "#0" writes a small negative amount as "-0".
            if (into[..w] is "-0" or "-0.0")
            {
                into[1..w].CopyTo(into);
                w--;
            }
            return w;
        }

        int n = 0;
        do
        {
            num /= 1000;
            n++;
        }
        // A unit count at or below -324 makes the threshold 0, which the quotient never gets below: stop at 0.
        while (num >= threshold && num > 0);

        if (!CutToHundredths(num).TryFormat(into, out int length, "#0.00", inv)) return -1;
        int cut = into[..length].IndexOf(".00");
        if (cut >= 0)
        {
            into[(cut + 3)..length].CopyTo(into[cut..]);
            length -= 3;
        }
        if (bit > 0 && length > bit) length = bit;
        var unit = GetUnit(n);
        if (length + unit.Length > into.Length) return -1;
        unit.AsSpan().CopyTo(into[length..]);
        return length + unit.Length;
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
        _second = ShownSeconds(_second);
        if (_second == 0 && !containZero) return "--:--";
        int s = (int)_second;
        int m = s / 60, r = s % 60;
        var minutes = (s < 600 ? "0" : "") + m.ToString(CultureInfo.InvariantCulture);
        var seconds = (r <= 9 ? "0" : "") + r.ToString(CultureInfo.InvariantCulture);
        return minutes + ":" + seconds;
    }

    // A countdown that overshot (or a damaged value) shows as zero, never as "00:0-5".
    private static float ShownSeconds(float seconds) =>
        !(seconds > 0) ? 0 : seconds > int.MaxValue ? int.MaxValue : seconds;

    /// <summary>Counts a time text from <paramref name="start"/> to <paramref name="target"/> over <paramref name="time"/> seconds.</summary>
    public Tween Timer_Text(float start, float target, float time, Text? txt, Action? action)
    {
        // The text changes once a second: it is made again only then, or when something else wrote the text.
        int shownSecond = 0;
        string? shown = null;
        return Tweens.Value(start, target, time, v =>
            {
                if (!EngineObject.Alive(txt)) return;
                int second = (int)ShownSeconds(v);
                if (shown == null || second != shownSecond || !ReferenceEquals(txt!.Value, shown))
                {
                    shown = GetTimeDesc(v, true);
                    shownSecond = second;
                    txt!.Value = shown;
                }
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
                if (EngineObject.Alive(txt)) ShowACNum(txt, v, 0, false, 3);
            }, target, time)
            .WithEase(Ease.Flash)
            .WhenDone(() => action?.Invoke());
    }
}
