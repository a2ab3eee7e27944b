/*
 * Looks for options that are each valid alone but cannot be used together. The checks run in a
 * fixed order and the first that matches gives the message, so a command line with several
 * conflicts reports one at a time. Most checks ask the parse result which options were given; the
 * last one works on the values in the parsed options.
 */
using System.CommandLine;
using System.Globalization;
using static App.OptionList;

namespace App;

/// <summary>Options that cannot go together, each refused with one line that says why.</summary>
public static class Conflicts
{
    /// <summary>
    /// When several of these come with --headless, the earliest in this list is the one named.
    /// --frame-time stays out because headless runs use it too.
    /// </summary>
    static readonly Option[] WindowOnly = [Window, FullScreen, VSync, Capture, CaptureFrame, NoLens, DebugOverlay];

    /// <summary>
    /// Returns null when nothing conflicts.
    /// </summary>
    public static string? Find(ParseResult result, CommandLine options)
    {
        bool Given(Symbol symbol) => OptionList.Given(result, symbol);
        if (Given(Headless) && WindowOnly.FirstOrDefault(Given) is { } windowOnly)
            return $"{windowOnly.Name} is for the window: it does nothing with --headless.";
        if (Given(Watch) && Given(NoWatch))
            return "--watch and --no-watch say opposite things: give one of them.";
        if (Given(Seconds) && Given(Frames))
            return "--seconds and --frames both say how long to run headless: give one of them.";
        if (!Given(Headless) && new Option[] { Seconds, Frames }.FirstOrDefault(Given) is { } length)
            return $"{length.Name} is for headless runs (the window runs until it is closed): add --headless.";
        if (Given(CaptureFrame) && !Given(Capture))
            return "--capture-frame goes with --capture: it is the frame saved.";
        if (Given(FrameTime) && !Given(Headless) && !Given(Capture))
            return "--frame-time steps headless runs and captures: add --headless or --capture.";
        // A frame count wins over a length in seconds. A part of a frame counts as a whole one: 1
        // second at a frame time of 0.4 is 2.5, so 3 frames.
        var frames = options.Frames ?? Math.Ceiling((options.Seconds ?? CommandLine.DefaultSeconds) / options.FrameTime);
        if (options.Headless && frames > MaxFrames)
        {
            return string.Create(CultureInfo.InvariantCulture,
                $"--seconds {options.Seconds ?? CommandLine.DefaultSeconds} at --frame-time {options.FrameTime} is {frames:0} frames, more than {MaxFrames:N0}.");
        }
        return null;
    }
}
