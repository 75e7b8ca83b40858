/*
 * Paints each picture into pixels and registers it in the asset catalogue. AddTo is the entry: for
 * each address, Draw makes an empty Canvas2D, lets one shape method paint on it and wraps the
 * pixels as a Picture. The shape methods combine discs, rings, arcs, lines and boxes, and each of
 * these hands Paint a function giving a point's distance inside the shape. Later shapes cover
 * earlier ones, so the order of calls within a picture matters. Coordinates are written for a
 * 128-pixel square and do not scale with Size.
 */
using System.Numerics;
using Flingo.Engine;
using Flingo.Services;

namespace Flingo.Notifications;

/// <summary>
/// The pictures of the notifications and the achievement badges, drawn in code in the game's neon
/// style (glowing lines on a transparent ground) and given their asset addresses in the catalogue, so a
/// pop-up loads them by address like any picture.
/// </summary>
public static class NotificationPictures
{
    /// <summary>Width and height of every picture, in pixels.</summary>
    public const int Size = 128;

    /// <summary>A star of the tutorials.</summary>
    public const string StarSpriteAddress = "Assets/Sprites/Tutorial/Star.png";

    /// <summary>The arrow beside the mouse wheel of the zoom tutorial (pointing down).</summary>
    public const string ArrowSpriteAddress = "Assets/Sprites/Tutorial/Arrow.png";

    /// <summary>The finger of the tutorials, its tip at the bottom.</summary>
    public const string FingerSpriteAddress = "Assets/Sprites/Tutorial/Finger.png";

    private static readonly Color Cyan = Hex("#2DE2E6");
    private static readonly Color Pink = Hex("#FF6B8A");
    private static readonly Color Gold = Hex("#FFD166");
    private static readonly Color Green = Hex("#5CF29A");
    private static readonly Color Violet = Hex("#B58CFF");
    private static readonly Color White = Hex("#F2FEFF");

    /// <summary>Gives every picture its address in the catalogue.</summary>
    public static void AddTo(AssetCatalogue assets)
    {
        assets.AddPicture(Draw(Notification.SadFaceSpriteAddress, c => Face(c, Pink, happy: false)));
        assets.AddPicture(Draw(Notification.HappyFaceSpriteAddress, c => Face(c, Cyan, happy: true)));
        assets.AddPicture(Draw(Notification.GemsSpriteAddress, GemShape));
        assets.AddPicture(Draw(Notification.HelpSpriteAddress, Lifebuoy));
        assets.AddPicture(Draw(Notification.MovementsSpriteAddress, TouchMark));
        assets.AddPicture(Draw(Notification.LockedSpriteAddress, Padlock));
        assets.AddPicture(Draw(StarSpriteAddress, c => Star(c, Gold)));
        assets.AddPicture(Draw(ArrowSpriteAddress, Arrow));
        assets.AddPicture(Draw(FingerSpriteAddress, Finger));
        // Goes through the enum itself, so a new achievement gets a badge without a change here;
        // Badge picks its colour and dots.
        foreach (var id in Enum.GetValues<AchievementId>())
        {
            assets.AddPicture(Draw(Achievement.UnlockedSpriteAddressOf(id), c => Badge(c, id)));
        }
    }

    /// <summary>
    /// Text that does not parse gives white instead of an error.
    /// </summary>
    private static Color Hex(string hex) => Color.TryParseHex(hex, out var color) ? color : Color.White;

    /// <summary>
    /// The address travels inside the picture, as AddPicture is given nothing else to register it
    /// by. A new canvas per picture starts fully transparent, since its bytes are zero.
    /// </summary>
    private static Picture Draw(string address, Action<Canvas2D> paint)
    {
        var canvas = new Canvas2D();
        paint(canvas);
        return Picture.FromPixels(address, Size, Size, canvas.Pixels);
    }

    private static void Face(Canvas2D c, Color color, bool happy)
    {
        c.Ring(new Vector2(64, 64), 52, 6, color);
        c.Disc(new Vector2(46, 50), 7, White);
        c.Disc(new Vector2(82, 50), 7, White);
        // Y grows downwards, so the angle 0.5 pi points down. The happy arc passes through it and
        // sags to Y 94, a smile; the sad arc passes through 1.5 pi, so its middle, at Y 76, is
        // above its ends.
        if (happy)
        {
            c.Arc(new Vector2(64, 68), 26, 5, color, 0.15f * MathF.PI, 0.85f * MathF.PI);
        }
        else
        {
            c.Arc(new Vector2(64, 100), 24, 5, color, 1.2f * MathF.PI, 1.8f * MathF.PI);
        }
    }

