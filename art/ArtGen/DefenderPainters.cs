/*
 * Draws four human figures, each by specialising HumanPainter. A constructor sets sizes and
 * colours on B, and the pose methods turn a frame number into joint values. The drawing overrides
 * add hair, clothing and gear on top of what the base supplies. Head details are mostly written as
 * multiples of HeadR and clothing partly as fractions of the torso sizes, so they follow changes
 * in the constructor, while gear offsets are plain numbers. The pose also carries Act and Frame,
 * which decide when the flask is shown and how far the runner's hair streams.
 */
using SkiaSharp;
using static ArtGen.Shp;

namespace ArtGen;

/// <summary>Shield-bearer: stocky, spiky hair, a big round shield; attacks with a shield bash.</summary>
sealed class ShieldPainter : HumanPainter
{
    public override string Kind => "Shield";

    public ShieldPainter()
    {
        B.TorsoTopW = 46; B.TorsoBotW = 42; B.TorsoH = 44;
        B.Top = Pal.Red; B.Sleeve = Pal.Red;
        B.Pants = Pal.Hex("#7A4B35"); B.Shoe = Pal.Hex("#4A2E22");
    }

    static readonly SKColor Hair = Pal.Hex("#6B3F24");

    /// <summary>
    /// Starts from the base pose and replaces two values; NS reads 38 in frame 0 and 40 in frame 1.
    /// </summary>
    public override Pose Idle(int i) => base.Idle(i).With(p => { p.NS = 38 + i * 2; p.NE = 45; });

    public override Pose Walk(int i) => base.Walk(i).With(p => { p.NS = 36 + (i % 2) * 3; p.NE = 45; });

    /// <summary>
    /// The frames pull back, strike and settle: Lean runs -10, 14, 7 and NS runs 12, 82, 58. The
    /// last arm of the switch takes any index beyond 1, so extra frames would hold the settling
    /// pose.
    /// </summary>
    public override Pose Attack(int i) => Atk(i, i switch
    {
        0 => new Pose { Lean = -10, NS = 12, NE = 62, FS = -40, FE = 30, NT = 22, NK = 34, FT = -22, FK = 20, Mood = Mood.Fierce },
        1 => new Pose { Lean = 14, NS = 82, NE = 4, FS = -45, FE = 15, NT = 36, NK = 8, FT = -32, FK = 6, ShiftX = 8, Mood = Mood.Fierce },
        _ => new Pose { Lean = 7, NS = 58, NE = 24, FS = -20, FE = 20, NT = 26, NK = 10, FT = -22, FK = 10, ShiftX = 4, Mood = Mood.Fierce },
    });

    public override Pose Dead() => base.Dead().With(p => { p.NS = 90; p.NE = 30; });

    /// <summary>
    /// Reuses idle frame 0 but lowers NS from 38 to 14, so the portrait follows later changes to
    /// the other idle values.
    /// </summary>
    public override Pose PortraitPose() => Idle(0).With(p => { p.NS = 14; p.NE = 30; });

    protected override void TorsoDetails(SKCanvas c, Pose p)
    {
        Belt(c, Pal.Orange);
        // Drawn after the belt so that it lies on top; its centre is 10 to the right of the torso
        // origin.
        using var buckle = RRectC(10, -4, 9, 9, 2);
        Ink.Part(c, buckle, Pal.Cream, shadeOff: 0, outline: 2.5f);
    }

    protected override void HairFront(SKCanvas c, Pose p)
    {
        float r = B.HeadR;
        // The points are in units of the head radius and run around the outline in order, spikes
        // first and fringe back. Swapping two of them would make the outline cross itself.
        var pts = new (float, float)[]
        {
            (-1.04f, 0.3f), (-1.08f, -0.3f), (-0.86f, -0.8f), (-0.7f, -1.3f), (-0.38f, -1.0f), (-0.08f, -1.38f),
            (0.14f, -1.02f), (0.52f, -1.24f), (0.56f, -0.88f), (0.9f, -0.72f), (0.5f, -0.58f), (0.12f, -0.64f),
            (-0.22f, -0.44f), (-0.5f, -0.1f), (-0.62f, 0.34f),
        };
        // Scaling happens here, so with a HeadR of 20 the point (-0.7, -1.3) would land at (-14,
        // -26).
        using var hair = Poly(pts.Select(q => P(q.Item1 * r, q.Item2 * r)).ToArray());
        Ink.Part(c, hair, Hair, shadeOff: 3);
    }

