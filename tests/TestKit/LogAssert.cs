using Xunit;

namespace LunarTour.TestKit;

/// <summary>Assertions on recorded log entries.</summary>
public static class LogAssert
{
    /// <summary>Every expected entry appears, in this order, with anything between them.</summary>
    public static void InOrder(IReadOnlyList<string> expected, IReadOnlyList<string> actual)
    {
        ArgumentNullException.ThrowIfNull(expected);
        ArgumentNullException.ThrowIfNull(actual);
        var at = 0;
        foreach (var line in actual)
            if (at < expected.Count && line == expected[at]) at++;
        Assert.True(at == expected.Count,
            $"missing \"{(at < expected.Count ? expected[at] : "")}\" (entry {at}) in the log:\n{string.Join("\n", actual)}");
    }
}
