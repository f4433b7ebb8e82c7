/*
 * Defines the Raider as a variation on InvaderPainter: the constructor sets body measures and
 * colours, the pose methods give joint values for each act, and the drawing overrides add cloak,
 * sash, hood, blade and speed lines. The overrides take their positions from the measures in B, so
 * most of the extras follow when the body is resized. DrawBack and DrawFront also read the pose's
 * Act to treat running differently from the other acts.
 */
using SkiaSharp;
using static ArtGen.Shp;

namespace ArtGen;

/// <summary>Raider: a light scout in a hooded cloak with a short blade, bent forward in a sprint.</summary>
sealed class RaiderPainter : InvaderPainter
{
    public override string Kind => "Raider";

    /// <summary>
    /// The helmet, the sleeves and the hood in HairFront share one colour that is written out in
    /// each place, so change them together.
    /// </summary>
    public RaiderPainter()
    {
        B.HeadR = 21; B.TorsoH = 40; B.TorsoTopW = 36; B.TorsoBotW = 30; B.TorsoR = 10; B.ShoulderX = 6;
        B.Thigh = 23; B.Shin = 24; B.LegW = 12; B.ArmW = 10.5f; B.UpperArm = 20; B.ForeArm = 18; B.HandR = 6.5f;
        B.Top = Pal.Violet; B.Sleeve = Pal.Hex("#6E5FA0"); B.Pants = Pal.Night; B.Shoe = Pal.Slate; B.Hand = Pal.Night;
        HelmetColor = Pal.Hex("#6E5FA0");
    }

    /// <summary>
    /// Replaces only the values named here; the rest of the pose comes from the base class. Walk
    /// and Dead work the same way.
    /// </summary>
    public override Pose Idle(int i) => base.Idle(i).With(p => { p.Lean = 10; p.NS = 30; p.NE = 50; p.NTool = 120; p.FS = -20; p.FE = 40; });

    // a long sprinting stride, leaning well into it
    public override Pose Walk(int i) => StdWalk(i, 38, 40, 20).With(p => { p.NTool = 110; });

    /// <summary>
    /// Three stages: drawn back at a lean of 4, thrust forward at 26 with a shift of 10, then
    /// easing off to 20 and 8. Any index other than 0 or 1 gets the last one.
    /// </summary>
    public override Pose Attack(int i) => Atk(i, i switch
    {
        0 => new Pose { Lean = 4, NS = -90, NE = -30, NTool = -60, FS = 30, FE = 40, NT = 30, NK = 20, FT = -30, FK = 16, Mood = Mood.Fierce },
        1 => new Pose { Lean = 26, NS = 80, NE = 4, NTool = 90, FS = -40, FE = 30, NT = 40, NK = 10, FT = -34, FK = 10, ShiftX = 10, Mood = Mood.Fierce },
        _ => new Pose { Lean = 20, NS = 60, NE = 10, NTool = 80, FS = -30, FE = 30, NT = 34, NK = 16, FT = -30, FK = 12, ShiftX = 8, Bob = 2, Mood = Mood.Fierce },
    });

    public override Pose Dead() => base.Dead().With(p => { p.NS = 110; p.FS = 130; p.NTool = 40; });

    protected override void DrawBack(SKCanvas c, Pose p)
    {
        // the cloak streams behind the shoulders, longer while running
        float len = p.Act == "walk" ? 44 : 30;
        float lift = p.Act == "walk" ? 16 : 4;
        // Where the cloak is fixed, behind the shoulders: with a top width of 36 and a torso
        // height of 40 this is (-10.8, -38). The far corner then lies at (-62.8, -24) while
        // running and (-48.8, -12) otherwise, so running makes the cloak both longer and higher.
        var s = P(-B.TorsoTopW * 0.3f, -B.TorsoH + 2);
        using var cloak = Build(b =>
        {
            b.MoveTo(s.X + 14, s.Y - 4);
            b.CubicTo(s.X - 10, s.Y, s.X - len, s.Y + 10 - lift, s.X - len - 8, s.Y + 30 - lift);
            b.LineTo(s.X - len + 6, s.Y + 38 - lift * 0.6f);
            b.CubicTo(s.X - 20, s.Y + 40, s.X - 4, s.Y + 36, s.X + 4, s.Y + 30);
            b.Close();
        });
        Ink.Part(c, cloak, Pal.Night, shadeOff: 4);
    }

    protected override void TorsoDetails(SKCanvas c, Pose p)
    {
        Belt(c, Pal.Night, -4, 7);
        using (var sash = Strap(7)) Ink.Part(c, sash, Pal.Danger, shadeOff: 0, outline: 2.5f);
    }

    protected override void HairFront(SKCanvas c, Pose p)
    {
        // The hood is sized from the head radius, so it keeps fitting if the head changes; at 21
        // its tip is at (-31.5, -21).
        float r = B.HeadR;
        // a pointed hood tip over the helmet
        using var hood = Poly(P(-r * 1.0f, -r * 0.5f), P(-r * 1.5f, -r * 1.0f), P(-r * 0.3f, -r * 1.14f), P(r * 0.2f, -r * 0.9f));
        Ink.Part(c, hood, Pal.Hex("#6E5FA0"), shadeOff: 2);
    }

    protected override void NearItem(SKCanvas c, Pose p, SKPoint hand, float angle) => InHand(c, hand, angle, () => GearPainter.Blade(c));

    protected override void DrawFront(SKCanvas c, Pose p)
    {
        if (p.Act != "walk") return;
        // speed lines trailing behind
        for (int k = 0; k < 3; k++)
        {
            // Lines at y = -50, -28 and -6. Each starts further back than the one above and is 2
            // longer: 22, 24 and 26.
            float y = -B.TorsoH - 10 + k * 22;
            Ink.Line(c, P(-B.TorsoTopW - 34 - k * 6, y), P(-B.TorsoTopW - 12 - k * 4, y), Pal.A(Pal.Violet, 0.8f), 3f);
        }
    }
}
