/*
 * Draws two-legged figures from three pieces of data: a Pose gives the angles of a frame, a Build
 * the body sizes and colours, and a Rig the joint positions worked out from both. DrawFrame turns
 * an act name into a Pose, and Draw solves the rig, stands the lower foot on y = 0 and paints from
 * back to front. Subclasses supply the attack, may replace the other poses and add gear through
 * the empty hooks. The hooks read the shared field R, which Draw fills first, so they belong
 * inside a Draw call.
 */
using SkiaSharp;
using static ArtGen.Shp;

namespace ArtGen;

enum Mood { Calm, Fierce, Ko }

/// <summary>
/// One frame of a two-legged figure. Angles in degrees, see <see cref="Shp.Dir"/>:
/// 0 hangs down, 90 points forward (+x), 180 points up.
/// </summary>
sealed class Pose
{
    public float Bob;               // pushes the body down (px)
    public float Lean;              // upper body tilt forward (deg)
    /// <summary>
    /// Positive turns clockwise, which dips a face that looks right.
    /// </summary>
    public float HeadTilt;
    /// <summary>
    /// The knee bend is subtracted from the thigh angle, so a positive value folds the foot
    /// backward.
    /// </summary>
    public float NT, NK, FT, FK;    // near/far thigh angle and knee bend
    /// <summary>
    /// The elbow bend is added to the shoulder angle, so a positive value brings the hand forward.
    /// </summary>
    public float NS = 8, NE = 18, FS = -6, FE = 18; // near/far shoulder angle and elbow bend
    /// <summary>
    /// Absolute tool angles. NaN means that the tool follows the forearm; 0 could not serve as the
    /// marker because it is a real angle, straight down.
    /// </summary>
    public float NTool = float.NaN, FTool = float.NaN;
    public Mood Mood = Mood.Calm;
    public float Tilt;              // whole-body tilt about the feet (deg, negative = falls back)
    public float ShiftX;
    /// <summary>
    /// Act and Frame do not steer the drawing in this base class; they tell the hooks which frame
    /// is being painted.
    /// </summary>
    public string Act = "idle";
    public int Frame;

    /// <summary>
    /// Edits a copy and leaves the original alone. A shallow clone is enough because the fields are
    /// plain values and an immutable string.
    /// </summary>
    public Pose With(Action<Pose> f)
    {
        var p = (Pose)MemberwiseClone();
        f(p);
        return p;
    }
}

/// <summary>Body measures and colours of a two-legged figure.</summary>
sealed class Build
{
    /// <summary>
    /// NeckK sets how deep the head sits. With the defaults its centre is 24 * 0.78 = 18.7 above
    /// the torso top, so the head overlaps the torso by about 5.3. Calls written Build(b =&gt; ...)
    /// go to a path helper and have nothing to do with this type.
    /// </summary>
    public float HeadR = 24, NeckK = 0.78f, HeadX = 4;
    public float TorsoH = 44, TorsoTopW = 40, TorsoBotW = 36, TorsoR = 12;
    public float Thigh = 22, Shin = 22, LegW = 15;
    public float UpperArm = 21, ForeArm = 19, ArmW = 12.5f, HandR = 7.5f;
    public float ShoeL = 20, ShoeH = 10;
    public float ShoulderX = 2;
    public SKColor Skin = Pal.Skin, Top = Pal.Red, Sleeve = Pal.Red, Pants = Pal.Blue, Shoe = Pal.Night, Hand = Pal.Skin;
}

/// <summary>Positions of joints for one pose, relative to the hip (upper body ones before the lean).</summary>
struct Rig
{
    public SKPoint NearHip, FarHip, NearKnee, FarKnee, NearFoot, FarFoot;
    public SKPoint NearShoulder, FarShoulder, NearElbow, FarElbow, NearHand, FarHand, Head;
    /// <summary>
    /// Absolute angles of the lower limbs, with the bend already included; they turn the shoes and
    /// the held tools.
    /// </summary>
    public float NearShin, FarShin, NearFore, FarFore;
}

/// <summary>Base for two-legged unit kinds: a simple rig, a face, and hooks for each kind's gear.</summary>
abstract class HumanPainter : IUnitPainter
{
    public abstract string Kind { get; }
    public virtual bool Invader => false;
    /// <summary>
    /// Only the reference is fixed: a subclass can still set the sizes and colours on the object.
    /// </summary>
    protected readonly Build B = new();
    /// <summary>
    /// Overwritten at the start of each Draw, so its contents belong to the pose being drawn.
    /// </summary>
    protected Rig R;
    /// <summary>Head centre in device pixels for the last drawn frame.</summary>
    public SKPoint HeadDevice { get; private set; }
    public virtual float PortraitScale => 1.12f;

