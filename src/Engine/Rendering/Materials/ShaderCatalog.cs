/*
 * Builds a fixed set of shaders in code, without reading a file. The static initializers run once:
 * they make the array through Define and the small Float, Color, Vector and Texture helpers, then
 * index it by name. Get looks a name up in that index while All hands out the array itself, so
 * both give the same shared Shader objects.
 */
using System.Numerics;

namespace Engine;

/// <summary>The content shaders the desktop host implements, with their properties and defaults.</summary>
public static class ShaderCatalog
{
    public const string UIDefault = "UI/Default";
    public const string ProgressRing = "Lunar/ProgressRing";
    public const string WalkPanel = "Lunar/WalkPanel";
    public const string ScanOutline = "Lunar/ScanOutline";
    public const string GuideLine = "Lunar/GuideLine";
    public const string Mirror = "Lunar/Mirror";
    public const string Lit = "Lunar/Lit";
    public const string TextSdf = "Text/SDF";

    /// <summary>The keyword of the mirror shader that marks a reflection drawn inside another reflection.</summary>
    public const string MirrorRecursionKeyword = "MIRROR_RECURSION";

    /// <summary>
    /// Property names must differ within one entry, because the Shader constructor throws on a
    /// repeat and that would fail the initialization of this whole class.
    /// </summary>
    static readonly Shader[] all =
    [
        Define(UIDefault, transparent: true, [Color("_Color", Engine.Color.White), Texture("_MainTex")]),
        Define(ProgressRing, transparent: true,
            [Float("_Arcrange", 0f), Float("_Globalopacity", 1f), Color("_Color", Engine.Color.White)]),
        Define(WalkPanel, transparent: true,
            [Float("_Fillpercentage", 0f), Float("_Globalopacity", 1f), Color("_Color", Engine.Color.White)]),
        Define(ScanOutline, transparent: false,
        [
            Color("_Color", Engine.Color.White), Texture("_MainTex"), Float("_ASEOutlineWidth", 0f),
            Color("_ASEOutlineColor", new Color(0.2f, 0.8f, 1f)), Float("_ScanValue", 0f),
        ]),
        Define(GuideLine, transparent: true,
        [
            Vector("_StartingPosition", Vector4.Zero), Vector("_TargetPosition", Vector4.Zero), Float("_Alpha", 1f),
            Color("_Color", Engine.Color.White),
        ]),
        Define(Mirror, transparent: false, [Texture("_MainTex"), Color("_Color", Engine.Color.White)],
            [MirrorRecursionKeyword]),
        Define(Lit, transparent: false, [Color("_Color", Engine.Color.White), Texture("_MainTex")]),
        Define(TextSdf, transparent: true,
            [Float("_FaceDilate", 0f), Color("_FaceColor", Engine.Color.White), Texture("_MainTex")]),
    ];

    /// <summary>
    /// Must stay below the array: static fields are initialized in textual order, and above it this
    /// would read null. Two entries with the same name would make ToDictionary throw.
    /// </summary>
    static readonly Dictionary<string, Shader> byName = all.ToDictionary(s => s.Name, StringComparer.Ordinal);

    /// <summary>Every known shader, in a fixed order.</summary>
    public static IReadOnlyList<Shader> All => all;

    /// <summary>
    /// Gives null for a name outside the table; the match is ordinal, so "ui/default" does not find
    /// "UI/Default".
    /// </summary>
    public static Shader? Get(string name) => byName.GetValueOrDefault(name);

    static Shader Define(string name, bool transparent, ShaderProperty[] properties, string[]? keywords = null) =>
        new(name, isKnown: true, transparent, properties, keywords ?? []);

    static ShaderProperty Float(string name, float value) => new(name, MaterialValue.Of(value));
    /// <summary>
    /// This method hides the type of the same name in expressions, which is why the table writes
    /// Engine.Color.White in full.
    /// </summary>
    static ShaderProperty Color(string name, Color value) => new(name, MaterialValue.Of(value));
    static ShaderProperty Vector(string name, Vector4 value) => new(name, MaterialValue.Of(value));
    /// <summary>
    /// The cast gives the bare null a type, so that the texture overload of Of is chosen.
    /// </summary>
    static ShaderProperty Texture(string name) => new(name, MaterialValue.Of((Texture?)null));
}
