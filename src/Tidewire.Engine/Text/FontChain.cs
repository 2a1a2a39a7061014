using System.Globalization;

namespace Tidewire.Engine.Text;

/// <summary>
/// The fonts one text draws with: its own font first, then the fallbacks of its
/// language. A character is drawn by the first font that has a glyph for it.
/// Made and cached by <see cref="FontLibrary"/>.
/// </summary>
public sealed class FontChain
{
    private readonly Dictionary<int, int> _pick = new();
    private readonly object _gate = new();

    internal FontChain(IReadOnlyList<FontFace> faces, string language)
    {
        Faces = faces;
        Language = language;
        HbLanguage = new HarfBuzzSharp.Language(language);
    }

    public IReadOnlyList<FontFace> Faces { get; }

    public FontFace Primary => Faces[0];

    public string Language { get; }

    internal HarfBuzzSharp.Language HbLanguage { get; }

    /// <summary>Index in <see cref="Faces"/> of the first font that has the code point; -1 when none has.</summary>
    public int FaceIndexFor(int codePoint)
    {
        lock (_gate)
        {
            if (_pick.TryGetValue(codePoint, out var index))
            {
                return index;
            }
            index = -1;
            for (var i = 0; i < Faces.Count; i++)
            {
                if (Faces[i].HasGlyph(codePoint))
                {
                    index = i;
                    break;
                }
            }
            _pick[codePoint] = index;
            return index;
        }
    }

    /// <summary>True when some font of the chain has the code point.</summary>
    public bool Covers(int codePoint) => FaceIndexFor(codePoint) >= 0;

    /// <summary>
    /// Characters that need no glyph of their own: controls, line and paragraph
    /// separators, joiners and variation selectors.
    /// </summary>
    public static bool NeedsNoGlyph(int codePoint) =>
        codePoint < 0x20 || (codePoint >= 0x7F && codePoint < 0xA0) || codePoint is 0x200B or 0x200C or 0x200D or 0x2028 or 0x2029 or 0xFEFF ||
        (codePoint >= 0xFE00 && codePoint <= 0xFE0F) || CharUnicodeInfo.GetUnicodeCategory(codePoint) == UnicodeCategory.Format;
}
