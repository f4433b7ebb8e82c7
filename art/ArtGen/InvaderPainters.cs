/*
 * Draws the three invader kinds, Brute, Sprayer and Thrower, on top of the figure drawing in
 * HumanPainter. InvaderPainter gives them common colours and a helmeted head; each kind sets its
 * measures in its constructor, returns a Pose for each animation frame and overrides drawing hooks
 * for its gear. What is drawn later lies on top, so the order of calls inside a hook matters.
 * Coordinates have y pointing down and the face towards positive x; head parts are measured from
 * the head's centre in multiples of its radius.
 */
using SkiaSharp;
using static ArtGen.Shp;

namespace ArtGen;

/// <summary>Shared look of the invading legion: cold greys and violet, helmets with visors.</summary>
abstract class InvaderPainter : HumanPainter
{
    public override bool Invader => true;

    /// <summary>
    /// Runs before the constructors of the three kinds, so they can replace these values; the
    /// Brute's hand, for instance, ends up Pal.Steel.
    /// </summary>
    protected InvaderPainter()
    {
        B.Skin = Pal.EnemySkin;
        B.Hand = Pal.Night;
    }

    /// <summary>
    /// Read when the head is drawn, so a constructor may still change it, as the Sprayer's does.
    /// </summary>
    protected SKColor HelmetColor = Pal.Slate;

    /// <summary>
    /// Builds the head from back to front. LowerFace comes before the helmet, so rim and visor
    /// overlap whatever it draws, while HairFront comes last and can put crests or lamps on top of
    /// the helmet.
    /// </summary>
    protected override void DrawHead(SKCanvas c, Pose p)
    {
        float r = B.HeadR;
        HairBack(c, p);
        using (var h = Circle(0, 0, r)) Ink.Part(c, h, B.Skin, shadeOff: r * 0.2f);
        LowerFace(c, p);
        // The cutting rectangle ends at 0.2r, so only the dome above that line is kept. The guard,
        // reaching down to 0.62r at the back of the head, is joined to it first so that both are
        // painted as one part with one outline.
        using (var dome = Oval(-r * 0.04f, -r * 0.1f, r * 1.14f, r * 1.1f))
        using (var cut = Rect(-r * 2, -r * 2, r * 4, r * 2.2f))
        using (var top = Meet(dome, cut))
        using (var guard = Poly(P(-r * 1.16f, -r * 0.2f), P(-r * 1.12f, r * 0.62f), P(-r * 0.46f, r * 0.52f), P(-r * 0.3f, 0)))
        using (var helmet = Union(top, guard))
            Ink.Part(c, helmet, HelmetColor, shadeOff: r * 0.2f);
        // Ends at 1.16r on the face side, the same figure the visor call uses; change them
        // together.
        using (var rim = RRect(-r * 1.2f, r * 0.04f, r * 2.36f, r * 0.2f, r * 0.1f)) Ink.Part(c, rim, Pal.Shade(HelmetColor), shadeOff: 0, outline: 2.5f);
        Visor(c, p, -r * 0.4f, r * 0.44f, -r * 0.02f, r * 1.16f);
        HairFront(c, p);
    }

    /// <summary>What shows below the visor: a chin with a frown by default.</summary>
    protected virtual void LowerFace(SKCanvas c, Pose p)
    {
        float r = B.HeadR;
        // A knocked-out figure gets a small open mouth and skips the frown.
        if (p.Mood == Mood.Ko)
        {
            using var o = Oval(r * 0.64f, r * 0.58f, r * 0.1f, r * 0.12f);
            Ink.Part(c, o, Pal.Hex("#4B2B40"), shadeOff: 0, outline: 2.5f);
            return;
        }
        using var m = Build(b =>
        {
            b.MoveTo(r * 0.44f, r * 0.6f);
            // The control point lies above both ends, which bends the line into a frown; Fierce
            // lifts it further. With r = 25 the middle of the curve is at about y = 12.9 instead
            // of 13.9.
            b.QuadTo(r * 0.66f, r * (p.Mood == Mood.Fierce ? 0.42f : 0.5f), r * 0.88f, r * 0.62f);
        });
        Ink.StrokePath(c, m, Pal.Outline, 3f);
    }
}