    public virtual Pose Idle(int i) => new() { Bob = i == 0 ? 0 : 2.5f, NS = i == 0 ? 8 : 11, FS = i == 0 ? -6 : -3, HeadTilt = i == 0 ? 0 : 2, Act = "idle", Frame = i };

    public virtual Pose Walk(int i) => StdWalk(i, 26, 24, 5);

    public abstract Pose Attack(int i);

    /// <summary>
    /// The backward angles add up along the body: Tilt -22 and Lean -10 put the torso at -32, and
    /// HeadTilt brings the head to -46.
    /// </summary>
    public virtual Pose Dead() => new()
    {
        Act = "dead", Mood = Mood.Ko, Tilt = -22, ShiftX = 6, Lean = -10, HeadTilt = -14,
        NT = 34, NK = 10, FT = -8, FK = 22, NS = 110, NE = 20, FS = 150, FE = 15,
    };

    /// <summary>The pose shown in the spawn button portrait.</summary>
    public virtual Pose PortraitPose() => Idle(0);

    /// <summary>
    /// Stamps the pose it is given and returns the same object, so pass a new one, or a copy made
    /// by With, and not a shared pose.
    /// </summary>
    protected static Pose Atk(int i, Pose p)
    {
        p.Act = "atk";
        p.Frame = i;
        return p;
    }

    /// <summary>
    /// Frames 2 and 3 repeat 0 and 1 with near and far swapped. Arms swing against the legs: when
    /// the near thigh is at +stride the near arm is at -arm. The passing frames rise by 1 px and
    /// bend the moving knee by 58, which lifts that foot. An index outside 0 to 2 gives the last
    /// frame.
    /// </summary>
    protected static Pose StdWalk(int i, float stride, float arm, float lean)
    {
        // contact, passing, contact (other leg), passing
        var p = i switch
        {
            0 => new Pose { NT = stride, NK = 6, FT = -stride * 0.9f, FK = 16, NS = -arm, NE = 22, FS = arm, FE = 26, Lean = lean },
            1 => new Pose { NT = 2, NK = 2, FT = 14, FK = 58, NS = -2, NE = 18, FS = 2, FE = 20, Lean = lean, Bob = -1 },
            2 => new Pose { NT = -stride * 0.9f, NK = 16, FT = stride, FK = 6, NS = arm, NE = 26, FS = -arm, FE = 22, Lean = lean },
            _ => new Pose { NT = 14, NK = 58, FT = 2, FK = 2, NS = 2, NE = 20, FS = -2, FE = 18, Lean = lean, Bob = -1 },
        };
        p.Act = "walk";
        p.Frame = i;
        return p;
    }

    // ---------------------------------------------------------------- drawing

    protected Rig Solve(Pose p)
    {
        // The origin is the hip centre with y growing downward, so the torso and head have
        // negative y. Near and far hips stand 4 px either side of it.
        var r = new Rig
        {
            NearHip = P(4, -3),
            FarHip = P(-4, -3),
        };
        // Worked example, far leg in walk frame 1: thigh 14 and bend 58 give a shin angle of -44,
        // so the foot trails behind at y = -3 + 22 * cos 14° + 22 * cos 44°, about 34. The near
        // foot is at about 41.
        r.NearKnee = r.NearHip + Dir(p.NT, B.Thigh);
        r.NearShin = p.NT - p.NK;
        r.NearFoot = r.NearKnee + Dir(r.NearShin, B.Shin);
        r.FarKnee = r.FarHip + Dir(p.FT, B.Thigh);
        r.FarShin = p.FT - p.FK;
        r.FarFoot = r.FarKnee + Dir(r.FarShin, B.Shin);

        // 0.55 of the arm width is a little more than the arm's radius, so the rounded shoulder
        // stays just below the torso top: 6.9 against 6.25 with the defaults.
        r.NearShoulder = P(B.ShoulderX + 2, -B.TorsoH + B.ArmW * 0.55f);
        r.FarShoulder = P(B.ShoulderX - 6, -B.TorsoH + B.ArmW * 0.55f);
        r.NearElbow = r.NearShoulder + Dir(p.NS, B.UpperArm);
        r.NearFore = p.NS + p.NE;
        r.NearHand = r.NearElbow + Dir(r.NearFore, B.ForeArm);
        r.FarElbow = r.FarShoulder + Dir(p.FS, B.UpperArm);
        r.FarFore = p.FS + p.FE;
        r.FarHand = r.FarElbow + Dir(r.FarFore, B.ForeArm);
        r.Head = P(B.HeadX, -B.TorsoH - B.HeadR * B.NeckK);
        return r;
    }

