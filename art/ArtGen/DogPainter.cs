/*
 * Draws the dog one frame at a time. DrawFrame asks Pose for the joint angles of an act and frame,
 * has LegJoints place the paws, and moves the canvas so that the lowest paw rests on y = 0 before
 * Bob is added. It then paints from back to front: tail, far legs, body, near legs, head.
 * LegJoints serves both the grounding and the Leg drawing, so the two agree on where a paw is.
 * HeadDevice is the one value kept between calls, and it is replaced on each DrawFrame.
 */
using SkiaSharp;
using static ArtGen.Shp;

namespace ArtGen;

/// <summary>The defenders' dog: golden coat, cream muzzle, floppy brown ear, blue collar; bites with a lunge.</summary>
sealed class DogPainter : IUnitPainter
{
    public string Kind => "Dog";
    public bool Invader => false;
    public float PortraitScale => 1.15f;
    public SKPoint HeadDevice { get; private set; }

    sealed class DogPose
    {
        /// <summary>
        /// Angles are in degrees. Positive Pitch lifts the front of the body and positive Head
        /// lifts the snout, while a larger Tail swings the tip back and down: 35 is relaxed, -20
        /// nearly upright. Mouth runs from 0 (shut) to 1 (wide open).
        /// </summary>
        public float Bob, Pitch, Head, Mouth, Tail = 35, ShiftX;
        public float NF, FF, NB, FB;           // leg angles (0 = straight down, + forward)
        /// <summary>
        /// LegJoints subtracts the bend on front legs and adds it on back legs, so a positive value
        /// folds a front paw backward and a back paw forward.
        /// </summary>
        public float NFb, FFb, NBb, FBb;       // leg bends
        public bool Tongue;
        public Mood Mood = Mood.Calm;
    }

    static readonly SKColor Coat = Pal.Orange, Belly = Pal.Cream, Ear = Pal.Wood, Collar = Pal.Blue;
    const float Upper = 17, Lower = 16, LegW = 11.5f;

    DogPose Pose(string act, int i)
    {
        switch (act)
        {
            case "idle" or "portrait":
                return new DogPose { Bob = i * 1.5f, Tail = i == 0 ? 30 : 55, Head = i == 0 ? 0 : 4, Mouth = 0.25f, Tongue = true, NF = 4, FF = -2, NB = -2, FB = 4 };
            case "walk":
            {
                var d = new DogPose { Tail = i % 2 == 0 ? 40 : 55, Mouth = 0.2f, Tongue = true };
                // Four frames make one cycle, a quarter turn each, with diagonal legs sharing a
                // phase. The leg swings as 26 * cos and bends only where sin is negative, which is
                // the forward swing that has to clear the ground. At i = 1 the near front leg is
                // straight down with no bend, while the far front leg, half a turn later, passes
                // with a bend of 50.
                float th = i * MathF.PI / 2;
                (float a, float b) Leg(float ph) => (26 * MathF.Cos(ph), MathF.Max(0, -MathF.Sin(ph)) * 50);
                (d.NF, d.NFb) = Leg(th);
                (d.FB, d.FBb) = Leg(th);
                (d.FF, d.FFb) = Leg(th + MathF.PI);
                (d.NB, d.NBb) = Leg(th + MathF.PI);
                d.Pitch = i % 2 == 0 ? 2 : -1;
                d.Bob = i % 2 == 0 ? 1 : -1;
                return d;
            }
            case "atk":
                // Crouch, lunge, recover: ShiftX goes 0, 14, 8, so the bite travels forward and
                // partly returns. Frames other than 0 and 1 get the recovery pose.
                return i switch
                {
                    0 => new DogPose { Bob = 7, Pitch = -8, Head = -12, Mouth = 0.05f, Tail = 60, NF = -12, FF = -6, NFb = 20, FFb = 20, NB = 24, FB = 18, NBb = 40, FBb = 40, Mood = Mood.Fierce },
                    1 => new DogPose { Pitch = 12, Head = 6, Mouth = 1f, Tail = 20, ShiftX = 14, NF = 62, FF = 48, NFb = 10, FFb = 14, NB = -46, FB = -36, Mood = Mood.Fierce },
                    _ => new DogPose { Pitch = 2, Head = 0, Mouth = 0.5f, Tail = 35, ShiftX = 8, NF = 22, FF = 14, NB = -18, FB = -10, NBb = 10, Mood = Mood.Fierce },
                };
            default:
                // Also catches act names not listed above, so a misspelt act shows as the
                // knocked-out dog instead of failing.
                return new DogPose { Bob = 16, Pitch = -6, Head = -18, Mouth = 0.35f, Tongue = true, Tail = -20, NF = 70, FF = 60, NFb = 120, FFb = 120, NB = -70, FB = -60, NBb = -120, FBb = -120, Mood = Mood.Ko };
        }
    }