    protected override void NearFront(SKCanvas c, Pose p, SKPoint hand)
    {
        float r = 34;
        // The centre is offset from the hand, so the shield follows the arm poses; the high NS of
        // attack frame 1 is what pushes it forward.
        GearPainter.Shield(c, hand.X + 8, hand.Y - 6, r);
    }
}

/// <summary>Builder: hard hat, overalls, planks on the back, a big mallet.</summary>
sealed class BuilderPainter : HumanPainter
{
    public override string Kind => "Builder";

    public BuilderPainter()
    {
        B.TorsoTopW = 44; B.TorsoBotW = 44; B.TorsoH = 46; B.TorsoR = 14;
        B.Top = Pal.Cream; B.Sleeve = Pal.Cream;
        B.Pants = Pal.Blue; B.Shoe = Pal.Hex("#5A3A28");
        // Hand copies the colour Skin has at this moment, so Skin must be assigned first.
        B.Skin = Pal.Hex("#E9AE82"); B.Hand = B.Skin;
    }

    /// <summary>
    /// NE falls by 3 per frame, 54 then 51, while NTool is pinned at 150 so the mallet keeps its
    /// angle setting.
    /// </summary>
    public override Pose Idle(int i) => base.Idle(i).With(p => { p.NS = 52; p.NE = 54 - i * 3; p.NTool = 150; });

    public override Pose Walk(int i) => base.Walk(i).With(p => { p.NS = 50 + (i % 2) * 4; p.NE = 54; p.NTool = 150; });

    /// <summary>
    /// NTool swings from -96 in the wind-up to 100 at the blow, then eases to 78 while Lean still
    /// grows to 18 and Bob drops the figure by 3.
    /// </summary>
    public override Pose Attack(int i) => Atk(i, i switch
    {
        0 => new Pose { Lean = -12, NS = 150, NE = -10, NTool = -96, FS = -30, FE = 30, NT = 14, NK = 20, FT = -20, FK = 12, Mood = Mood.Fierce },
        1 => new Pose { Lean = 12, NS = 96, NE = -8, NTool = 100, FS = 30, FE = 40, NT = 30, NK = 10, FT = -28, FK = 8, ShiftX = 4, Mood = Mood.Fierce },
        _ => new Pose { Lean = 18, NS = 62, NE = 0, NTool = 78, FS = 10, FE = 30, NT = 32, NK = 16, FT = -26, FK = 10, ShiftX = 6, Bob = 3, Mood = Mood.Fierce },
    });

    public override Pose Dead() => base.Dead().With(p => { p.NS = 110; p.NE = 20; p.NTool = 40; });

    public override Pose PortraitPose() => Idle(0).With(p => { p.NS = 4; p.NE = 6; p.NTool = 0; });

    protected override void DrawBack(SKCanvas c, Pose p)
    {
        // Half the torso height, so with TorsoH 46 both planks pivot around y = -23.
        float y = -B.TorsoH * 0.5f;
        // The order sets the layering: the darker plank at -24 degrees is painted first and the
        // lighter one at -12 degrees overlaps it.
        foreach (var (dx, ang, col) in new[] { (-16f, -24f, Pal.Wood), (-10f, -12f, Pal.LightWood) })
        {
            // Saved for each plank, because the second would otherwise inherit the shift and
            // rotation of the first.
            c.Save();
            c.Translate(dx, y);
            c.RotateDegrees(ang);
            using var plank = RRectC(0, -10, 13, 78, 3);
            Ink.Part(c, plank, col, shadeOff: 3);
            // Two separate open strokes along the plank. It spans -49 to 29 in its own space, so
            // the strokes from -40 to -18 and from 2 to 20 stay inside its ends.
            using var grain = Build(b => { b.MoveTo(-2, -40); b.LineTo(-2, -18); b.MoveTo(2, 2); b.LineTo(2, 20); });
            Ink.StrokePath(c, grain, Pal.Shade(col), 2);
            c.Restore();
        }
    }