/// <summary>Brute: huge armoured torso, short legs, crested helmet, spiked mace swung sideways.</summary>
sealed class BrutePainter : InvaderPainter
{
    public override string Kind => "Brute";
    public override float PortraitScale => 1.0f;

    public BrutePainter()
    {
        // The plate and rivets follow these torso measures, but the buckle and the shoulder pads
        // use fixed units and may need adjusting by hand if the torso changes.
        B.HeadR = 25; B.NeckK = 0.68f; B.HeadX = 10;
        B.TorsoH = 62; B.TorsoTopW = 80; B.TorsoBotW = 56; B.TorsoR = 22;
        B.Thigh = 20; B.Shin = 19; B.LegW = 21;
        B.UpperArm = 27; B.ForeArm = 25; B.ArmW = 20; B.HandR = 12.5f;
        B.ShoeL = 30; B.ShoeH = 13; B.ShoulderX = 12;
        B.Top = Pal.Slate; B.Sleeve = Pal.Hex("#484B64"); B.Pants = Pal.Night; B.Shoe = Pal.Slate; B.Hand = Pal.Steel;
    }

    /// <summary>
    /// Values not set here keep what base.Idle gave them. Bob is 0 in frame 0 and 3 in frame 1.
    /// </summary>
    public override Pose Idle(int i) => base.Idle(i).With(p => { p.NS = 14; p.NE = 30; p.NTool = 52; p.FS = -8; p.FE = 20; p.Bob = i * 3; });

    /// <summary>
    /// NS swings 10, 18, 26, 18 over frames 0 to 3, in place of the value from StdWalk.
    /// </summary>
    public override Pose Walk(int i) => StdWalk(i, 20, 14, 6).With(p => { p.NS = 18 + (i % 2 == 0 ? (i == 0 ? -8 : 8) : 0); p.NE = 30; p.NTool = 56; });

    /// <summary>
    /// Frame 0 winds up, frame 1 swings the mace through (NTool from -118 to 96) and the last
    /// follows through at 84, while ShiftX moves 0, 6, 8. Any index other than 0 and 1 gets the
    /// last pose.
    /// </summary>
    public override Pose Attack(int i) => Atk(i, i switch
    {
        0 => new Pose { Lean = -12, NS = -64, NE = -24, NTool = -118, FS = 40, FE = 40, NT = 16, NK = 20, FT = -18, FK = 14, Mood = Mood.Fierce },
        1 => new Pose { Lean = 12, NS = 86, NE = 0, NTool = 96, FS = -30, FE = 20, NT = 26, NK = 8, FT = -24, FK = 6, ShiftX = 6, Mood = Mood.Fierce },
        _ => new Pose { Lean = 16, NS = 66, NE = 8, NTool = 84, FS = -20, FE = 20, NT = 24, NK = 14, FT = -24, FK = 8, ShiftX = 8, Bob = 3, Mood = Mood.Fierce },
    });

    public override Pose Dead() => base.Dead().With(p => { p.Tilt = -16; p.NS = 100; p.FS = 140; p.NTool = 20; });

    /// <summary>
    /// The far shoulder's pad, in the Pal.Far tone of the slate used for the near pad in DrawFront.
    /// </summary>
    protected override void DrawBack(SKCanvas c, Pose p)
    {
        using var pad = Oval(R.FarShoulder.X - 6, R.FarShoulder.Y - 2, 22, 17);
        Ink.Part(c, pad, Pal.Far(Pal.Slate), shadeOff: 4);
    }

