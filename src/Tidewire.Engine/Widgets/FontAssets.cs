using Tidewire.Engine.Resources;
using Tidewire.Engine.Text;

namespace Tidewire.Engine.Widgets;

/// <summary>
/// Links the two views of a font file: the resource the game assigns
/// (<see cref="FontAsset"/>) and the face the text system shapes with
/// (<see cref="FontFace"/>). A glyph command carries the asset; its
/// <see cref="FontAsset.EngineData"/> is the face the host rasterises from.
/// </summary>
public static class FontAssets
{
    private static readonly Dictionary<FontFace, FontAsset> Assets = new(ReferenceEqualityComparer.Instance);
    private static readonly object Gate = new();

    /// <summary>The face of an asset, loaded once through the shared font library; null when the file is unreadable.</summary>
    public static FontFace? FaceOf(FontAsset? asset)
    {
        if (asset is null)
        {
            return null;
        }
        if (asset.EngineData is FontFace known)
        {
            return known;
        }
        var face = TextSystem.Fonts.Load(asset.Name);
        if (face is null && asset.Bytes.Length > 0)
        {
            try
            {
                face = FontFace.FromBytes(asset.Name, asset.Bytes);
                TextSystem.Fonts.Add(face);
            }
            catch (InvalidDataException)
            {
                face = null;
            }
        }
        if (face is not null)
        {
            asset.EngineData = face;
            lock (Gate)
            {
                Assets.TryAdd(face, asset);
            }
        }
        return face;
    }

    /// <summary>The asset glyph commands carry for a face (fallback faces get one on first use).</summary>
    public static FontAsset AssetOf(FontFace face)
    {
        lock (Gate)
        {
            if (Assets.TryGetValue(face, out var asset))
            {
                return asset;
            }
        }
        var loaded = Resources.Resources.Load<FontAsset>(face.Name) ?? new FontAsset(face.Name, []);
        loaded.EngineData ??= face;
        if (!ReferenceEquals(loaded.EngineData, face))
        {
            // A test or host loaded the same file twice; keep the face the glyph ids belong to.
            loaded = new FontAsset(face.Name, loaded.Bytes) { EngineData = face };
        }
        lock (Gate)
        {
            if (!Assets.TryAdd(face, loaded))
            {
                loaded = Assets[face];
            }
        }
        return loaded;
    }

    /// <summary>The font used when a text has none set.</summary>
    public static FontAsset? Default => Resources.Resources.Load<FontAsset>(FontFallbacks.NotoSans);
}