    protected override void TorsoDetails(SKCanvas c, Pose p)
    {
        using var clip = TorsoPath();
        c.Save();
        // The overall pieces are deliberately larger than the torso and rely on this clip for
        // their final shape. The bib, for instance, runs from -32 down to 18, past the torso's
        // bottom edge.
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        using (var bib = RRect(-B.TorsoTopW * 0.34f, -B.TorsoH + 14, B.TorsoTopW * 0.8f, B.TorsoH + 4, 6)) Ink.Part(c, bib, Pal.Blue, shadeOff: 4, outline: 3f);
        // Painted after the bib and twice as wide as TorsoBotW, so it covers the bib's lower part
        // and reaches both sides of the clip.
        using (var lower = Rect(-B.TorsoBotW, -14, B.TorsoBotW * 2, 30)) Ink.Part(c, lower, Pal.Blue, shadeOff: 3, outline: 3f);
        // The straps end at -30, two units below the top of the bib at -32. That overlap joins
        // them without a gap, and painting them later keeps their ends visible.
        using (var strap = Rect(-B.TorsoTopW * 0.28f, -B.TorsoH, 6, 16)) Ink.Part(c, strap, Pal.Blue, shadeOff: 0, outline: 2.5f);
        using (var strap2 = Rect(B.TorsoTopW * 0.3f, -B.TorsoH, 6, 16)) Ink.Part(c, strap2, Pal.Blue, shadeOff: 0, outline: 2.5f);
        using (var pocket = RRect(-2, -B.TorsoH + 20, 14, 11, 2)) Ink.Part(c, pocket, Pal.Hex("#2F6FD6"), shadeOff: 0, outline: 2.5f);
        // Belt, buckle and pouch come after the clip is dropped. The pouch begins two units
        // outside half of TorsoBotW, at -24, and would otherwise lose its edge.
        c.Restore();
        Belt(c, Pal.Hex("#7A4B35"), -10, 8);
        using (var buckle = RRectC(12, -10, 9, 10, 2)) Ink.Part(c, buckle, Pal.Orange, shadeOff: 0, outline: 2.5f);
        using (var pouch = RRect(-B.TorsoBotW * 0.5f - 2, -10, 14, 16, 3)) Ink.Part(c, pouch, Pal.Hex("#8B5A3C"), shadeOff: 2, outline: 3f);
    }

    protected override void HairFront(SKCanvas c, Pose p)
    {
        // Measurements below are multiples of the head radius, so moustache and hat grow with the
        // head. In this space +x is the side the face looks to, which is why the moustache lies
        // between 0.42 and 0.98.
        float r = B.HeadR;
        // moustache
        using (var m = Build(b =>
        {
            b.MoveTo(r * 0.42f, r * 0.36f);
            b.QuadTo(r * 0.7f, r * 0.18f, r * 0.98f, r * 0.34f);
            b.QuadTo(r * 0.8f, r * 0.52f, r * 0.66f, r * 0.44f);
            b.QuadTo(r * 0.5f, r * 0.56f, r * 0.42f, r * 0.36f);
            b.Close();
        })) Ink.Part(c, m, Pal.Hex("#7A4A2A"), shadeOff: 0, outline: 2.5f);
        // hard hat: dome plus brim, no visor
        using (var dome = Build(b =>
        {
            b.MoveTo(-r * 1.06f, -r * 0.22f);
            b.CubicTo(-r * 1.06f, -r * 1.5f, r * 1.0f, -r * 1.5f, r * 1.0f, -r * 0.3f);
            b.Close();
        })) Ink.Part(c, dome, Pal.Orange, shadeOff: 4);
        // The ridge rises to about -1.38 r, above the dome's peak near -1.19 r, so it stands out
        // from the silhouette of the hat.
        using (var ridge = RRectC(-r * 0.05f, -r * 0.9f, r * 0.36f, r * 0.95f, r * 0.16f)) Ink.Part(c, ridge, Pal.Light(Pal.Orange, 0.25f), shadeOff: 0, outline: 2.5f);
        // Painted last because its band from -0.38 r to -0.12 r hides the dome's straight lower
        // edge, and it sticks out past the dome on both sides.
        using (var brim = RRect(-r * 1.16f, -r * 0.38f, r * 2.5f, r * 0.26f, r * 0.12f)) Ink.Part(c, brim, Pal.Orange, shadeOff: 2);
    }

