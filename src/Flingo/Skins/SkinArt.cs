/*
 * Turns a character into a square RGBA picture by asking a function of x and y for the colour at
 * points across the unit disc. Draw gets that function from Painter, averages nine answers per
 * pixel and packs them into bytes. Inside a drawing function the first matching test returns, so a
 * shape tested earlier lies over one tested later, and moving a test changes the layering.
 * Scattered details come from Hash and Noise, which depend only on their arguments, so a picture
 * comes out the same on each run. The class keeps no changing state.
 */
using Flingo.Engine;
using Flingo.Theme;
using static Flingo.Skins.SkinController;
using Character = Flingo.Skins.SkinController.Skin;

namespace Flingo.Skins;

/// <summary>
/// The characters' pictures, drawn in code: each character is a colour for every point of the unit disc
/// (x right, y up), sampled three by three per pixel so the edges are smooth. Every picture has marks that
/// turn with the ball, so a rolling character is seen to roll.
/// </summary>
internal static class SkinArt
{
    /// <summary>Width and height of every picture, in pixels.</summary>
    public const int Size = 128;

    /// <summary>
    /// Samples along one side of a pixel: 3 gives 9 per pixel, or 147,456 painter calls for a 128
    /// by 128 picture.
    /// </summary>
    private const int Samples = 3;

    /// <summary>
    /// Alpha 0 gives a sample no weight in Draw's colour average, so the black stored here never
    /// darkens an edge.
    /// </summary>
    private static readonly Color Clear = new(0, 0, 0, 0);
    private static readonly Color White = C(250, 250, 245);
    /// <summary>
    /// Serves both as the black of the drawings and as the colour that Shade darkens towards.
    /// </summary>
    private static readonly Color Ink = C(25, 25, 30);

    /// <summary>The straight RGBA pixels of a character's picture, row by row from the top.</summary>
    public static byte[] Draw(Character skin)
    {
        // Chosen once per picture, so the switch, and for plain characters the palette lookup, is
        // not repeated per sample.
        var paint = Painter(skin);
        var rgba = new byte[Size * Size * 4];
        for (var py = 0; py < Size; py++)
        {
            for (var px = 0; px < Size; px++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // Samples sit at the middles of a 3 by 3 grid, at 1/6, 1/2 and 5/6 of the
                        // pixel, and map to -1 … 1. The first sample of column 0 gives x = 0.1667
                        // / 128 * 2 - 1, about -0.997.
                        var x = ((px + ((sx + 0.5f) / Samples)) / Size * 2f) - 1f;
                        // Flipped because picture rows run downwards while the painters take y as
                        // up.
                        var y = 1f - ((py + ((sy + 0.5f) / Samples)) / Size * 2f);
                        var c = paint(x, y);
                        // Colours are weighted by alpha, so clear samples add nothing to them.
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                }

                var i = ((py * Size) + px) * 4;
                var n = Samples * Samples;
                // Dividing by the alpha sum, not by the sample count, gives straight colour. With
                // 3 of 9 samples White and the rest clear, red is still 250 while alpha becomes 3
                // / 9, stored as 85. A fully clear pixel has a sum of 0 and is written as zeros
                // instead of being divided.
                rgba[i] = Byte(a > 0 ? r / a : 0);
                rgba[i + 1] = Byte(a > 0 ? g / a : 0);
                rgba[i + 2] = Byte(a > 0 ? b / a : 0);
                rgba[i + 3] = Byte(a / n);
            }
        }

