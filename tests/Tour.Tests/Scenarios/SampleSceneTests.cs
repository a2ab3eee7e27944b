/*
 * Plays the shipped sample scene in simulated time and judges it by the log it leaves: first the
 * sequence of node lines, then how often one message occurs. The test gets its host from the
 * shared loader, runs it for four seconds, then runs the same host on, so the later count includes
 * the first lap.
 */
using NodeStack.Wrapper;

namespace Tour.Tests.Scenarios;

/// <summary>The shipped sample scene, loaded from the content folder and played headless.</summary>
public sealed class SampleSceneTests
{
    static TourTestHost LoadSample() => TourTestHost.ShippedScene("Sample");

    [Fact]
    public void The_sample_scenario_pauses_resumes_runs_every_node_kind_and_loops()
    {
        using var tour = LoadSample();
        var host = tour.Host;
        host.RunSeconds(4f);

        var entries = TourTestHost.LogEntries();
        string[] expected =
        [
            "Message: [NodeStack.Nodes.NodeTimer.InvokeNode]",
            "Message: [NodeStack.Nodes.NodeTimer.BreakNode]",       // paused by the director at 0.5 s
            "Message: [NodeStack.Nodes.NodeTimer.InvokeNode]",      // resumed at 1.5 s: the timer starts again
            "Message: [NodeStack.Nodes.NodeTimer.NodeComplete]",
            "Message: [NodeStack.Nodes.NodeEvent.InvokeNode]",
            "Message: [NodeStack.Nodes.NodeCondition.InvokeNode]",
            "Message: The door is open",
            "Message: [NodeStack.Nodes.NodeCondition.NodeComplete]",
            "Message: [NodeStack.Nodes.NodeWrapper.InvokeNode]",
            "Message: [NodeStack.Nodes.NodeWrapper.NodeComplete]",
            "Message: [NodeStack.Nodes.NodeEvent.InvokeNode]",
            "Message: [NodeStack.Nodes.NodeTimer.InvokeNode]",      // looped
        ];
        LogAssert.InOrder(expected, entries);

        var scenario = host.World.Find("Scenario")!.GetComponent<MultiNodeWrapper>()!;
        Assert.Equal(WrapperState.IsPlaying, scenario.wrapperState);
        // One door message after 4 s means the second lap has begun but has not yet reached the
        // condition node.
        Assert.Single(entries, e => e == "Message: The door is open");
        // At 5.5 s in all, the second lap has passed the condition, which raises the count from
        // one to two.
        host.RunSeconds(1.5f);
        Assert.Equal(2, TourTestHost.LogEntries().Count(e => e == "Message: The door is open"));
    }
}