    protected override void NearItem(SKCanvas c, Pose p, SKPoint hand, float angle) => InHand(c, hand, angle, () => GearPainter.Mallet(c));
}

/// <summary>Medic: cream coat, hair bun, a red bag with a cross; lobs healing flasks underhand.</summary>
sealed class MedicPainter : HumanPainter
{
    public override string Kind => "Medic";

    public MedicPainter()
    {
        B.TorsoTopW = 38; B.TorsoBotW = 44; B.TorsoH = 46; B.TorsoR = 12;
        B.Top = Pal.Cream; B.Sleeve = Pal.Cream;
        B.Pants = Pal.Hex("#2F6FD6"); B.Shoe = Pal.Red;
        B.HeadR = 23;
    }

    static readonly SKColor Hair = Pal.Hex("#C0562A");

    /// <summary>
    /// Walk, Dead and PortraitPose are not overridden in this class, so those poses come from
    /// HumanPainter with the sizes set above.
    /// </summary>
    public override Pose Idle(int i) => base.Idle(i).With(p => { p.NS = 6; p.NE = 32 + i * 3; });

    /// <summary>
    /// NS runs -58, 118, 140: the arm keeps rising after the throw and does not fall back. Frame 1
    /// is the last one with the flask in hand, so changes to the timing here must be matched in
    /// NearFront.
    /// </summary>
    public override Pose Attack(int i) => Atk(i, i switch
    {
        0 => new Pose { Lean = -6, NS = -58, NE = 24, FS = 30, FE = 40, NT = 18, NK = 24, FT = -18, FK = 14, Mood = Mood.Calm },
        1 => new Pose { Lean = 8, NS = 118, NE = 12, FS = -20, FE = 20, NT = 28, NK = 8, FT = -24, FK = 8, ShiftX = 3, Mood = Mood.Calm },
        _ => new Pose { Lean = 10, NS = 140, NE = 8, FS = -25, FE = 20, NT = 26, NK = 8, FT = -24, FK = 8, ShiftX = 4, Mood = Mood.Calm },
    });

    protected override void HairBack(SKCanvas c, Pose p)
    {
        float r = B.HeadR;
        // With HeadR 23 the bun is centred at about (-20.7, -12.7) with radius 9.7, so it shows
        // behind the head by roughly 7 units.
        using var bun = Circle(-r * 0.9f, -r * 0.55f, r * 0.42f);
        Ink.Part(c, bun, Hair, shadeOff: 3);
    }

    protected override void HairFront(SKCanvas c, Pose p)
    {
        float r = B.HeadR;
        // The curve goes from the nape over the crown to the brow, then returns along the fringe,
        // which leaves the face side open.
        using (var hair = Build(b =>
        {
            b.MoveTo(-r * 0.98f, r * 0.35f);
            b.CubicTo(-r * 1.2f, -r * 0.7f, -r * 0.4f, -r * 1.25f, r * 0.3f, -r * 1.02f);
            b.CubicTo(r * 0.78f, -r * 0.86f, r * 0.98f, -r * 0.5f, r * 0.96f, -r * 0.38f);
            b.QuadTo(r * 0.4f, -r * 0.62f, r * 0.02f, -r * 0.42f);
            b.QuadTo(-r * 0.4f, -r * 0.25f, -r * 0.5f, r * 0.32f);
            b.Close();
        })) Ink.Part(c, hair, Hair, shadeOff: 3);
        // a cream headband with a small red cross
        using (var band = Build(b =>
        {
            b.MoveTo(-r * 0.88f, -r * 0.5f);
            b.QuadTo(-r * 0.1f, -r * 1.14f, r * 0.78f, -r * 0.74f);
            b.LineTo(r * 0.7f, -r * 0.55f);
            b.QuadTo(-r * 0.1f, -r * 0.92f, -r * 0.8f, -r * 0.3f);
            b.Close();
        })) Ink.Part(c, band, Pal.Cream, shadeOff: 0, outline: 2.5f);
        // Needs to follow the band, since it sits on it; at HeadR 23 the size argument is about
        // 7.8.
        GearPainter.Cross(c, r * 0.05f, -r * 0.84f, r * 0.34f, Pal.Danger, 1.6f);
    }

