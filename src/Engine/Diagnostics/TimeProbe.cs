/*
 * Holds Stopwatch ticks per stage and a walk count until Print writes them out and zeroes them.
 */
namespace Engine;

public static class TimeProbe
{
    /// <summary>
    /// Slot i is labelled by Names[i], so a longer array without a matching name makes Print throw.
    /// </summary>
    public static readonly long[] Ticks = new long[8];
    public static int Walks { get; set; }
    public static readonly string[] Names = ["gather", "collect", "willrender", "build", "draw", "render-total", "walk", "ui"];
    public static void Print()
    {
        for (var i = 0; i < Ticks.Length; i++) Console.WriteLine($"  {Names[i],-12} {Ticks[i] * 1e3 / System.Diagnostics.Stopwatch.Frequency,10:0.0} ms");
        Console.WriteLine($"  walks {Walks}");
        Walks = 0;
        Array.Clear(Ticks);
    }
}
