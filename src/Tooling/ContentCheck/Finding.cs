namespace LunarTour.ContentCheck;

/// <summary>One thing the check found: where (file relative to the content folder, line), what, and whether it is broken or only unused.</summary>
public sealed record Finding(string File, int Line, int Column, string Message, bool Broken)
{
    public override string ToString() =>
        $"{File}{(Line > 0 ? $":{Line}" : "")}{(Line > 0 && Column > 0 ? $":{Column}" : "")}: {(Broken ? "error" : "unused")}: {Message}";
}