    protected override void TorsoDetails(SKCanvas c, Pose p)
    {
        using var clip = TorsoPath();
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        // The lapel's top edge lies exactly on the torso's top, where the rounded corner curves
        // away, so the clip keeps it from poking out.
        using (var lapel = Poly(P(B.TorsoTopW * 0.12f, -B.TorsoH), P(B.TorsoTopW * 0.42f, -B.TorsoH), P(B.TorsoTopW * 0.2f, -B.TorsoH + 18))) Ink.Part(c, lapel, Pal.Hex("#F1DFC4"), shadeOff: 0, outline: 2.5f);
        // The strap and the chest cross are painted without the torso clip, and the cross comes
        // second so the strap cannot cover it.
        c.Restore();
        using (var strap = Strap(6)) Ink.Part(c, strap, Pal.Hex("#8B5A3C"), shadeOff: 0, outline: 2.5f);
        GearPainter.Cross(c, -B.TorsoTopW * 0.2f, -B.TorsoH + 14, 11, Pal.Danger);
    }

    protected override void DrawFront(SKCanvas c, Pose p)
    {
        // the bag at the near hip
        float x = 10, y = -12;
        // With x = 10 and y = -12 the bag covers 6 to 40 across and -24 to 4 down.
        using (var flap = RRect(x - 4, y - 12, 34, 28, 7)) Ink.Part(c, flap, Pal.Danger, shadeOff: 4);
        // Shares the left, top and width of the bag and covers its upper 10 units, so it must be
        // painted second.
        using (var lid = RRect(x - 4, y - 12, 34, 10, 5)) Ink.Part(c, lid, Pal.Shade(Pal.Danger), shadeOff: 0, outline: 2.5f);
        // x + 13 is the middle of the bag, 23 between 6 and 40, and y + 6 places the cross below
        // the lid.
        GearPainter.Cross(c, x + 13, y + 6, 14, Pal.Cream);
    }

    protected override void NearFront(SKCanvas c, Pose p, SKPoint hand)
    {
        // The flask is in the hand during attack frames 0 and 1 and gone from frame 2 on, which
        // reads as the moment of release.
        if (p.Act == "atk" && p.Frame < 2) GearPainter.Flask(c, hand.X + 1, hand.Y - 4, 1.05f);
    }
}

/// <summary>Runner: slim and quick, bare arms, headband with flying tails; attacks with a flying kick.</summary>
sealed class RunnerPainter : HumanPainter
{
    public override string Kind => "Runner";

    public RunnerPainter()
    {
        B.HeadR = 22; B.TorsoH = 40; B.TorsoTopW = 34; B.TorsoBotW = 30; B.TorsoR = 10;
        B.Thigh = 27; B.Shin = 27; B.LegW = 12.5f; B.ArmW = 11; B.UpperArm = 20; B.ForeArm = 19; B.HandR = 7;
        B.Top = Pal.Orange; B.Sleeve = B.Skin; B.Pants = Pal.Blue; B.Shoe = Pal.Hex("#F4F1EA");
        // Sleeve and Hand are copied after Skin has its new value, which gives the bare arms and
        // hands the same tone. Colours are copied by value, so a later change to Skin would not
        // carry over.
        B.Skin = Pal.Hex("#D99A6C"); B.Sleeve = B.Skin; B.Hand = B.Skin;
    }

    static readonly SKColor Hair = Pal.Hex("#2E2230");

    public override Pose Idle(int i) => base.Idle(i).With(p => { p.NT = 6; p.FT = -6; p.NS = 20 + i * 3; p.NE = 70; p.FS = -10; p.FE = 70; p.Lean = 3; });