    protected override void TorsoDetails(SKCanvas c, Pose p)
    {
        // The clip keeps plate and chevron within the torso's outline. It must be lifted again
        // before the belt, buckle and rivets, which are drawn unclipped.
        using var clip = TorsoPath();
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        using (var plate = RRect(-B.TorsoTopW * 0.28f, -B.TorsoH + 10, B.TorsoTopW * 0.66f, B.TorsoH * 0.62f, 12)) Ink.Part(c, plate, Pal.Steel, shadeOff: 5, outline: 3f);
        // The same three-point V twice, the second 8 units lower and in reverse order, which
        // closes it into a band of even height.
        using (var chev = Poly(P(-6, -B.TorsoH + 20), P(10, -B.TorsoH + 30), P(26, -B.TorsoH + 20), P(26, -B.TorsoH + 28), P(10, -B.TorsoH + 38), P(-6, -B.TorsoH + 28)))
            Ink.Part(c, chev, Pal.Violet, shadeOff: 0, outline: 2.5f);
        c.Restore();
        Belt(c, Pal.Night, -6, 11);
        using (var buckle = RRectC(14, -6, 14, 13, 3)) Ink.Part(c, buckle, Pal.Violet, shadeOff: 0, outline: 2.5f);
        // With TorsoH 62 the rivets sit at y = -46, -33 and -20, about 6 units behind the plate's
        // rear edge.
        for (int k = 0; k < 3; k++)
        {
            using var rivet = Circle(-B.TorsoTopW * 0.36f, -B.TorsoH + 16 + k * 13, 2.5f);
            Ink.Flat(c, rivet, Pal.Steel);
        }
    }

    protected override void HairFront(SKCanvas c, Pose p)
    {
        float r = B.HeadR;
        // The crest's lower edge runs inside the helmet dome, so no gap opens between the two.
        using var crest = Build(b =>
        {
            b.MoveTo(-r * 0.9f, -r * 0.8f);
            b.QuadTo(-r * 0.5f, -r * 1.7f, r * 0.5f, -r * 1.5f);
            b.LineTo(r * 0.4f, -r * 1.08f);
            b.QuadTo(-r * 0.3f, -r * 1.2f, -r * 0.6f, -r * 0.66f);
            b.Close();
        });
        Ink.Part(c, crest, Pal.Violet, shadeOff: 3);
        // Uses the rim's shade of HelmetColor, so the cheek piece matches the rim it crosses.
        using var cheek = RRect(r * 0.3f, r * 0.08f, r * 0.3f, r * 0.5f, 3);
        Ink.Part(c, cheek, Pal.Shade(HelmetColor), shadeOff: 0, outline: 2.5f);
    }

    protected override void NearItem(SKCanvas c, Pose p, SKPoint hand, float angle) => InHand(c, hand, angle, () => GearPainter.Mace(c));

    protected override void DrawFront(SKCanvas c, Pose p)
    {
        // The cap is anchored to R.NearShoulder, so it moves with the shoulder; its lower edge
        // arches up in the middle.
        using var pad = Build(b =>
        {
            var s = R.NearShoulder;
            b.MoveTo(s.X - 19, s.Y + 12);
            b.CubicTo(s.X - 20, s.Y - 14, s.X + 22, s.Y - 14, s.X + 20, s.Y + 12);
            b.QuadTo(s.X, s.Y + 5, s.X - 19, s.Y + 12);
            b.Close();
        });
        Ink.Part(c, pad, Pal.Slate, shadeOff: 5);
        // Repeats the pad's lower edge 5 units higher, so a change to one curve needs the same
        // change in the other.
        using var trim = Build(b =>
        {
            var s = R.NearShoulder;
            b.MoveTo(s.X - 17, s.Y + 7);
            b.QuadTo(s.X, s.Y + 0, s.X + 18, s.Y + 7);
        });
        Ink.StrokePath(c, trim, Pal.Violet, 4);
    }
}

/// <summary>Sprayer: gas-mask helmet, a tank on the back and a hose to a nozzle gun held in both hands.</summary>
sealed class SprayerPainter : InvaderPainter
{
    public override string Kind => "Sprayer";