    /// <summary>
    /// Act names not listed fall through to the dead pose. The portrait ignores the frame number.
    /// </summary>
    public void DrawFrame(SKCanvas c, string act, int frame) => Draw(c, act switch
    {
        "idle" => Idle(frame),
        "walk" => Walk(frame),
        "atk" => Attack(frame),
        "portrait" => PortraitPose(),
        _ => Dead(),
    });

    /// <summary>Draws the figure with its feet on (0,0) of the canvas.</summary>
    public void Draw(SKCanvas c, Pose p)
    {
        // Has to come first: the ground height and the limb drawing below read R.
        R = Solve(p);
        // The larger y is the foot that carries the figure. In walk frame 1 that is the near foot
        // at about 41, so ground = 41 + 5 + 1.5 = 47.5 and the other foot stays in the air.
        float ground = MathF.Max(R.NearFoot.Y, R.FarFoot.Y) + B.ShoeH * 0.5f + 1.5f;
        c.Save();
        // Rotating before the translation makes the canvas origin, where the feet stand, the
        // pivot. In the opposite order the figure would turn about its hip. ShiftX and Bob then
        // act along the tilted axes, and Bob moves the feet too.
        if (p.Tilt != 0) c.RotateDegrees(p.Tilt);
        c.Translate(p.ShiftX, -ground + p.Bob);

        // The upper body is painted in two passes because the legs lie between the far arm and the
        // torso, and the legs must not take part in the lean.
        Upper(c, p, () =>
        {
            DrawBack(c, p);
            DrawArm(c, p, far: true);
        });
        DrawLeg(c, R.FarHip, R.FarKnee, R.FarFoot, R.FarShin, far: true);
        DrawLeg(c, R.NearHip, R.NearKnee, R.NearFoot, R.NearShin, far: false);
        Upper(c, p, () =>
        {
            DrawTorso(c, p);
            c.Save();
            c.Translate(R.Head.X, R.Head.Y);
            c.RotateDegrees(p.HeadTilt);
            // Read while tilt, lean and head tilt are still on the canvas; after Restore the
            // matrix would no longer place the head.
            HeadDevice = c.TotalMatrix.MapPoint(0, 0);
            DrawHead(c, p);
            c.Restore();
            DrawArm(c, p, far: false);
            DrawFront(c, p);
        });
        c.Restore();
    }

    /// <summary>
    /// The lean pivots on the hip origin, so the torso tips forward while the legs stay where the
    /// rig put them.
    /// </summary>
    static void Upper(SKCanvas c, Pose p, Action a)
    {
        c.Save();
        c.RotateDegrees(p.Lean);
        a();
        c.Restore();
    }

    protected virtual void DrawLeg(SKCanvas c, SKPoint hip, SKPoint knee, SKPoint foot, float shin, bool far)
    {
        var pants = far ? Pal.Far(B.Pants) : B.Pants;
        var shoe = far ? Pal.Far(B.Shoe) : B.Shoe;
        // Thigh and shin are joined into one path, so no outline crosses the knee.
        using var leg = Union(Capsule(hip, knee, B.LegW), Capsule(knee, foot, B.LegW * 0.9f));
        Ink.Part(c, leg, pants, shadeOff: 4);
        DrawShoe(c, foot, shin, shoe);
    }

    protected virtual void DrawShoe(SKCanvas c, SKPoint foot, float shin, SKColor shoe)
    {
        c.Save();
        c.Translate(foot.X, foot.Y);
        // The shoe follows only 55 % of the shin angle. A trailing shin of -44 tips the toe down
        // by about 24 degrees, and a shin of 0 leaves the sole flat.
        c.RotateDegrees(-shin * 0.55f);
        using var s = RRect(-B.ShoeL * 0.32f, -B.ShoeH * 0.55f, B.ShoeL, B.ShoeH, B.ShoeH * 0.5f);
        Ink.Part(c, s, shoe, shadeOff: 3);
        c.Restore();
    }