    private static void GemShape(Canvas2D c)
    {
        Vector2 left = new(22, 50), right = new(106, 50), bottom = new(64, 110);
        Vector2 innerLeft = new(46, 50), innerRight = new(82, 50), crownLeft = new(42, 22 + 8), crownRight = new(86, 22 + 8);
        c.Line(crownLeft, crownRight, 4, Cyan);
        c.Line(crownLeft, left, 4, Cyan);
        c.Line(crownRight, right, 4, Cyan);
        c.Line(left, right, 4, Cyan);
        c.Line(left, bottom, 4, Cyan);
        c.Line(right, bottom, 4, Cyan);
        c.Line(innerLeft, bottom, 3, White);
        c.Line(innerRight, bottom, 3, White);
        c.Line(crownLeft, innerLeft, 3, White);
        c.Line(crownRight, innerRight, 3, White);
    }

    private static void Lifebuoy(Canvas2D c)
    {
        for (var i = 0; i < 4; i++)
        {
            // Each quarter gives up 0.05 radians at both ends, a gap of about 4 pixels at radius
            // 40. The arcs' round ends reach 6 pixels and close it, so the colours meet.
            var start = (i * 0.5f * MathF.PI) + 0.05f;
            c.Arc(new Vector2(64, 64), 40, 12, i % 2 == 0 ? Pink : White, start, start + (0.5f * MathF.PI) - 0.1f);
        }

        c.Ring(new Vector2(64, 64), 54, 3, Cyan);
    }

    private static void TouchMark(Canvas2D c)
    {
        c.Ring(new Vector2(64, 64), 50, 4, Cyan);
        c.Ring(new Vector2(64, 64), 32, 4, Cyan);
        c.Disc(new Vector2(64, 64), 14, White);
    }

    private static void Padlock(Canvas2D c)
    {
        c.Arc(new Vector2(64, 56), 24, 7, Gold, MathF.PI, 2f * MathF.PI);
        c.Line(new Vector2(40, 56), new Vector2(40, 62), 7, Gold);
        c.Line(new Vector2(88, 56), new Vector2(88, 62), 7, Gold);
        // Painted after the shackle, so the body covers the lower ends of its legs; the dark
        // keyhole must follow, or the body would hide it.
        c.Box(new Vector2(28, 60), new Vector2(100, 110), 10, Gold);
        c.Disc(new Vector2(64, 82), 7, Hex("#0D1430"));
        c.Line(new Vector2(64, 84), new Vector2(64, 98), 4, Hex("#0D1430"));
    }

    private static void Star(Canvas2D c, Color color)
    {
        Span<Vector2> points = stackalloc Vector2[5];
        var centre = new Vector2(64, 68);
        for (var i = 0; i < 5; i++)
        {
            // Starts at minus a quarter turn, which is straight up, and steps by 72 degrees.
            var angle = (-0.5f * MathF.PI) + (i * 2f * MathF.PI / 5f);
            points[i] = centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 54f);
        }

        for (var i = 0; i < 5; i++)
        {
            // Joining each point to the next but one (0-2, 1-3, 2-4, 3-0, 4-1) draws the star's
            // five crossing strokes.
            c.Line(points[i], points[(i + 2) % 5], 12, color);
        }