    static readonly SKPoint FrontHip = P(22, 8), BackHip = P(-24, 6);

    static (SKPoint knee, SKPoint paw, float lower) LegJoints(SKPoint top, float a, float bend, bool front)
    {
        var knee = top + Dir(a, Upper);
        // The lower leg angle is absolute, not relative to the thigh: a front leg at 0 with bend
        // 50 gives -50, a back leg gives +50.
        float lo = front ? a - bend : a + bend;
        return (knee, knee + Dir(lo, Lower), lo);
    }

    public void DrawFrame(SKCanvas c, string act, int frame)
    {
        var d = Pose(act, frame);
        var legs = new[]
        {
            (top: FrontHip, a: d.FF, b: d.FFb, front: true, far: true),
            (top: BackHip, a: d.FB, b: d.FBb, front: false, far: true),
            (top: FrontHip, a: d.NF, b: d.NFb, front: true, far: false),
            (top: BackHip, a: d.NB, b: d.NBb, front: false, far: false),
        };
        // find the lowest paw after the pitch rotation
        var pitch = SKMatrix.CreateRotationDegrees(-d.Pitch);
        // Starts at the smallest float so that the first paw replaces it. Y grows downward, so the
        // largest Y is the lowest paw.
        float low = float.MinValue;
        foreach (var l in legs)
        {
            var (_, paw, _) = LegJoints(l.top, l.a, l.b, l.front);
            low = MathF.Max(low, pitch.MapPoint(paw).Y);
        }
        // 6.5 is the underside of a level paw: Leg draws an oval centred 1 below the joint with a
        // half-height of 5.5. In idle frame 0 the far front paw is lowest at 8 + 33 * cos 2°,
        // about 41, so ground is about 47.5.
        float ground = low + 6.5f;

        c.Save();
        // Bob comes on top of the grounding and shifts the paws along with the body. The rotation
        // that follows must match the pitch matrix used to find the lowest paw, or the feet leave
        // the ground.
        c.Translate(d.ShiftX - 2, -ground + d.Bob);
        c.RotateDegrees(-d.Pitch);

        // tail
        c.Save();
        c.Translate(-34, -8);
        c.RotateDegrees(-d.Tail);
        using (var tail = Build(b => { b.MoveTo(0, 0); b.CubicTo(-12, -4, -20, -14, -22, -28); }))
        using (var tailFill = Thick(tail, 10))
            Ink.Part(c, tailFill, Coat, shadeOff: 3);
        using (var tip = Circle(-22, -28, 5.5f)) Ink.Part(c, tip, Belly, shadeOff: 0, outline: 3f);
        c.Restore();

        foreach (var l in legs.Where(l => l.far)) Leg(c, l.top, l.a, l.b, l.front, true);

        using (var body = Union(Oval(-2, 0, 36, 19), Circle(22, 0, 19)))
        {
            Ink.Part(c, body, Coat, shadeOff: 6);
            // The belly oval reaches y = 24 while the body ends at 19, so the clip trims it. The
            // outline is stroked again after Restore because these patches cover its inner half
            // and the clip would cut off its outer half.
            c.Save();
            c.ClipPath(body, SKClipOperation.Intersect, true);
            using (var belly = Oval(6, 14, 28, 10)) Ink.Flat(c, belly, Belly);
            using (var patch = Oval(-14, -12, 12, 8)) Ink.Flat(c, patch, Pal.Shade(Coat));
            c.Restore();
            Ink.StrokePath(c, body, Pal.Outline, Ink.OW);
        }

        foreach (var l in legs.Where(l => !l.far)) Leg(c, l.top, l.a, l.b, l.front, false);

        // head
        c.Save();
        c.Translate(36, -18);
        c.RotateDegrees(-d.Head);
        // Must be read while the head transform is active, so that it includes pitch, head angle
        // and the caller's own matrix. The point lies 10 right of and 2 below the skull centre,
        // which is set by the next Translate.
        HeadDevice = c.TotalMatrix.MapPoint(18, -8);
        using (var collar = RRectC(-4, 6, 12, 26, 5)) Ink.Part(c, collar, Collar, shadeOff: 2, outline: 3f);
        using (var tag = Circle(2, 20, 4.5f)) Ink.Part(c, tag, Pal.Light(Pal.Orange, 0.2f), shadeOff: 0, outline: 2.5f);
        c.Translate(8, -10);
        DrawHead(c, d);
        c.Restore();

        c.Restore();
    }