    /// <summary>
    /// Builds the poses from scratch and does not adjust the base walk. Frames 2 and 3 mirror
    /// frames 0 and 1 by exchanging the N and F values: NT 40 with FT -40 becomes NT -40 with FT
    /// 40. Edit both halves together or the runner will limp.
    /// </summary>
    public override Pose Walk(int i)
    {
        float s = 40, arm = 48;
        var p = i switch
        {
            0 => new Pose { NT = s, NK = 14, FT = -s, FK = 40, NS = -arm, NE = 80, FS = arm, FE = 80 },
            1 => new Pose { NT = 4, NK = 8, FT = 24, FK = 100, NS = -8, NE = 80, FS = 8, FE = 80, Bob = -3 },
            2 => new Pose { NT = -s, NK = 40, FT = s, FK = 14, NS = arm, NE = 80, FS = -arm, FE = 80 },
            _ => new Pose { NT = 24, NK = 100, FT = 4, FK = 8, NS = 8, NE = 80, FS = -8, FE = 80, Bob = -3 },
        };
        // No base method or Atk fills these in here, so they are set by hand. HairBack reads Act
        // and Frame, and without them the headband tails would not stream and flap in the walk.
        p.Lean = 14; p.Act = "walk"; p.Frame = i;
        return p;
    }

    /// <summary>
    /// The kick lives in NK, which goes from 110 through 0 to 70, while NT stays high at 80 and 98
    /// before dropping to 46. Lean tips back to -20 at the strike.
    /// </summary>
    public override Pose Attack(int i) => Atk(i, i switch
    {
        0 => new Pose { Lean = 4, NT = 80, NK = 110, FT = -6, FK = 20, NS = 60, NE = 90, FS = 40, FE = 100, Bob = 2, Mood = Mood.Fierce },
        1 => new Pose { Lean = -20, NT = 98, NK = 0, FT = -12, FK = 14, NS = -60, NE = 40, FS = 70, FE = 60, ShiftX = 6, Mood = Mood.Fierce },
        _ => new Pose { Lean = 2, NT = 46, NK = 70, FT = -10, FK = 12, NS = 40, NE = 90, FS = 20, FE = 90, ShiftX = 4, Mood = Mood.Fierce },
    });

    protected override void DrawLeg(SKCanvas c, SKPoint hip, SKPoint knee, SKPoint foot, float shin, bool far)
    {
        var skin = far ? Pal.Far(B.Skin) : B.Skin;
        // Thigh and shin are merged before painting, so a single outline runs around the leg and
        // no line crosses the knee.
        using (var leg = Union(Capsule(hip, knee, B.LegW), Capsule(knee, foot, B.LegW * 0.9f))) Ink.Part(c, leg, skin, shadeOff: 3);
        // The shorts end 55 percent of the way from hip to knee; a knee 27 straight below the hip
        // puts that end 14.85 down.
        var mid = hip + new SKPoint((knee.X - hip.X) * 0.55f, (knee.Y - hip.Y) * 0.55f);
        // Six units wider than the leg and painted over it, so the skin disappears under the cloth
        // and the hem stands out.
        using (var shorts = Capsule(hip, mid, B.LegW + 6)) Ink.Part(c, shorts, far ? Pal.Far(B.Pants) : B.Pants, shadeOff: 3);
        DrawShoe(c, foot, shin, far ? Pal.Far(B.Shoe) : B.Shoe);
        c.Save();
        c.Translate(foot.X, foot.Y);
        // The stripe is drawn in the foot's own space: a shin value of 40 turns the canvas by -22
        // degrees. It follows DrawShoe so that the shoe does not cover it.
        c.RotateDegrees(-shin * 0.55f);
        Ink.Line(c, P(-B.ShoeL * 0.1f, -1), P(B.ShoeL * 0.4f, -1), Pal.Red, 3);
        c.Restore();
    }