    public SprayerPainter()
    {
        B.HeadR = 23; B.TorsoH = 46; B.TorsoTopW = 42; B.TorsoBotW = 40; B.TorsoR = 12;
        B.Top = Pal.Slate; B.Sleeve = Pal.Slate; B.Pants = Pal.Night; B.Shoe = Pal.Hex("#1F2030"); B.Hand = Pal.Violet;
        // Replaces the default slate; the base class picks it up when it draws the helmet and rim.
        HelmetColor = Pal.Hex("#4E5169");
    }

    public override Pose Idle(int i) => base.Idle(i).With(p => { p.NS = 42; p.NE = 44; p.NTool = 94; p.FS = 56; p.FE = 36; });

    /// <summary>
    /// FS and FE are set to the same figures as in Idle, overriding the walk's own, so the
    /// two-handed hold stays put; NS only alternates between 42 and 44.
    /// </summary>
    public override Pose Walk(int i) => base.Walk(i).With(p => { p.NS = 42 + (i % 2) * 2; p.NE = 44; p.NTool = 92; p.FS = 56; p.FE = 36; });

    /// <summary>
    /// The tool turns little, from 100 to 90 to 84, since the gun is aimed and not swung. Frames 1
    /// and 2 are the ones in which DrawFront adds the mist.
    /// </summary>
    public override Pose Attack(int i) => Atk(i, i switch
    {
        0 => new Pose { Lean = -6, NS = 36, NE = 52, NTool = 100, FS = 50, FE = 44, NT = 18, NK = 22, FT = -20, FK = 14, Mood = Mood.Fierce },
        1 => new Pose { Lean = 6, NS = 58, NE = 32, NTool = 90, FS = 66, FE = 30, NT = 24, NK = 10, FT = -24, FK = 8, ShiftX = 2, Mood = Mood.Fierce },
        _ => new Pose { Lean = 2, NS = 50, NE = 40, NTool = 84, FS = 60, FE = 34, NT = 22, NK = 12, FT = -22, FK = 10, Mood = Mood.Fierce },
    });

    public override Pose Dead() => base.Dead().With(p => { p.NS = 95; p.NE = 20; p.NTool = 60; p.FS = 110; });

    /// <summary>
    /// The x repeats the tank's centre from DrawBack, so the hose comes loose if only one of them
    /// changes. With TorsoTopW 42 it is (-31, -8), a little above the tank's lower end.
    /// </summary>
    SKPoint TankBottom => P(-B.TorsoTopW * 0.5f - 10, -8);

    protected override void DrawBack(SKCanvas c, Pose p)
    {
        // With this body the tank spans x -45 to -17 and y about -56 to 6. Both bands have its
        // full width of 28, and the valve overlaps its top by one unit so that they join.
        float x = -B.TorsoTopW * 0.5f - 10, y = -B.TorsoH * 0.55f;
        using (var tank = RRectC(x, y, 28, 62, 13)) Ink.Part(c, tank, Pal.Violet, shadeOff: 6);
        using (var band1 = Rect(x - 14, y - 16, 28, 6)) Ink.Part(c, band1, Pal.Slate, shadeOff: 0, outline: 2.5f);
        using (var band2 = Rect(x - 14, y + 12, 28, 6)) Ink.Part(c, band2, Pal.Slate, shadeOff: 0, outline: 2.5f);
        using (var valve = RRectC(x, y - 35, 10, 10, 2)) Ink.Part(c, valve, Pal.Steel, shadeOff: 0, outline: 2.5f);
        using (var wheel = Oval(x, y - 41, 9, 3.5f)) Ink.Part(c, wheel, Pal.Danger, shadeOff: 0, outline: 2.5f);
        using (var hazard = Circle(x, y - 1, 6)) Ink.Part(c, hazard, Pal.Gas, shadeOff: 0, outline: 2f);
    }

    protected override void TorsoDetails(SKCanvas c, Pose p)
    {
        using (var strap = Strap(6)) Ink.Part(c, strap, Pal.Night, shadeOff: 0, outline: 2.5f);
        Belt(c, Pal.Night, -4, 8);
        // hose from the tank bottom round the hip to the gun
        var gun = R.NearHand + Dir(p.NTool, -12);
        using var hose = Build(b =>
        {
            b.MoveTo(TankBottom);
            b.CubicTo(TankBottom.X + 4, 18, gun.X - 30, 16, gun.X, gun.Y);
        });
        // The same path is stroked twice: the narrower stroke on top leaves 2.25 units of outline
        // showing on each side.
        Ink.StrokePath(c, hose, Pal.Outline, 9);
        Ink.StrokePath(c, hose, Pal.Hex("#3A3C52"), 4.5f);
    }

