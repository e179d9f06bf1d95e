using System.Globalization;

namespace XueXiao.Bench;

/// <summary>The closing lines every benchmark prints: one per aim, its figure, the target and whether it was met.</summary>
public static class Aim
{
    public static void Print(string figure, double value, string op, double target)
    {
        var met = op switch
        {
            "<=" => value <= target,
            "<" => value < target,
            ">=" => value >= target,
            ">" => value > target,
            _ => throw new ArgumentException("unknown comparison " + op, nameof(op)),
        };
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"AIM {figure} {value:0.###} {op} {target}: {(met ? "met" : "missed")}"));
    }
}
