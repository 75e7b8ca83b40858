namespace Flingo.Skins;

/// <summary>
/// The catalogue of the 28 characters and the selected one. Still to come: unlocking, the random
/// draw, the stored selection, switching the theme, and loading the selected look (until then
/// <see cref="SkinTemplate"/> stays empty and the character keeps the look placed in its scene).
/// </summary>
public sealed class SkinController
{
    /// <summary>The 28 characters; the value is the index of the character's flag in the save file.</summary>
    public enum Skin
    {
        Ocre = 0,
        Green = 1,
        IceBlue = 2,
        Purple = 3,
        BrownYellow = 4,
        Football = 5,
        Donut = 6,
        Float = 7,
        Earth = 8,
        Pizza = 9,
        Billard = 10,
        YinYan = 11,
        BeachBall = 12,
        Moon = 13,
        Cookie = 14,
        Meteor = 15,
        Basketball = 16,
        Sun = 17,
        Wheel = 18,
        Kiwi = 19,
        FourLeaf = 20,
        Candy = 21,
        Rainbow = 22,
        BottleCap = 23,
        Jellyfish = 24,
        Red = 25,
        Lemon = 26,
        Mars = 27,
    }

    public SkinController() => Instance = this;

    /// <summary>The single instance, made by the game manager at start.</summary>
    public static SkinController? Instance { get; private set; }

    /// <summary>The selected character.</summary>
    public Skin CurrentSkin { get; private set; } = Skin.Ocre;

    /// <summary>The loaded look of the selected character; empty until it has loaded.</summary>
    public Flingo.Engine.Template? SkinTemplate { get; private set; }

    internal static void ResetStatics() => Instance = null;
}