    protected virtual void DrawArm(SKCanvas c, Pose p, bool far)
    {
        var sh = far ? R.FarShoulder : R.NearShoulder;
        var el = far ? R.FarElbow : R.NearElbow;
        var hd = far ? R.FarHand : R.NearHand;
        float fore = far ? R.FarFore : R.NearFore;
        var sleeve = far ? Pal.Far(B.Sleeve) : B.Sleeve;
        var hand = far ? Pal.Far(B.Hand) : B.Hand;
        using (var arm = Union(Capsule(sh, el, B.ArmW), Capsule(el, hd, B.ArmW * 0.9f)))
            Ink.Part(c, arm, sleeve, shadeOff: 3.5f);
        float toolAngle = far ? p.FTool : p.NTool;
        // NaN compares unequal to everything, itself included, so it needs IsNaN and not ==.
        if (float.IsNaN(toolAngle)) toolAngle = fore;
        // The item is painted before the hand so that the hand closes over it; the Front hooks
        // come after the hand for things that must cover it.
        if (far) FarItem(c, p, hd, toolAngle);
        else NearItem(c, p, hd, toolAngle);
        using (var h = Circle(hd, B.HandR)) Ink.Part(c, h, hand, shadeOff: 2.5f);
        if (far) FarFront(c, p, hd);
        else NearFront(c, p, hd);
    }

    protected virtual void DrawTorso(SKCanvas c, Pose p)
    {
        using var t = TorsoPath();
        Ink.Part(c, t, B.Top, shadeOff: 6);
        TorsoDetails(c, p);
    }

    protected SKPath TorsoPath()
    {
        // The bottom edge lies 6 below the hip origin and the hips 3 above it, so the torso covers
        // the tops of the legs. The caller disposes the returned path.
        float top = -B.TorsoH, bot = 6, tw = B.TorsoTopW / 2, bw = B.TorsoBotW / 2, r = B.TorsoR;
        return Build(b =>
        {
            b.MoveTo(-tw + r, top);
            b.LineTo(tw - r, top);
            b.QuadTo(tw, top, tw, top + r);
            b.LineTo(bw, bot - r * 0.6f);
            b.QuadTo(bw, bot, bw - r * 0.6f, bot);
            b.LineTo(-bw + r * 0.6f, bot);
            b.QuadTo(-bw, bot, -bw, bot - r * 0.6f);
            b.LineTo(-tw, top + r);
            b.QuadTo(-tw, top, -tw + r, top);
            b.Close();
        });
    }

    /// <summary>
    /// The origin is the head centre and sizes are fractions of HeadR, so the face scales with the
    /// head. The ear comes after the face, and HairFront last so that hair can fall over both.
    /// </summary>
    protected virtual void DrawHead(SKCanvas c, Pose p)
    {
        float r = B.HeadR;
        HairBack(c, p);
        using (var h = Circle(0, 0, r)) Ink.Part(c, h, B.Skin, shadeOff: r * 0.2f);
        Face(c, p);
        using (var ear = Oval(-r * 0.4f, r * 0.14f, r * 0.2f, r * 0.25f)) Ink.Part(c, ear, B.Skin, shadeOff: 1.5f, outline: 2.5f);
        Ink.Line(c, P(-r * 0.42f, r * 0.06f), P(-r * 0.36f, r * 0.2f), Pal.Shade(B.Skin), 2f);
        HairFront(c, p);
    }

    /// <summary>Eyes, brows, nose and mouth of a friendly face looking right.</summary>
    protected void Face(SKCanvas c, Pose p, bool mouth = true)
    {
        float r = B.HeadR;
        using (var blush = Oval(r * 0.42f, r * 0.36f, r * 0.16f, r * 0.1f)) Ink.Flat(c, blush, Pal.A(Pal.Red, 0.35f));
        // The second eye lies near the right rim of the face, and Eyes draws it slightly smaller,
        // which suggests a head turned partly away.
        Eyes(c, p, Pal.Outline, r * 0.34f, r * 0.74f, -r * 0.04f);
        // nose
        using (var n = Circle(r * 0.98f, r * 0.1f, r * 0.16f)) Ink.Part(c, n, B.Skin, shadeOff: 1.5f, outline: 2.5f);
        if (mouth) Mouth(c, p, r * 0.62f, r * 0.52f);
    }

