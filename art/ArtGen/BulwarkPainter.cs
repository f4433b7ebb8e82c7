/*
 * Draws a heavy armoured figure by overriding the hooks of InvaderPainter. The constructor sets
 * sizes and colours on B, and the pose methods return joint values for a frame number. The
 * protected overrides then paint bands, a helm ridge, a sword and a shield, taking what they need
 * from B, the pose and the hand position.
 */
using SkiaSharp;
using static ArtGen.Shp;

namespace ArtGen;

/// <summary>Bulwark: a broad heavy behind a tall riveted tower shield, a short sword in the other hand.</summary>
sealed class BulwarkPainter : InvaderPainter
{
    public override string Kind => "Bulwark";
    public override float PortraitScale => 1.0f;

    public BulwarkPainter()
    {
        B.HeadR = 24; B.NeckK = 0.7f; B.HeadX = 6;
        B.TorsoH = 56; B.TorsoTopW = 66; B.TorsoBotW = 54; B.TorsoR = 18;
        B.Thigh = 20; B.Shin = 20; B.LegW = 19;
        B.UpperArm = 24; B.ForeArm = 22; B.ArmW = 17; B.HandR = 10.5f;
        B.ShoeL = 28; B.ShoeH = 12; B.ShoulderX = 8;
        B.Top = Pal.Steel; B.Sleeve = Pal.Slate; B.Pants = Pal.Night; B.Shoe = Pal.Night; B.Hand = Pal.Slate;
        HelmetColor = Pal.Steel;
    }

    public override Pose Idle(int i) => base.Idle(i).With(p => { p.NS = 20; p.NE = 60; p.FS = 40; p.FE = 50; p.FTool = 150; p.Bob = i * 2; });

    /// <summary>
    /// FS alternates by parity, 40, 44, 40, 44 over frames 0 to 3, while the other values set here
    /// stay fixed through the walk.
    /// </summary>
    public override Pose Walk(int i) => StdWalk(i, 16, 8, 4).With(p => { p.NS = 22; p.NE = 60; p.FS = 40 + (i % 2) * 4; p.FE = 50; p.FTool = 150; });

    public override Pose Attack(int i) => Atk(i, i switch
    {
        0 => new Pose { Lean = -6, NS = 24, NE = 60, FS = -70, FE = -20, FTool = -100, NT = 16, NK = 18, FT = -16, FK = 12, Mood = Mood.Fierce },
        1 => new Pose { Lean = 14, NS = 30, NE = 50, FS = 90, FE = 10, FTool = 100, NT = 24, NK = 8, FT = -22, FK = 6, ShiftX = 8, Mood = Mood.Fierce },
        _ => new Pose { Lean = 10, NS = 26, NE = 56, FS = 70, FE = 14, FTool = 90, NT = 22, NK = 12, FT = -20, FK = 8, ShiftX = 6, Bob = 2, Mood = Mood.Fierce },
    });

    public override Pose Dead() => base.Dead().With(p => { p.Tilt = -14; p.NS = 90; p.FS = 60; p.FE = 30; p.FTool = 200; });

    protected override void TorsoDetails(SKCanvas c, Pose p)
    {
        using var clip = TorsoPath();
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        // With TorsoH 56 the bands start at -48, -33 and -18, each 6 high. They are twice
        // TorsoTopW wide, so the clip trims their ends to the torso outline.
        for (int k = 0; k < 3; k++)
        {
            using var band = Rect(-B.TorsoTopW, -B.TorsoH + 8 + k * 15, B.TorsoTopW * 2, 6);
            Ink.Part(c, band, Pal.Slate, shadeOff: 0, outline: 2.5f);
        }
        // The clip has to end here, or the belt would be cut to the torso outline too.
        c.Restore();
        Belt(c, Pal.Night, -6, 10);
    }

    protected override void HairFront(SKCanvas c, Pose p)
    {
        float r = B.HeadR;
        // a flat top with a ridge: a pot helm
        using var ridge = RRect(-r * 0.9f, -r * 1.2f, r * 1.7f, r * 0.26f, 4);
        Ink.Part(c, ridge, Pal.Slate, shadeOff: 0, outline: 2.5f);
    }

    protected override void FarItem(SKCanvas c, Pose p, SKPoint hand, float angle) => InHand(c, hand, angle, () => GearPainter.Blade(c, 1.3f));

    protected override void NearFront(SKCanvas c, Pose p, SKPoint hand)
    {
        // The pose's Act string decides this: "dead" leaves the shield out.
        if (p.Act == "dead") return;
        GearPainter.TowerShield(c, hand.X + 10, hand.Y - 8);
    }
}
