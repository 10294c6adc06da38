using Twinspot.Engine.Logging;

namespace Twinspot.Engine.Assets.Fonts;

/// <summary>The face chosen for one codepoint, and whether the backend must embolden it.</summary>
public readonly record struct FontChoice(Font Font, bool SyntheticBold);

/// <summary>
/// A regular face, an optional bold face and fallback faces in order. Each codepoint is drawn with
/// the first face that has its glyph; faces are read only when a codepoint first needs them.
/// </summary>
public sealed class FontFamily
{
    private readonly Font[] _fallbacks;

    public FontFamily(Font regular, Font? bold = null, IEnumerable<Font>? fallbacks = null)
    {
        Regular = regular;
        Bold = bold;
        _fallbacks = fallbacks?.ToArray() ?? [];
    }

    public Font Regular { get; }
    public Font? Bold { get; }
    public IReadOnlyList<Font> Fallbacks => _fallbacks;

    /// <summary>Builds a family from files under one folder, e.g. the assets' fonts folder.</summary>
    public static FontFamily FromFiles(string folder, string regular, string? bold = null, params string[] fallbacks) =>
        new(FontOf(folder, regular), bold == null ? null : FontOf(folder, bold), fallbacks.Select(f => FontOf(folder, f)));

    /// <summary>
    /// The face for <paramref name="codepoint"/>. Bold text uses the bold face when it has the glyph,
    /// otherwise the first other face that has it, emboldened. When no face has it, the first face
    /// that could be read draws its missing-glyph box.
    /// </summary>
    public FontChoice Resolve(int codepoint, bool bold, Log? log = null)
    {
        if (bold && Bold != null && Bold.Load(log) && Bold.HasGlyph(codepoint))
            return new FontChoice(Bold, false);
        if (Regular.Load(log) && Regular.HasGlyph(codepoint))
            return new FontChoice(Regular, bold);
        foreach (var f in _fallbacks)
            if (f.Load(log) && f.HasGlyph(codepoint))
                return new FontChoice(f, bold);
        return new FontChoice(Primary(log), bold);
    }

    /// <summary>The face whose line metrics set the line height: the regular face, or the first readable fallback.</summary>
    public Font Primary(Log? log = null)
    {
        if (Regular.Load(log))
            return Regular;
        foreach (var f in _fallbacks)
            if (f.Load(log))
                return f;
        return Regular;
    }

    private static Font FontOf(string folder, string file) =>
        new(System.IO.Path.GetFileNameWithoutExtension(file), System.IO.Path.Combine(folder, file));
}