    protected void Eyes(SKCanvas c, Pose p, SKColor ink, float x1, float x2, float y)
    {
        float r = B.HeadR;
        if (p.Mood == Mood.Ko)
        {
            foreach (var x in new[] { x1, x2 })
            {
                // The exact float comparison works here because x is an unchanged copy of x1 or
                // x2.
                float s = r * (x == x1 ? 0.13f : 0.1f);
                Ink.Line(c, P(x - s, y - s), P(x + s, y + s), ink, 3f);
                Ink.Line(c, P(x - s, y + s), P(x + s, y - s), ink, 3f);
            }
            // Crosses replace the whole eye, so pupils, glints and brows are skipped.
            return;
        }
        using (var e1 = Oval(x1, y, r * 0.11f, r * 0.18f)) Ink.Flat(c, e1, ink);
        using (var e2 = Oval(x2, y, r * 0.09f, r * 0.17f)) Ink.Flat(c, e2, ink);
        using (var g1 = Circle(x1 + r * 0.035f, y - r * 0.07f, r * 0.045f)) Ink.Flat(c, g1, SKColors.White);
        using (var g2 = Circle(x2 + r * 0.03f, y - r * 0.07f, r * 0.04f)) Ink.Flat(c, g2, SKColors.White);
        float by = y - r * 0.31f;
        if (p.Mood == Mood.Fierce)
        {
            // Both fierce brows drop toward the middle: y grows downward, and each inner end gets
            // +0.03 r while the outer ends are raised.
            Ink.Line(c, P(x1 - r * 0.13f, by - r * 0.07f), P(x1 + r * 0.12f, by + r * 0.03f), ink, 3f);
            Ink.Line(c, P(x2 - r * 0.1f, by + r * 0.03f), P(x2 + r * 0.1f, by - r * 0.06f), ink, 3f);
        }
        else
        {
            Ink.Line(c, P(x1 - r * 0.11f, by), P(x1 + r * 0.1f, by - r * 0.03f), ink, 2.5f);
            Ink.Line(c, P(x2 - r * 0.08f, by - r * 0.03f), P(x2 + r * 0.09f, by), ink, 2.5f);
        }
    }

    protected void Mouth(SKCanvas c, Pose p, float x, float y)
    {
        float r = B.HeadR;
        if (p.Mood == Mood.Fierce)
        {
            using var m = Build(b =>
            {
                b.MoveTo(x - r * 0.16f, y - r * 0.04f);
                b.QuadTo(x, y - r * 0.1f, x + r * 0.2f, y - r * 0.06f);
                b.QuadTo(x + r * 0.08f, y + r * 0.24f, x - r * 0.16f, y - r * 0.04f);
                b.Close();
            });
            Ink.Part(c, m, Pal.Hex("#7A2231"), shadeOff: 0, outline: 2.5f);
        }
        else if (p.Mood == Mood.Ko)
        {
            using var m = Oval(x, y, r * 0.09f, r * 0.11f);
            Ink.Part(c, m, Pal.Hex("#7A2231"), shadeOff: 0, outline: 2.5f);
        }
        else
        {
            // The calm mouth is an open curve, so it is stroked; the other two moods are closed
            // shapes filled through Ink.Part.
            using var m = Build(b =>
            {
                b.MoveTo(x - r * 0.15f, y - r * 0.04f);
                b.QuadTo(x, y + r * 0.1f, x + r * 0.17f, y - r * 0.06f);
            });
            Ink.StrokePath(c, m, Pal.Outline, 2.8f);
        }
    }