        return rgba;
    }

    /// <summary>
    /// A character without an arm here gets the plain ball in its theme's colours, so a new one can
    /// be drawn before it has a painter of its own.
    /// </summary>
    private static Func<float, float, Color> Painter(Character skin) => skin switch
    {
        Character.Football => Football,
        Character.Donut => Donut,
        Character.Float => SwimRing,
        Character.Earth => Earth,
        Character.Pizza => Pizza,
        Character.Billard => EightBall,
        Character.YinYan => YinYang,
        Character.BeachBall => BeachBall,
        Character.Moon => Moon,
        Character.Cookie => Cookie,
        Character.Meteor => Meteor,
        Character.Basketball => Basketball,
        Character.Sun => Sun,
        Character.Wheel => Wheel,
        Character.Kiwi => Kiwi,
        Character.FourLeaf => FourLeaf,
        Character.Candy => Candy,
        Character.Rainbow => Rainbow,
        Character.BottleCap => BottleCap,
        Character.Jellyfish => Jellyfish,
        Character.Lemon => Lemon,
        Character.Mars => Mars,
        _ => PlainColour(GetSkinTheme(skin)),
    };

    // The plain characters: the theme's first contrast colour, a ring of its second and a wall-coloured mark that shows the roll.
    private static Func<float, float, Color> PlainColour(ThemeController.Theme theme)
    {
        // Read once here and captured by the returned function.
        var (wall, contrast1, contrast2) = ThemeController.PaletteOf(theme);
        return (x, y) =>
        {
            var r = Len(x, y);
            if (r > 1f)
            {
                return Clear;
            }

            // The mark's centre lies 0.59 from the middle, so the ball is not symmetrical and its
            // turning shows. It reaches into the ring between 0.62 and 0.8 and must be tested
            // first to lie on top of it.
            if (Len(x - 0.42f, y - 0.42f) < 0.16f)
            {
                return wall;
            }

            return r is > 0.62f and < 0.8f ? contrast2 : contrast1;
        };
    }

    private static Color Football(float x, float y)
    {
        var r = Len(x, y);
        if (r > 1f)
        {
            return Clear;
        }

        if (r > 0.95f)
        {
            return Ink;
        }

        // A rotation of 90 degrees puts one corner of the middle patch straight up.
        if (Pentagon(x, y, 0f, 0f, 0.3f, 90f))
        {
            return Ink;
        }

        for (var k = 0; k < 5; k++)
        {
            // The outer patches lie at 126, 198, 270, 342 and 54 degrees, opposite the middle
            // patch's edges and not its corners.
            var a = Rad(90f + 36f + (72f * k));
            var (cx, cy) = (0.86f * MathF.Cos(a), 0.86f * MathF.Sin(a));
            // The added 180 degrees turns a corner of the outer patch back towards the centre of
            // the ball.
            if (Pentagon(x, y, cx, cy, 0.27f, 90f + 36f + (72f * k) + 180f))
            {
                return Ink;
            }

            // The seams from the middle patch's corners to the outer patches.
            var va = Rad(90f + (72f * k));
            // Seams start at radius 0.3, exactly where the middle patch has its corners.
            if (Segment(x, y, 0.3f * MathF.Cos(va), 0.3f * MathF.Sin(va), 0.6f * MathF.Cos(va), 0.6f * MathF.Sin(va)) < 0.025f)
            {
                return Ink;
            }
        }

        return Shade(White, x, y, 0.15f);
    }

    private static Color Donut(float x, float y)
    {
        var r = Len(x, y);
        // The hole is clear as well, so whatever lies behind the picture shows through it.
        if (r > 1f || r < 0.3f)
        {
            return Clear;
        }

        var dough = C(214, 156, 88);
        var a = MathF.Atan2(y, x);
        var wave = 0.05f * MathF.Sin(a * 9f);
        // Nine waves move the icing's outer edge between 0.81 and 0.91 and its inner edge, at half
        // the strength, between 0.375 and 0.425. What lies beyond either edge is bare dough, and
        // since this is tested before the sprinkles, none of them can spill onto it.
        if (r > 0.86f + wave || r < 0.4f + (wave * 0.5f))
        {
            return Shade(dough, x, y, 0.25f);
        }

        // Sprinkles scattered on the icing.
        Color[] sprinkles = [C(255, 255, 255), C(60, 200, 255), C(255, 230, 40), C(120, 230, 90), C(255, 120, 40)];
        for (var i = 0; i < 22; i++)
        {
            // The offsets 0, 50 and 99 give angle, distance and turn separate hash inputs for all
            // 22 sprinkles, so the three do not follow one another.
            var sa = Hash(i) * MathF.Tau;
            var sr = 0.48f + (Hash(i + 50) * 0.32f);
            var (sx, sy) = (sr * MathF.Cos(sa), sr * MathF.Sin(sa));
            var turn = Hash(i + 99) * MathF.PI;
            var (dx, dy) = (0.07f * MathF.Cos(turn), 0.07f * MathF.Sin(turn));
            if (Segment(x, y, sx - dx, sy - dy, sx + dx, sy + dy) < 0.03f)
            {
                return sprinkles[i % sprinkles.Length];
            }
        }

        return C(255, 105, 180);
    }

    private static Color SwimRing(float x, float y)
    {
        var r = Len(x, y);
        if (r > 1f || r < 0.42f)
        {
            return Clear;
        }

        // Atan2 answers from -π to π; adding a full turn before the remainder gives 0 up to a full
        // turn, which the panel index needs. An angle of -20 degrees becomes 340, panel 7, which
        // is white.
        var a = (MathF.Atan2(y, x) + MathF.Tau) % MathF.Tau;
        var red = (int)(a / (MathF.Tau / 8f)) % 2 == 0;
        var c = red ? C(235, 40, 50) : White;
        // A round tube: lighter along its middle.
        var t = MathF.Abs(((r - 0.42f) / 0.58f) - 0.5f) * 2f;
        // t is 0 at radius 0.71, the middle of the tube, and 1 at both edges, where the colour is
        // 35 percent ink.
        return Mix(c, Ink, t * t * 0.35f);
    }

    private static Color Earth(float x, float y)
    {
        var r = Len(x, y);
        if (r > 1f)
        {
            return Clear;
        }

        // The ice caps are cut by level lines and returned before land, clouds and shading.
        if (y > 0.86f || y < -0.88f)
        {
            return White;
        }

        // The finer noise adds at most a quarter, so land runs from 0 to 1.25: coarse noise shapes
        // the continents and fine noise roughens their coasts.
        var land = Noise(x * 2.2f, y * 2.2f, 3) + (0.25f * Noise(x * 6f, y * 6f, 7));
        var cloud = Noise((x * 3.5f) + 10f, y * 7f, 11);
        // Above 0.6 is land, turning from green to brown between 0.75 and about 1.08. Below it the
        // same value weights the two blues, so the sea grows paler towards a coast.
        Color c = land > 0.6f ? Mix(C(60, 160, 70), C(170, 140, 80), Math.Clamp((land - 0.75f) * 3f, 0f, 1f)) : Mix(C(20, 90, 200), C(40, 130, 230), land);
        if (cloud > 0.72f)
        {
            c = Mix(c, White, 0.85f);
        }

        return Shade(c, x, y, 0.3f);
    }

    private static Color Pizza(float x, float y)
    {
        var r = Len(x, y);
        if (r > 1f)
        {
            return Clear;
        }

        if (r > 0.84f)
        {
            return Shade(C(205, 140, 60), x, y, 0.2f);
        }

        // Six slices.
        var a = (MathF.Atan2(y, x) + MathF.Tau) % MathF.Tau;
        // The angle past the last cut; the cut ahead is one sixth of a turn minus this.
        var edge = a % (MathF.Tau / 6f);
        // Multiplying the angle by r gives a distance along the arc, so a cut keeps its width from
        // tip to crust. Three degrees past a cut is 0.016 away at radius 0.3 and counts as the
        // cut, but 0.026 away at radius 0.5 and does not.
        if (MathF.Min(edge, (MathF.Tau / 6f) - edge) * r < 0.018f)
        {
            return C(200, 120, 50);
        }

        // Pairs of an angle in radians and a distance from the centre; the loop steps by two.
        float[] pepperoni = [0.5f, 0.55f, 1.6f, 0.3f, 2.5f, 0.6f, 3.3f, 0.5f, 4.3f, 0.58f, 5.3f, 0.38f, 0.9f, 0.2f];
        for (var i = 0; i < pepperoni.Length; i += 2)
        {
            var (px, py) = (pepperoni[i + 1] * MathF.Cos(pepperoni[i]), pepperoni[i + 1] * MathF.Sin(pepperoni[i]));
            var d = Len(x - px, y - py);
            if (d < 0.14f)
            {
                // Adding i shifts the noise, so the dark flecks differ from one slice of sausage
                // to the next.
                return d < 0.02f || Noise((x * 20f) + i, y * 20f, 5) > 0.78f ? C(140, 20, 20) : C(190, 35, 30);
            }
        }

        if (Len(x + 0.12f, y - 0.55f) < 0.05f || Len(x - 0.6f, y + 0.12f) < 0.05f || Len(x + 0.5f, y + 0.5f) < 0.05f)
        {
            return C(40, 120, 40);
        }

        return Noise(x * 5f, y * 5f, 2) > 0.45f ? C(255, 214, 90) : C(230, 80, 40);
    }

    private static Color EightBall(float x, float y)
    {
        var r = Len(x, y);
        if (r > 1f)
        {
            return Clear;
        }

        var spot = Len(x, y - 0.12f);
        if (spot < 0.46f)
        {
            // An eight of two rings, upright in the white spot.
            var top = MathF.Abs(Len(x / 0.9f, y - 0.26f) - 0.11f);
            // The rings' centres are 0.28 apart and their outer edges reach 0.155 and 0.185, so
            // the strokes overlap and read as one figure. Dividing x by 0.9 makes both slightly
            // narrower than tall.
            var bottom = MathF.Abs(Len(x / 0.9f, y + 0.02f) - 0.14f);
            return MathF.Min(top, bottom) < 0.045f ? Ink : White;
        }

        // A negative amount lightens the rim towards grey; darkening would hardly show on a ball
        // this black.
        return Shade(C(20, 20, 24), x, y, -0.25f);
    }

    private static Color YinYang(float x, float y)
    {
        var r = Len(x, y);
        if (r > 1f)
        {
            return Clear;
        }

        if (r > 0.96f)
        {
            return Ink;
        }

        var dark = Ink;
        var light = White;
        // The small dots lie inside the two half-size discs below, so they must be tested before
        // them.
        if (Len(x, y - 0.48f) < 0.14f)
        {
            return dark;
        }

        if (Len(x, y + 0.48f) < 0.14f)
        {
            return light;
        }

        // These discs, centred 0.48 above and below the middle, bend the straight border of the
        // last line into the S: the light side takes the top one, the dark side the bottom one.
        if (Len(x, y - 0.48f) < 0.48f)
        {
            return light;
        }

        if (Len(x, y + 0.48f) < 0.48f)
        {
            return dark;
        }

        return x < 0 ? light : dark;
    }

    private static Color BeachBall(float x, float y)
    {
        var r = Len(x, y);
        if (r > 1f)
        {
            return Clear;
        }

        if (r < 0.16f)
        {
            return White;
        }

        Color[] panels = [C(230, 40, 40), White, C(30, 110, 230), C(255, 215, 0), White, C(40, 190, 80)];
        // The panels curve as they run round the ball.
        var a = (MathF.Atan2(y, x) + (r * 0.6f) + MathF.Tau * 2f) % MathF.Tau;
        // The last remainder keeps the index in the table should rounding bring an angle just
        // under a full turn to 6.
        var c = panels[(int)(a / (MathF.Tau / 6f)) % 6];
        return Shade(c, x, y, 0.2f);
    }

    private static Color Moon(float x, float y)
    {
        var r = Len(x, y);
        if (r > 1f)
        {
            return Clear;
        }

        var c = Mix(C(200, 200, 195), C(160, 160, 158), Noise(x * 4f, y * 4f, 13));
        // Triples of x, y and radius; where craters overlap, the earlier one is seen.
        float[] craters = [-0.35f, 0.4f, 0.22f, 0.3f, -0.1f, 0.15f, -0.2f, -0.45f, 0.18f, 0.55f, 0.5f, 0.1f, 0.05f, 0.7f, 0.08f, 0.6f, -0.5f, 0.12f];
        for (var i = 0; i < craters.Length; i += 3)
        {
            var d = Len(x - craters[i], y - craters[i + 1]);
            var cr = craters[i + 2];
            if (d < cr)
            {
                // The outer fifth of the radius is a bright rim round a dark floor.
                return d > cr * 0.8f ? C(225, 225, 222) : C(130, 130, 132);
            }
        }

        return Shade(c, x, y, 0.3f);
    }

    private static Color Cookie(float x, float y)
    {
        // Scaling the distance, not the limit, makes the edge wavy in seven lobes: it lies near
        // 0.96 where the sine is 1 and near 1.04 where it is -1. The browned rim below uses the
        // same r and follows the waves.
        var r = Len(x, y) * (1f + (0.04f * MathF.Sin(MathF.Atan2(y, x) * 7f)));
        if (r > 1f)
        {
            return Clear;
        }

        for (var i = 0; i < 11; i++)
        {
            var a = Hash(i + 3) * MathF.Tau;
            var d = 0.15f + (Hash(i + 30) * 0.65f);
            // Chips lie 0.15 to 0.8 from the centre with a radius of 0.09 to 0.13, the same on
            // each drawing because Hash gives fixed answers.
            if (Len(x - (d * MathF.Cos(a)), y - (d * MathF.Sin(a))) < 0.09f + (Hash(i + 70) * 0.04f))
            {
                return C(75, 40, 20);
            }
        }

        var c = Mix(C(215, 160, 90), C(185, 125, 60), Noise(x * 6f, y * 6f, 17));
        return r > 0.9f ? Mix(c, C(150, 95, 45), 0.6f) : c;
    }

    private static Color Meteor(float x, float y)
    {
        var a = MathF.Atan2(y, x);
        // Five broad and eleven small waves together change the distance by at most 11 percent,
        // which makes the outline uneven.
        var r = Len(x, y) * (1f + (0.07f * MathF.Sin(a * 5f)) + (0.04f * MathF.Sin((a * 11f) + 1f)));
        if (r > 1f)
        {
            return Clear;
        }

        // Points where the noise is near 0.5 form thin winding lines, which serve as cracks. The
        // colour goes from yellow at the line to red at its edge, and the cracks run over the
        // craters because they are tested first.
        var crack = MathF.Abs(Noise(x * 3f, y * 3f, 21) - 0.5f);
        if (crack < 0.035f)
        {
            return Mix(C(255, 200, 60), C(255, 90, 20), crack / 0.035f);
        }

        float[] craters = [0.3f, 0.35f, 0.18f, -0.4f, -0.2f, 0.22f, 0.2f, -0.5f, 0.14f];
        for (var i = 0; i < craters.Length; i += 3)
        {
            if (Len(x - craters[i], y - craters[i + 1]) < craters[i + 2])
            {
                return C(55, 45, 40);
            }
        }

        return Mix(C(110, 95, 85), C(80, 70, 65), Noise(x * 7f, y * 7f, 23));
    }

    private static Color Basketball(float x, float y)
    {
        var r = Len(x, y);
        if (r > 1f)
        {
            return Clear;
        }

        const float line = 0.035f;
        // Two straight seams, two curved ones and the rim. Taking the absolute x lets one circle
        // serve both sides: centred 1.45 out with radius 0.95, it crosses the level axis at 0.5.
        if (MathF.Abs(x) < line || MathF.Abs(y) < line || MathF.Abs(Len(MathF.Abs(x) - 1.45f, y) - 0.95f) < line || r > 0.965f)
        {
            return Ink;
        }

        var c = Mix(C(240, 120, 30), C(215, 95, 20), Noise(x * 14f, y * 14f, 9));
        return Shade(c, x, y, 0.2f);
    }

    private static Color Sun(float x, float y)
    {
        var r = Len(x, y);
        if (r > 1f)
        {
            return Clear;
        }

        var a = MathF.Atan2(y, x);
        // Twelve pointed rays round a glowing core.
        var ray = MathF.Abs(((a / (MathF.Tau / 12f)) % 1f + 1f) % 1f - 0.5f) * 2f;
        if (r > 0.68f)
        {
            // ray is 0 in the middle of a twelfth and 1 at its borders, so a ray reaches radius 1
            // in the middle and narrows to nothing at 0.68; halfway between, where ray is 0.5, it
            // ends at 0.84.
            return r < 0.68f + ((1f - ray) * 0.32f) ? C(255, 150, 20) : Clear;
        }

        // A face that shows which way is up.
        if (Len(x + 0.22f, y - 0.15f) < 0.07f || Len(x - 0.22f, y - 0.15f) < 0.07f)
        {
            return C(150, 60, 0);
        }

        // The mouth is a circle's outline, of which only the part below -0.1 is kept.
        if (y < -0.1f && MathF.Abs(Len(x, y + 0.02f) - 0.3f) < 0.04f)
        {
            return C(150, 60, 0);
        }

        return Mix(C(255, 245, 150), C(255, 190, 30), r / 0.68f);
    }

    private static Color Wheel(float x, float y)
    {
        var r = Len(x, y);
        if (r > 1f)
        {
            return Clear;
        }

        var a = MathF.Atan2(y, x);
        if (r > 0.7f)
        {
            // The tyre with its tread.
            var tread = r > 0.92f && ((a / (MathF.Tau / 24f)) % 1f + 1f) % 1f < 0.5f;
            // Only the outermost band, beyond 0.92, has tread: 24 dark blocks with equal gaps.
            return tread ? C(15, 15, 15) : C(40, 40, 42);
        }

        if (r > 0.62f || r < 0.16f)
        {
            return r < 0.07f ? C(90, 90, 95) : C(195, 198, 205);
        }

        // Five spokes.
        var s = ((a / (MathF.Tau / 5f)) % 1f + 1f) % 1f;
        // The distance along the arc from the middle of a fifth, largest at its borders.
        var across = MathF.Abs(s - 0.5f) * (MathF.Tau / 5f) * r;
        // A spoke covers the 0.09 on each side of a border between fifths, so spokes stand at 0,
        // 72, 144, 216 and 288 degrees and keep their width. The gaps between them are clear.
        return across > ((MathF.Tau / 5f) * r * 0.5f) - 0.09f ? C(170, 172, 180) : Clear;
    }

    private static Color Kiwi(float x, float y)
    {
        var r = Len(x, y);
        if (r > 1f)
        {
            return Clear;
        }

        if (r > 0.93f)
        {
            return C(120, 85, 40);
        }

        var a = MathF.Atan2(y, x);
        if (r < 0.22f)
        {
            return C(245, 245, 210);
        }

        // Black seeds in a ring round the pale core.
        for (var i = 0; i < 20; i++)
        {
            // Seeds are 18 degrees apart, each moved on by up to 0.15 radians so the ring looks
            // less regular; the next line sets them in turn at 0.32 and 0.38.
            var sa = (i * MathF.Tau / 20f) + (Hash(i) * 0.15f);
            var sr = 0.32f + ((i % 2) * 0.06f);
            var (sx, sy) = (sr * MathF.Cos(sa), sr * MathF.Sin(sa));
            var (dx, dy) = (x - sx, y - sy);
            // Turns the offset into the seed's own axes, outwards and sideways, so the ellipse
            // test below points each seed away from the core.
            var along = (dx * MathF.Cos(sa)) + (dy * MathF.Sin(sa));
            var side = (-dx * MathF.Sin(sa)) + (dy * MathF.Cos(sa));
            // The divisors are squared half-axes: about 0.063 long and 0.035 wide.
            if (((along * along) / 0.004f) + ((side * side) / 0.0012f) < 1f)
            {
                return Ink;
            }
        }

        var rays = 0.5f + (0.5f * MathF.Cos(a * 40f));
        var c = Mix(C(150, 205, 50), C(95, 160, 30), Math.Clamp((r - 0.25f) / 0.7f, 0f, 1f));
        // Forty pale rays, fading to nothing at the skin through the factor 1 - r.
        return Mix(c, C(200, 235, 120), rays * 0.25f * (1f - r));
    }

    private static Color FourLeaf(float x, float y)
    {
        var r = Len(x, y);
        if (r > 1f)
        {
            return Clear;
        }

        var leaf = C(60, 170, 60);
        var dark = C(30, 110, 40);
        for (var k = 0; k < 4; k++)
        {
            // Leaves point to 45, 135, 225 and 315 degrees.
            var a = Rad(45f + (90f * k));
            var (ux, uy) = (MathF.Cos(a), MathF.Sin(a));
            // A heart-shaped leaf: two lobes either side of its midrib.
            var (vx, vy) = (-uy, ux);
            var along = (x * ux) + (y * uy);
            var side = (x * vx) + (y * vy);
            // The distance to the nearer of the two lobe centres, 0.2 either side of the midrib.
            var lobe = MathF.Min(Len(along - 0.52f, side - 0.2f), Len(along - 0.52f, side + 0.2f));
            // The leaf joins two discs of radius 0.3 with a wedge that widens outwards from the
            // centre. The lower limit of 0.05 on along keeps a leaf from reaching back across the
            // middle.
            var inLeaf = (lobe < 0.3f && along > 0.05f) || (along > 0.05f && along < 0.5f && MathF.Abs(side) < along * 0.55f);
            if (inLeaf)
            {
                return MathF.Abs(side) < 0.02f ? dark : Mix(leaf, C(120, 210, 100), Math.Clamp(1f - (along / 0.9f), 0f, 1f) * 0.4f);
            }
        }

        // The stem is tested after the leaves and so passes behind them.
        if (Segment(x, y, 0f, 0f, 0.15f, -0.75f) < 0.045f)
        {
            return dark;
        }

        return C(235, 245, 215);
    }

    private static Color Candy(float x, float y)
    {
        var r = Len(x, y);
        if (r > 1f)
        {
            return Clear;
        }

        if (r > 0.95f)
        {
            return C(200, 20, 40);
        }

        // A peppermint swirl.
        var a = MathF.Atan2(y, x) + (r * 2.4f);
        // Adding 1 and taking the remainder again is needed because % keeps a negative sign: -0.25
        // becomes 0.75, a white stripe. The angle gained r * 2.4 above, which bends the stripes
        // into a swirl.
        var stripe = (((a / (MathF.Tau / 8f)) % 1f) + 1f) % 1f < 0.5f;
        return r < 0.12f ? C(230, 30, 50) : stripe ? C(230, 30, 50) : White;
    }

    private static Color Rainbow(float x, float y)
    {
        var r = Len(x, y);
        if (r > 1f)
        {
            return Clear;
        }

        Color[] bands = [C(230, 40, 40), C(255, 140, 0), C(255, 220, 0), C(60, 190, 60), C(40, 120, 230), C(110, 60, 200)];
        var d = Len(x, y + 0.55f);
        // The clouds come before the bands so that they cover the feet of the arc.
        if (Len(x + 0.45f, y + 0.45f) < 0.28f || Len(x + 0.1f, y + 0.5f) < 0.26f || Len(x - 0.45f, y + 0.45f) < 0.28f || Len(x - 0.15f, y + 0.3f) < 0.22f)
        {
            return White;
        }

        if (d is > 0.45f and < 1.35f && y > -0.55f)
        {
            // Six bands of width 0.15 fill the span from 1.35 down to 0.45, red outermost: a
            // distance of 1.3 gives index 0 and 0.5 gives 5. The minimum guards the inner edge,
            // where rounding could give 6.
            return bands[Math.Min(5, (int)((1.35f - d) / 0.15f))];
        }

        return C(150, 215, 255);
    }

    private static Color BottleCap(float x, float y)
    {
        var a = MathF.Atan2(y, x);
        var r = Len(x, y);
        // The edge swings between 0.86 and 1 in 21 teeth.
        var crimp = 0.93f + (0.07f * MathF.Cos(a * 21f));
        if (r > crimp)
        {
            return Clear;
        }

        var red = C(210, 30, 35);
        if (r > 0.8f)
        {
            return Mix(red, C(120, 10, 15), (r - 0.8f) / 0.2f);
        }

        if (r > 0.74f)
        {
            return C(240, 200, 200);
        }

        // A white star in the middle.
        var star = 0.3f + (0.18f * MathF.Cos(a * 5f));
        // The star's edge runs from 0.12 in its notches to 0.48 at its five tips, one of which
        // points right.
        if (r < star)
        {
            return White;
        }

        return Mix(red, C(255, 90, 90), (1f - (r / 0.74f)) * 0.4f);
    }

    private static Color Jellyfish(float x, float y)
    {
        var r = Len(x, y);
        if (r > 1f)
        {
            return Clear;
        }

        var water = C(30, 40, 110);
        var bell = C(230, 120, 220);
        // The upper part of an ellipse about 0.74 to each side and 0.71 high, cut level at -0.05,
        // where the tentacles begin.
        if (y > -0.05f && ((x * x) / 0.55f) + (((y + 0.05f) * (y + 0.05f)) / 0.5f) < 1f)
        {
            if (Len(x + 0.2f, y - 0.25f) < 0.07f || Len(x - 0.2f, y - 0.25f) < 0.07f)
            {
                return Ink;
            }

            return Mix(bell, White, MathF.Max(0f, y) * 0.5f);
        }

        // Wavy tentacles hanging from the bell.
        for (var i = -2; i <= 2; i++)
        {
            // Adding i to the sine's argument keeps the five tentacles from waving in step.
            var tx = (i * 0.17f) + (0.05f * MathF.Sin((y * 12f) + i));
            // The outer tentacles are shorter: the middle one ends at -0.85, the outermost at
            // -0.73.
            if (y < -0.05f && y > -0.85f + (MathF.Abs(i) * 0.06f) && MathF.Abs(x - tx) < 0.035f)
            {
                return C(250, 170, 240);
            }
        }

        return water;
    }

    private static Color Lemon(float x, float y)
    {
        var r = Len(x, y);
        if (r > 1f)
        {
            return Clear;
        }

        if (r > 0.9f)
        {
            return C(245, 200, 0);
        }

        if (r > 0.8f || r < 0.1f)
        {
            return C(255, 250, 215);
        }

        // Eight segments parted by pale membranes.
        var a = (MathF.Atan2(y, x) + MathF.Tau) % MathF.Tau;
        var s = a % (MathF.Tau / 8f);
        // As with the pizza's cuts, the angle times r is a distance, so membranes do not widen
        // towards the rim.
        if (MathF.Min(s, (MathF.Tau / 8f) - s) * r < 0.03f)
        {
            return C(255, 250, 215);
        }

        return Mix(C(255, 230, 60), C(255, 210, 20), Noise(x * 12f, y * 12f, 27));
    }

    private static Color Mars(float x, float y)
    {
        var r = Len(x, y);
        if (r > 1f)
        {
            return Clear;
        }

        if (y > 0.84f)
        {
            return C(245, 235, 225);
        }

        var n = Noise(x * 2.5f, y * 2.5f, 31) + (0.3f * Noise(x * 7f, y * 7f, 37));
        // High noise makes dark plains; below that the same value blends the two reds.
        var c = n > 0.72f ? C(120, 45, 25) : Mix(C(220, 100, 50), C(185, 75, 35), n);
        // A long canyon across the face.
        if (MathF.Abs(y + 0.1f - (0.25f * MathF.Sin(x * 2f))) < 0.035f && MathF.Abs(x) < 0.6f)
        {
            // Replaces the colour without returning, so the canyon is still shaded with the rest
            // of the ball.
            c = C(110, 40, 20);
        }

        return Shade(c, x, y, 0.25f);
    }

    private static Color C(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    // A soft darkening towards the rim, so a flat colour reads as a ball.
    private static Color Shade(Color c, float x, float y, float amount)
    {
        // The effect grows with the square of the distance: an amount of 0.3 mixes in 7.5 percent
        // at radius 0.5 and 30 percent at the rim. The sign only chooses the target, ink for zero
        // or more and grey below.
        var r = Len(x, y);
        var t = r * r * MathF.Abs(amount);
        return amount >= 0 ? Mix(c, Ink, t) : Mix(c, C(90, 90, 100), t);
    }

    private static float Len(float x, float y) => MathF.Sqrt((x * x) + (y * y));

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;

    /// <summary>
    /// Whether a point lies in a regular pentagon round (cx, cy), with corners at distance radius
    /// and one of them in the direction of rotation, in degrees.
    /// </summary>
    private static bool Pentagon(float x, float y, float cx, float cy, float radius, float rotation)
    {
        var (dx, dy) = (x - cx, y - cy);
        var a = MathF.Atan2(dy, dx) - Rad(rotation);
        var sector = MathF.Tau / 5f;
        // Folds the angle into one fifth, measured from the middle of the nearest edge, so a
        // single edge test serves for all five. The second remainder makes negative angles
        // positive first.
        var local = (((a % sector) + sector) % sector) - (sector / 2f);
        var apothem = radius * MathF.Cos(sector / 2f);
        return Len(dx, dy) * MathF.Cos(local) < apothem;
    }

    /// <summary>
    /// The distance from a point to the line between two ends; callers compare it with half the
    /// stroke's width. The ends must differ, since equal ones make the division below zero by zero.
    /// </summary>
    private static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        var (abx, aby) = (bx - ax, by - ay);
        // How far along the line the nearest point lies; the clamp holds it to the ends, which
        // rounds them off.
        var t = Math.Clamp((((x - ax) * abx) + ((y - ay) * aby)) / ((abx * abx) + (aby * aby)), 0f, 1f);
        return Len(x - (ax + (abx * t)), y - (ay + (aby * t)));
    }

    /// <summary>
    /// A fixed, random-looking number from 0 to 1, both included, for an integer; 0 gives 0.
    /// Changing a constant moves all the scattered and noisy details in the pictures.
    /// </summary>
    private static float Hash(int i)
    {
        var h = (uint)i * 374761393u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    /// <summary>
    /// Gives a grid point its value, with the seed choosing a separate pattern. The products can
    /// pass the int range and rely on wrapping round, so this must not be compiled with overflow
    /// checks.
    /// </summary>
    private static float Lattice(int x, int y, int seed) => Hash((x * 73856093) ^ (y * 19349663) ^ (seed * 83492791));

    // Smooth value noise from 0 to 1.
    private static float Noise(float x, float y, int seed)
    {
        // Floor, unlike a bare cast, rounds negative values down: -0.3 falls in cell -1 with
        // fraction 0.7, so the pattern runs on unbroken across the axes.
        var (ix, iy) = ((int)MathF.Floor(x), (int)MathF.Floor(y));
        var (fx, fy) = (x - ix, y - iy);
        // The smoothing curve is flat at 0 and 1, so neighbouring cells meet without visible
        // creases.
        var (ux, uy) = (fx * fx * (3 - (2 * fx)), fy * fy * (3 - (2 * fy)));
        var a = Lattice(ix, iy, seed);
        var b = Lattice(ix + 1, iy, seed);
        var c = Lattice(ix, iy + 1, seed);
        var d = Lattice(ix + 1, iy + 1, seed);
        // Blends the four corner values; in the middle of a cell, with both weights 0.5, this is
        // their plain average.
        return a + ((b - a) * ux) + ((c - a) * uy) + ((a - b - c + d) * ux * uy);
    }

    /// <summary>
    /// Clamps first, so a sum that rounding carried slightly past 1 becomes 255 and does not wrap.
    /// </summary>
    private static byte Byte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}
