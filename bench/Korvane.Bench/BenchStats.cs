namespace Korvane.Bench;

/// <summary>Small statistics over timed samples.</summary>
public static class BenchStats
{
    public static double Median(double[] samples)
    {
        var copy = (double[])samples.Clone();
        Array.Sort(copy);
        var n = copy.Length;
        if (n == 0) return 0;
        return n % 2 == 1 ? copy[n / 2] : (copy[n / 2 - 1] + copy[n / 2]) / 2;
    }

    /// <summary>Prints one result line in the <c>name: value</c> form the bench scripts read.</summary>
    public static void Report(string name, double value) =>
        Console.WriteLine(FormattableString.Invariant($"{name}: {value:0.##}"));
}