    /// <summary>Visor band with glowing eye slits, for invaders.</summary>
    protected void Visor(SKCanvas c, Pose p, float top, float h, float x0, float x1)
    {
        float r = B.HeadR;
        using (var v = RRect(x0, top, x1 - x0, h, h * 0.45f)) Ink.Part(c, v, Pal.Night, Pal.Hex("#1A1B2A"), shadeOff: 3, outline: 3f);
        float ey = top + h * 0.5f;
        var glow = p.Mood == Mood.Ko ? Pal.Slate : p.Mood == Mood.Fierce ? Pal.Hex("#F1E9FF") : Pal.Glow;
        // A knocked-out visor shows two flat dashes in a dull colour and returns before the halo
        // and the slits.
        if (p.Mood == Mood.Ko)
        {
            Ink.Line(c, P(x0 + (x1 - x0) * 0.35f, ey), P(x0 + (x1 - x0) * 0.5f, ey), glow, 3f);
            Ink.Line(c, P(x0 + (x1 - x0) * 0.65f, ey), P(x0 + (x1 - x0) * 0.8f, ey), glow, 3f);
            return;
        }
        using (var halo = Oval(x0 + (x1 - x0) * 0.62f, ey, (x1 - x0) * 0.36f, h * 0.5f))
        using (var hp = new SKPaint { IsAntialias = true, Color = Pal.A(Pal.Violet, 0.55f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f) })
            c.DrawPath(halo, hp);
        // The slit height is at least 3.5 px, which takes over for bands lower than 12.5.
        float slitW = r * 0.24f, slitH = Math.Max(3.5f, h * 0.28f);
        // Shifts only the top edges of the slits, lowering them toward the middle for an angry
        // look. With a head radius of 24 it is 2.88, so the first slit drops by 1.44 at its inner
        // end.
        float tilt = p.Mood == Mood.Fierce ? 0.12f * r : 0;
        using (var s1 = Build(b =>
        {
            float cx = x0 + (x1 - x0) * 0.45f;
            b.MoveTo(cx - slitW / 2, ey - slitH / 2 - tilt * 0.5f);
            b.LineTo(cx + slitW / 2, ey - slitH / 2 + tilt * 0.5f);
            b.LineTo(cx + slitW / 2, ey + slitH / 2);
            b.LineTo(cx - slitW / 2, ey + slitH / 2);
            b.Close();
        })) Ink.Flat(c, s1, glow);
        using (var s2 = Build(b =>
        {
            float cx = x0 + (x1 - x0) * 0.78f;
            b.MoveTo(cx - slitW * 0.4f, ey - slitH / 2 + tilt * 0.5f);
            b.LineTo(cx + slitW * 0.4f, ey - slitH / 2 - tilt * 0.3f);
            b.LineTo(cx + slitW * 0.4f, ey + slitH / 2);
            b.LineTo(cx - slitW * 0.4f, ey + slitH / 2);
            b.Close();
        })) Ink.Flat(c, s2, glow);
    }

    // ---------------------------------------------------------------- hooks

    protected virtual void HairBack(SKCanvas c, Pose p) { }
    /// <summary>
    /// Painted last in the head frame, with the origin at the head centre and the head tilt
    /// applied.
    /// </summary>
    protected virtual void HairFront(SKCanvas c, Pose p) { }
    /// <summary>
    /// Painted before anything else in the leaning frame, so the far arm, legs and torso cover it.
    /// </summary>
    protected virtual void DrawBack(SKCanvas c, Pose p) { }
    protected virtual void TorsoDetails(SKCanvas c, Pose p) { }
    protected virtual void FarItem(SKCanvas c, Pose p, SKPoint hand, float angle) { }
    protected virtual void FarFront(SKCanvas c, Pose p, SKPoint hand) { }
    /// <summary>
    /// Receives the hand position and the resolved tool angle, which InHand can take as they are.
    /// </summary>
    protected virtual void NearItem(SKCanvas c, Pose p, SKPoint hand, float angle) { }
    protected virtual void NearFront(SKCanvas c, Pose p, SKPoint hand) { }
    protected virtual void DrawFront(SKCanvas c, Pose p) { }

    /// <summary>Runs a drawing in a frame at the hand whose +y points along the given angle.</summary>
    protected static void InHand(SKCanvas c, SKPoint hand, float angle, Action draw)
    {
        c.Save();
        c.Translate(hand.X, hand.Y);
        // The sign is flipped because a positive canvas rotation turns +y toward -x, while these
        // angles count toward +x. With angle 90 the tool's +y axis points forward.
        c.RotateDegrees(-angle);
        draw();
        c.Restore();
    }

    /// <summary>A belt across the torso bottom.</summary>
    protected void Belt(SKCanvas c, SKColor col, float y = -4, float h = 7)
    {
        using var clip = TorsoPath();
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        // The bar is twice the torso's top width on purpose; the clip cuts it to the body's
        // outline, whatever its taper.
        using (var b = Rect(-B.TorsoTopW, y - h / 2, B.TorsoTopW * 2, h)) Ink.Part(c, b, col, shadeOff: 2, outline: 2.5f);
        c.Restore();
    }

    /// <summary>A strap across the chest from the near shoulder to the far hip.</summary>
    protected SKPath Strap(float w)
    {
        // Starts 2 px above the torso top so that the cut end falls outside the body, then keeps
        // only the part within the torso. The caller owns the returned path; the helper paths are
        // disposed here.
        using var clip = TorsoPath();
        using var open = Build(b =>
        {
            b.MoveTo(B.TorsoTopW * 0.36f, -B.TorsoH - 2);
            b.LineTo(-B.TorsoBotW * 0.5f, 2);
        });
        using var thick = Thick(open, w, SKStrokeCap.Butt);
        return Meet(thick, clip);
    }
}