    static void Leg(SKCanvas c, SKPoint top, float a, float bend, bool front, bool far)
    {
        var (knee, paw, lower) = LegJoints(top, a, bend, front);
        var col = far ? Pal.Far(Coat) : Coat;
        using (var leg = Union(Capsule(top, knee, LegW), Capsule(knee, paw, LegW * 0.9f))) Ink.Part(c, leg, col, shadeOff: 3);
        c.Save();
        c.Translate(paw.X, paw.Y);
        c.RotateDegrees(-lower * 0.4f);
        using (var p = Oval(3, 1, 8, 5.5f)) Ink.Part(c, p, far ? Pal.Far(Belly) : Belly, shadeOff: 2, outline: 3f);
        c.Restore();
    }

    static void DrawHead(SKCanvas c, DogPose d)
    {
        // lower jaw, opens downward
        c.Save();
        c.Translate(12, 6);
        c.RotateDegrees(d.Mouth * 28);
        using (var jaw = RRect(-4, -2, 24, 9, 4.5f)) Ink.Part(c, jaw, Belly, shadeOff: 2, outline: 3f);
        if (d.Mouth > 0.5f)
        {
            using var tooth = Poly(P(14, -2), P(18, -2), P(16, -7));
            Ink.Part(c, tooth, SKColors.White, shadeOff: 0, outline: 1.6f);
        }
        c.Restore();
        if (d.Mouth > 0.15f)
        {
            // The third corner follows the open jaw: it lies 20 from the hinge at (12, 6), and
            // Mouth * 0.5 radians is about the jaw's Mouth * 28 degrees (28.6 against 28 when
            // fully open).
            using var inside = Poly(P(10, 4), P(30, 6), P(12 + 20 * MathF.Cos(d.Mouth * 0.5f), 6 + 20 * MathF.Sin(d.Mouth * 0.5f)));
            Ink.Part(c, inside, Pal.Hex("#7A2231"), shadeOff: 0, outline: 2f);
        }
        if (d.Tongue)
        {
            // Painted before the snout, which ends at y = 8 and so hides the top 2 px, making the
            // tongue hang out from under it.
            using var tongue = RRect(14, 6, 9, 13, 4.5f);
            Ink.Part(c, tongue, Pal.Hex("#F07A8A"), shadeOff: 1.5f, outline: 2.5f);
        }

        using (var skull = Circle(0, 0, 17)) Ink.Part(c, skull, Coat, shadeOff: 4);
        using (var snout = RRect(6, -6, 26, 14, 7)) Ink.Part(c, snout, Belly, shadeOff: 2.5f);
        using (var nose = Oval(31, -3, 5.5f, 4.5f)) Ink.Part(c, nose, Pal.Outline, shadeOff: 0, outline: 2f);
        using (var shine = Circle(30, -5, 1.5f)) Ink.Flat(c, shine, SKColors.White);

        // eye and brow
        if (d.Mood == Mood.Ko)
        {
            Ink.Line(c, P(2, -9), P(9, -2), Pal.Outline, 3f);
            Ink.Line(c, P(2, -2), P(9, -9), Pal.Outline, 3f);
        }
        else
        {
            using (var eye = Oval(6, -6, 3.2f, 4.5f)) Ink.Flat(c, eye, Pal.Outline);
            using (var glint = Circle(7, -7.5f, 1.3f)) Ink.Flat(c, glint, SKColors.White);
            if (d.Mood == Mood.Fierce) Ink.Line(c, P(1, -14), P(11, -10), Pal.Outline, 3f);
            else Ink.Line(c, P(2, -13), P(10, -13), Pal.Outline, 2.5f);
        }

        // floppy ear
        using var ear = Build(b =>
        {
            b.MoveTo(-6, -15);
            b.CubicTo(4, -20, 2, -4, -4, 8);
            b.QuadTo(-10, 14, -15, 6);
            b.QuadTo(-16, -10, -6, -15);
            b.Close();
        });
        Ink.Part(c, ear, Ear, shadeOff: 3);
    }
}