    protected override void TorsoDetails(SKCanvas c, Pose p)
    {
        using var clip = TorsoPath();
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        // At TorsoH 40 the stripe lies from -24.8 to -16.8. Its width is double the torso's,
        // leaving the clip to shape both ends.
        using (var stripe = Rect(-B.TorsoTopW, -B.TorsoH * 0.62f, B.TorsoTopW * 2, 8)) Ink.Part(c, stripe, Pal.Blue, shadeOff: 0, outline: 2.5f);
        c.Restore();
        // Drawn outside the clip because it is one unit wider than TorsoBotW on each side,
        // covering the torso's bottom edge where shirt and shorts meet.
        using var shortsTop = RRect(-B.TorsoBotW / 2 - 1, -4, B.TorsoBotW + 2, 12, 4);
        Ink.Part(c, shortsTop, B.Pants, shadeOff: 2, outline: 3f);
    }

    protected override void HairBack(SKCanvas c, Pose p)
    {
        float r = B.HeadR;
        // Sets how far the hair streams: the headband tails reach back 1.4 + flow radii, which at
        // HeadR 22 is 52.8 in the walk and 40.7 when standing.
        float flow = p.Act == "walk" ? 1f : p.Act == "atk" ? 0.8f : 0.45f;
        // Changes sign with the frame's parity, which makes the tails flap. In the walk their tip
        // moves between -0.3 r and 0.1 r in height.
        float wave = p.Frame % 2 == 0 ? 1 : -1;
        // headband tails
        using (var tails = Build(b =>
        {
            b.MoveTo(-r * 0.8f, -r * 0.5f);
            b.QuadTo(-r * (1.4f + flow * 0.3f), -r * (0.6f + wave * 0.15f), -r * (1.4f + flow), -r * (0.1f + wave * 0.2f * flow));
            b.LineTo(-r * (1.25f + flow * 0.8f), r * 0.18f);
            b.QuadTo(-r * 1.2f, -r * 0.2f, -r * 0.74f, -r * 0.2f);
            b.Close();
        })) Ink.Part(c, tails, Pal.Red, shadeOff: 2, outline: 3f);
        // ponytail
        using var tail = Build(b =>
        {
            b.MoveTo(-r * 0.6f, -r * 0.9f);
            b.QuadTo(-r * (1.6f + flow * 0.2f), -r * (1.1f - wave * 0.1f), -r * (1.7f + flow * 0.5f), -r * (0.4f - wave * 0.1f * flow));
            b.QuadTo(-r * 1.3f, -r * 0.55f, -r * 0.8f, -r * 0.35f);
            b.Close();
        });
        // Painted over the headband tails, so the ponytail hides them where the two overlap.
        Ink.Part(c, tail, Hair, shadeOff: 2);
    }

    protected override void HairFront(SKCanvas c, Pose p)
    {
        float r = B.HeadR;
        // Covers the crown and the back of the head only, with the fringe edge returning above the
        // eyes; the band is laid over it afterwards.
        using (var hair = Build(b =>
        {
            b.MoveTo(-r * 1.0f, r * 0.2f);
            b.CubicTo(-r * 1.2f, -r * 0.9f, -r * 0.2f, -r * 1.3f, r * 0.5f, -r * 1.0f);
            b.QuadTo(r * 0.9f, -r * 0.8f, r * 0.98f, -r * 0.45f);
            b.QuadTo(r * 0.5f, -r * 0.55f, r * 0.2f, -r * 0.52f);
            b.QuadTo(-r * 0.3f, -r * 0.3f, -r * 0.5f, r * 0.28f);
            b.Close();
        })) Ink.Part(c, hair, Hair, shadeOff: 3);
        // The band's rear end, near (-0.95 r, -0.42 r), lies close to where HairBack roots the red
        // tails at (-0.8 r, -0.5 r). Move the two together, or the tails will look detached.
        using var band = Build(b =>
        {
            b.MoveTo(-r * 0.95f, -r * 0.42f);
            b.QuadTo(-r * 0.1f, -r * 1.05f, r * 0.9f, -r * 0.62f);
            b.LineTo(r * 0.94f, -r * 0.4f);
            b.QuadTo(-r * 0.1f, -r * 0.82f, -r * 0.9f, -r * 0.16f);
            b.Close();
        });
        Ink.Part(c, band, Pal.Red, shadeOff: 0, outline: 3f);
    }
}
