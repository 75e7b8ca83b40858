using Flingo.Engine;

namespace Flingo.Skins;

/// <summary>
/// The characters' pictures at their addresses in the asset catalogue. Each is drawn once per process, when
/// first asked for (128 × 128, 64 KB; all 28 together under 2 MB), and handed to each engine's catalogue, so
/// the look of the selected character and the skin store load them like any picture.
/// </summary>
public static class SkinPictures
{
    // Drawn once per process: a picture depends on nothing but the character.
    private static readonly Picture?[] Drawn = new Picture?[Data.GameConfiguration.SkinsNumber];

    /// <summary>The picture of a character.</summary>
    public static Picture Get(SkinController.Skin skin)
    {
        var i = Enum.IsDefined(skin) ? (int)skin : 0;
        return Drawn[i] ??= Picture.FromPixels(SkinController.SpriteAddress((SkinController.Skin)i), SkinArt.Size, SkinArt.Size, SkinArt.Draw((SkinController.Skin)i));
    }

    /// <summary>Gives a catalogue the picture of a character at its address.</summary>
    public static void Register(AssetCatalogue catalogue, SkinController.Skin skin) => catalogue.AddPicture(Get(skin));
}