        // Fills the pentagon left open between the strokes; its corners lie about 20.6 pixels from
        // the centre, just within the radius of 22.
        c.Disc(centre, 22, color);
    }

    private static void Arrow(Canvas2D c)
    {
        c.Line(new Vector2(64, 16), new Vector2(64, 104), 10, Cyan);
        c.Line(new Vector2(30, 72), new Vector2(64, 108), 10, Cyan);
        c.Line(new Vector2(98, 72), new Vector2(64, 108), 10, Cyan);
    }

    private static void Finger(Canvas2D c)
    {
        c.Line(new Vector2(64, 24), new Vector2(64, 102), 46, White);
        c.Line(new Vector2(64, 24), new Vector2(64, 102), 34, Hex("#C9D6F2"));
        c.Arc(new Vector2(64, 92), 10, 4, Hex("#8FA3C8"), 0.1f * MathF.PI, 0.9f * MathF.PI);
    }

    /// <summary>A ring in the colour of the achievement's family with a five-pointed star and as many dots as its rank.</summary>
    private static void Badge(Canvas2D c, AchievementId id)
    {
        // Arms are tried in order, so the second sees only ids above chapter_6. The dots come from
        // the numeric ids: id 0 gives one dot and beginner starts again at one, so reordering the
        // enum changes the badges.
        var (color, dots) = id switch
        {
            <= AchievementId.chapter_6 => (Cyan, (int)id + 1),
            <= AchievementId.galaxy => (Gold, (int)id - (int)AchievementId.beginner + 1),
            AchievementId.lightning or AchievementId.flash or AchievementId.speed_king or AchievementId.survivor or AchievementId.ninja => (Pink, 0),
            AchievementId.perfection => (White, 0),
            _ => (Violet, 0),
        };
        var centre = new Vector2(64, 60);
        c.Ring(new Vector2(64, 64), 56, 5, color);
        Span<Vector2> points = stackalloc Vector2[5];
        for (var i = 0; i < 5; i++)
        {
            var angle = (-0.5f * MathF.PI) + (i * 2f * MathF.PI / 5f);
            points[i] = centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 34f);
        }

        for (var i = 0; i < 5; i++)
        {
            c.Line(points[i], points[(i + 2) % 5], 4, White);
        }

        for (var i = 0; i < dots; i++)
        {
            // Centres the row on X 64: three dots fall at 52, 64 and 76.
            var x = 64 + ((i - ((dots - 1) / 2f)) * 12f);
            c.Disc(new Vector2(x, 104), 4, color);
        }
    }

    /// <summary>A small anti-aliased painter over RGBA pixels (y down, as pictures are stored).</summary>
    private sealed class Canvas2D
    {
        public byte[] Pixels { get; } = new byte[Size * Size * 4];

        public void Disc(Vector2 centre, float radius, Color color) =>
            Paint(color, p => radius - Vector2.Distance(p, centre));

        public void Ring(Vector2 centre, float radius, float width, Color color) =>
            Paint(color, p => (width / 2f) - MathF.Abs(Vector2.Distance(p, centre) - radius));

        /// <summary>A part of a ring from one angle to another (radians, 0 to the right, growing downwards).</summary>
        public void Arc(Vector2 centre, float radius, float width, Color color, float from, float to) =>
            Paint(color, p =>
            {
                var d = p - centre;
                var angle = MathF.Atan2(d.Y, d.X);
                // Atan2 gives angles from minus pi to pi, so they are raised by full turns until
                // they reach the arc's start. For an arc from 1.2 pi to 1.8 pi, straight up turns
                // from -0.5 pi into 1.5 pi and counts as inside.
                while (angle < from)
                {
                    angle += 2f * MathF.PI;
                }

                if (angle > to)
                {
                    // Round ends: the distance to the nearer end point.
                    var a = centre + (new Vector2(MathF.Cos(from), MathF.Sin(from)) * radius);
                    var b = centre + (new Vector2(MathF.Cos(to), MathF.Sin(to)) * radius);
                    return (width / 2f) - MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b));
                }

                return (width / 2f) - MathF.Abs(d.Length() - radius);
            });

        public void Line(Vector2 a, Vector2 b, float width, Color color) =>
            Paint(color, p =>
            {
                var ab = b - a;
                // The position of the nearest point along the segment; clamping it to 0 to 1 gives
                // round ends. The tiny minimum avoids dividing by zero when both ends coincide,
                // which then draws a disc.
                var t = Math.Clamp(Vector2.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                return (width / 2f) - Vector2.Distance(p, a + (ab * t));
            });

        public void Box(Vector2 min, Vector2 max, float radius, Color color) =>
            Paint(color, p =>
            {
                var half = (max - min) / 2f;
                // Folds the four quarters into one and measures from the box shrunk by the corner
                // radius. Beyond a corner the length of the positive part rounds it off; inside,
                // the larger negative side counts. In the middle of the padlock's body q is (-26,
                // -15), which gives 25 pixels inside.
                var q = Vector2.Abs(p - ((min + max) / 2f)) - half + new Vector2(radius);
                var outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
                return -outside;
            });

        // Inside is a positive distance; the rim is smoothed over one pixel.
        private void Paint(Color color, Func<Vector2, float> inside)
        {
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++)
                {
                    // Measured at the pixel's centre: a distance of 0 gives half coverage, 0.5 or
                    // more gives full, and -0.5 or less leaves the pixel alone.
                    var coverage = Math.Clamp(inside(new Vector2(x + 0.5f, y + 0.5f)) + 0.5f, 0f, 1f) * color.A;
                    if (coverage <= 0f)
                    {
                        continue;
                    }

                    var i = ((y * Size) + x) * 4;
                    var a0 = Pixels[i + 3] / 255f;
                    // The new colour lies over the old: half coverage on an opaque pixel stays
                    // opaque, on an empty one it gives 0.5.
                    var a = coverage + (a0 * (1f - coverage));
                    Pixels[i] = Blend(Pixels[i], color.R, coverage, a0, a);
                    Pixels[i + 1] = Blend(Pixels[i + 1], color.G, coverage, a0, a);
                    Pixels[i + 2] = Blend(Pixels[i + 2], color.B, coverage, a0, a);
                    Pixels[i + 3] = (byte)MathF.Round(a * 255f);
                }
            }
        }

        private static byte Blend(byte under, float over, float coverage, float a0, float a)
        {
            // Dividing by the resulting alpha keeps the stored colour unweighted. White at half
            // coverage on an empty pixel gives 0.5 / 0.5, so 255, and rims do not darken.
            var value = ((over * coverage) + (under / 255f * a0 * (1f - coverage))) / Math.Max(a, 1e-6f);
            return (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
        }
    }
}
