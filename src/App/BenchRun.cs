namespace App;

/// <summary>The benchmark command (filled in below).</summary>
public static class BenchRun
{
    public static int Run(CommandLine options) => 0;
}
