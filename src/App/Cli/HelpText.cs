/*
 * Builds the help of one command as a single string and leaves printing to the caller. The
 * sections come in a fixed order: usage, description, commands, arguments, option groups, keys;
 * the command list and the keys appear only for the command with an empty name. Labelled entries
 * go through Row and free text through Paragraph, and both break their lines with Wrap. Option and
 * argument texts are read from the symbols themselves, while the keys are a fixed text kept here
 * by hand.
 */
using System.CommandLine;
using System.Text;

namespace App;

/// <summary>
/// The text of `--help`, made from the commands' and options' own descriptions: what a command does, its arguments
/// and options, and for the tour in its window the commands and the keys as well.
/// </summary>
public static class HelpText
{
    /// <summary>
    /// The longest line in characters, indentation included, and the column where descriptions
    /// start. Row leaves 118 - 25 = 93 characters for a description.
    /// </summary>
    const int Width = 118;
    const int Column = 25;

    public static string For(TourCommand command)
    {
        var text = new StringBuilder();
        // An argument that accepts more than one value is shown with dots after its name, one that
        // accepts a single value without them.
        var usage = command.Invocation + string.Concat(command.Arguments.Select(a => a.Arity.MaximumNumberOfValues > 1 ? $" {a.Name}..." : $" {a.Name}"))
            + " [options]";
        text.Append("Usage: ").AppendLine(usage);
        if (command.Name.Length == 0) text.AppendLine("       lunar-tour COMMAND [options]");
        text.AppendLine();
        Paragraph(text, command.Description);
        if (command.Name.Length == 0)
        {
            text.AppendLine();
            text.AppendLine("Commands (lunar-tour COMMAND --help lists the options of each):");
            // Skipping one entry leaves out the nameless tour, which has to stay first in the
            // list.
            foreach (var other in CommandList.All.Skip(1)) Row(text, other.Name, other.Summary);
        }
        if (command.Arguments.Any())
        {
            text.AppendLine();
            text.AppendLine("Arguments:");
            foreach (var argument in command.Arguments) Row(text, argument.Name, argument.Description ?? "");
        }
        // The command's own options first, --version and --help at their end (in a group of their own when it has none).
        var groups = command.Groups.Where(g => g.Symbols.OfType<Option>().Any()).ToList();
        // --version and --help are written only under the title "Options:", so without such a
        // group in first place an empty one is added at the end. The nameless tour gets its own
        // this way, after its three titled groups. The title must match the one the command list
        // gives a command's own options.
        if (groups.Count == 0 || groups[0].Title != "Options:") groups.Add(new OptionGroup("Options:", []));
        foreach (var group in groups)
        {
            text.AppendLine();
            text.AppendLine(group.Title);
            // Arguments can share a group with options; they are passed over here because they
            // have their own section above.
            foreach (var option in group.Symbols.OfType<Option>()) Row(text, Label(option), option.Description ?? "");
            if (group.Title != "Options:") continue;
            Row(text, Label(OptionList.ShowVersion), OptionList.ShowVersion.Description ?? "");
            Row(text, Label(OptionList.ShowHelp), OptionList.ShowHelp.Description ?? "");
        }
        if (command.Name.Length == 0)
        {
            text.AppendLine();
            text.Append(Keys);
        }
        // The trailing line break is cut off, so the caller decides how the text ends.
        return text.ToString().TrimEnd();
    }

    /// <summary>
    /// An option without a value name, such as a plain switch, is shown by its name alone.
    /// </summary>
    static string Label(Option option) => option.HelpName is { } value ? $"{option.Name} {value}" : option.Name;

    /// <summary>"  --name VALUE           description", the description wrapped in its column.</summary>
    static void Row(StringBuilder text, string label, string description)
    {
        var lines = Wrap(description, Width - Column);
        var first = "  " + label;
        // At least two spaces must separate label and description. With the indent of 2, a label
        // of 21 characters still fits beside its description; one of 22 gets a line to itself and
        // the description starts on the next.
        if (first.Length > Column - 2)
        {
            text.AppendLine(first);
            first = "";
        }
        // Wrap returns at least one line, so the first always exists even for an empty
        // description; trimming then removes the padding left after the label.
        text.AppendLine((first.PadRight(Column) + lines[0]).TrimEnd());
        foreach (var line in lines.Skip(1)) text.AppendLine(new string(' ', Column) + line);
    }

    static void Paragraph(StringBuilder text, string paragraph)
    {
        // The indent of 2 is taken off the width, so the indented line stays within the limit.
        foreach (var line in Wrap(paragraph, Width - 2)) text.AppendLine("  " + line);
    }

    /// <summary>
    /// Fills each line with as many whole words as fit. At width 10, "one two three" gives "one
    /// two" and then "three", since 7 + 1 + 5 is 13. Runs of spaces shrink to one.
    /// </summary>
    static List<string> Wrap(string text, int width)
    {
        var lines = new List<string> { "" };
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // An empty line takes any word, so a word longer than the width stands whole on its
            // own line and sticks out instead of being split.
            if (lines[^1].Length > 0 && lines[^1].Length + 1 + word.Length > width) lines.Add("");
            lines[^1] = lines[^1].Length == 0 ? word : lines[^1] + " " + word;
        }
        return lines;
    }

    /// <summary>
    /// Laid out by hand and not passed through Row or Wrap: a change to the width or the column has
    /// to be repeated here. The indentation of the closing quotes is stripped from each line, so no
    /// line of text may start to the left of them.
    /// </summary>
    const string Keys = """
        Keys in the window:
          F2                     switch the tour's language between Russian and English, live
          F3                     debug overlay (movement paths, gaze rays)
          F4                     the debug cameras in turn, then the scene's view again (free camera:
                                 WASD, Q/E, R/F, right button to look, wheel; fly: mouse and arrows;
                                 editor: left Alt and the mouse)
          F5                     five-fold game speed and back (the rooms inside the station; "×5" shows)
          F11                    full screen (a borderless window over the monitor) and back
          F12                    screenshot (saved in the pictures folder, else the data folder's
                                 "Screenshots"; the path is printed)
          Esc                    the pause menu, and back (quit is in it, asking first; or close the window)
          right mouse button     held and moved: drag the view, what is under the pointer staying under
                                 it (head tracking in VR, the phone in look360 and tablet, the rig on
                                 the desktop, where the middle and the left button do it too; a swipe
                                 in swipe)
          R                      turn the view back to the scene's forward (recentre the head tracking)
          L                      hold the phone up in landscape-left in front of you; Shift+L: portrait
          Tab, Shift+Tab         move the keyboard focus (the yellow frame) to the next, previous button
          Enter, Space           press the focused button
          left mouse button      the first touch: a click or a tap (dragged on the desktop: turns the view)
          left, right arrows     the previous and the next shot (in the shot scenes)

        The tour's log is printed as it is recorded and saved in the data folder at the end of each tour
        and when the application quits.
        """;
}
