using System.CommandLine;

namespace App;

/// <summary>
/// One command of the executable: its name after "lunar-tour" (none for the tour in its window), what it does, the
/// options and arguments it takes (<see cref="OptionList"/>) in groups as its help shows them, and how it runs; the
/// run returns the exit code.
/// </summary>
public sealed record TourCommand(string Name, string Summary, string Description, OptionGroup[] Groups,
    Func<CommandLine, IReadOnlyList<string>, int> Run)
{
    /// <summary>How the command is typed: "lunar-tour run".</summary>
    public string Invocation => Name.Length == 0 ? "lunar-tour" : $"lunar-tour {Name}";

    public IEnumerable<Symbol> Symbols => Groups.SelectMany(g => g.Symbols);

    public IEnumerable<Argument> Arguments => Symbols.OfType<Argument>();

    public IEnumerable<Option> Options => Symbols.OfType<Option>();
}

/// <summary>Options shown together under a title in the help.</summary>
public sealed record OptionGroup(string Title, Symbol[] Symbols);