    /// <summary>
    /// Replaces the default chin without calling it, so the mood changes nothing here: no frown and
    /// no open mouth.
    /// </summary>
    protected override void LowerFace(SKCanvas c, Pose p)
    {
        float r = B.HeadR;
        using (var mask = RRect(r * 0.1f, r * 0.04f, r * 0.9f, r * 0.8f, r * 0.3f)) Ink.Part(c, mask, Pal.Hex("#3A3C52"), shadeOff: 2);
        using (var filter = Circle(r * 0.92f, r * 0.56f, r * 0.34f)) Ink.Part(c, filter, Pal.Steel, shadeOff: 2.5f);
        // Three slits, 0.13r apart around the filter's centre and short enough to stay inside its
        // circle.
        for (int k = -1; k <= 1; k++)
            Ink.Line(c, P(r * 0.92f + k * r * 0.13f, r * 0.38f), P(r * 0.92f + k * r * 0.13f, r * 0.74f), Pal.Night, 2f);
    }

    protected override void HairFront(SKCanvas c, Pose p)
    {
        float r = B.HeadR;
        using var lamp = RRectC(-r * 0.2f, -r * 1.06f, r * 0.5f, r * 0.28f, 3);
        Ink.Part(c, lamp, Pal.Violet, shadeOff: 0, outline: 2.5f);
    }

    protected override void NearItem(SKCanvas c, Pose p, SKPoint hand, float angle) => InHand(c, hand, angle, () => GearPainter.NozzleGun(c));

    protected override void DrawFront(SKCanvas c, Pose p)
    {
        // Mist appears only from the second attack frame on; frame 0 is the wind-up.
        if (p.Act != "atk" || p.Frame == 0) return;
        var tip = R.NearHand + Dir(p.NTool, 60);
        // Frame 1 shows the full burst; in the next one the cloud shrinks to 0.6 of its reach and
        // size.
        float k = p.Frame == 1 ? 1f : 0.6f;
        // Seeding from the frame number gives the two mist frames a different scatter.
        var rng = new Rng(77u + (uint)p.Frame);
        // a widening mist cone out of the nozzle
        for (int n = 5; n >= 0; n--)
        {
            // n counts down, so the big faint puffs are painted first and the small dense ones by
            // the nozzle end up on top. In frame 1, n = 5 gives distance 46, radius 17 and opacity
            // 0.5, while n = 0 gives 6, 4 and 0.9.
            float d = 6 + n * 8 * k;
            float rad = (4 + n * 2.6f) * k;
            // The scatter grows with n, up to 6 units either way at n = 5 and none at n = 0, so
            // the cone starts exactly at the nozzle.
            float jitter = rng.Range(-3, 3) * n * 0.4f;
            var at = tip + Dir(p.NTool, d) + P(0, jitter);
            using var puff = Circle(at, rad);
            using var paint = new SKPaint { IsAntialias = true, Color = Pal.A(Pal.Light(Pal.Gas, 0.25f), 0.9f - n * 0.08f) };
            c.DrawPath(puff, paint);
            Ink.StrokePath(c, puff, Pal.A(Pal.Shade(Pal.Gas), 0.8f - n * 0.08f), 2f);
        }
    }
}

/// <summary>Thrower: tall and slim, spiked helmet, canister bandolier; throws overhand.</summary>
sealed class ThrowerPainter : InvaderPainter
{
    public override string Kind => "Thrower";

    public ThrowerPainter()
    {
        // Thigh and Shin add up to 50 against the Brute's 39, and the limbs are thinner, which
        // makes the tall, slim build.
        B.HeadR = 22; B.TorsoH = 50; B.TorsoTopW = 42; B.TorsoBotW = 34; B.TorsoR = 10; B.ShoulderX = 9;
        B.Thigh = 25; B.Shin = 25; B.LegW = 13; B.ArmW = 11.5f; B.UpperArm = 22; B.ForeArm = 20;
        B.Top = Pal.Violet; B.Sleeve = Pal.Slate; B.Pants = Pal.Slate; B.Shoe = Pal.Night; B.Hand = Pal.Night;
    }

    public override Pose Idle(int i) => base.Idle(i).With(p => { p.NS = 28; p.NE = 62 + i * 4; });

    /// <summary>
    /// NS goes 16, 26, 36, 26 over frames 0 to 3, while NE stays at 62.
    /// </summary>
    public override Pose Walk(int i) => base.Walk(i).With(p => { p.NS = 26 + (i == 0 ? -10 : i == 2 ? 10 : 0); p.NE = 62; });

    /// <summary>
    /// The throw: NS goes from -150 in the wind-up to 140 and then 62, with Lean turning from -12
    /// to 18. NearFront drops the canister from the hand in frame 2, so the two must agree on the
    /// moment of release.
    /// </summary>
    public override Pose Attack(int i) => Atk(i, i switch
    {
        0 => new Pose { Lean = -12, NS = -150, NE = -30, FS = 70, FE = 20, NT = 24, NK = 12, FT = -20, FK = 24, Mood = Mood.Fierce },
        1 => new Pose { Lean = 8, NS = 140, NE = -4, FS = -30, FE = 20, NT = 30, NK = 8, FT = -28, FK = 8, ShiftX = 4, Mood = Mood.Fierce },
        _ => new Pose { Lean = 18, NS = 62, NE = 8, FS = -50, FE = 20, NT = 30, NK = 14, FT = -28, FK = 10, ShiftX = 6, Bob = 2, Mood = Mood.Fierce },
    });

    protected override void TorsoDetails(SKCanvas c, Pose p)
    {
        Belt(c, Pal.Night, -4, 8);
        using (var strap = Strap(9)) Ink.Part(c, strap, Pal.Night, shadeOff: 0, outline: 2.5f);
        // canisters hung along the strap
        var a = P(B.TorsoTopW * 0.36f, -B.TorsoH - 2);
        // The canisters are spaced on the straight line from a to b, here (15.1, -52) to (-17, 2),
        // and not on the strap's own path, so this line has to be kept along the strap.
        var b = P(-B.TorsoBotW * 0.5f, 2);
        foreach (var t in new[] { 0.5f, 0.7f, 0.9f })
        {
            // The fractions 0.5, 0.7 and 0.9 put them on the lower half only, at about (-0.9,
            // -25), (-7.4, -14.2) and (-13.8, -3.4).
            var at = P(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
            GearPainter.Canister(c, at.X, at.Y - 2, 0.72f, outline: false);
        }
    }

    protected override void HairFront(SKCanvas c, Pose p)
    {
        float r = B.HeadR;
        // Both base corners lie inside the helmet dome, so the spike stands on it without a gap;
        // the tip reaches 1.72r above the head's centre.
        using var spike = Poly(P(-r * 0.38f, -r * 1.02f), P(-r * 0.12f, -r * 1.72f), P(r * 0.18f, -r * 1.04f));
        Ink.Part(c, spike, Pal.Steel, shadeOff: 2);
        using var band = RRect(-r * 1.1f, -r * 0.62f, r * 1.0f, r * 0.18f, 3);
        Ink.Part(c, band, Pal.Violet, shadeOff: 0, outline: 2.5f);
    }

    protected override void NearFront(SKCanvas c, Pose p, SKPoint hand)
    {
        // By this frame the canister has left the hand; frames 0 and 1 still show it. A dead
        // Thrower holds none either.
        if (p.Act == "atk" && p.Frame == 2) return;
        if (p.Act == "dead") return;
        GearPainter.Canister(c, hand.X + 2, hand.Y - 8, 1f);
    }
}
