/*
 * Turns a figure's pose and build into a flat list of coloured primitives, worked out afresh on
 * each call. BuildParts first asks PoseJoints for the joint angles of this moment, then sets the
 * hip height from the legs, and chains matrices outward: root, pelvis, body, then head and arms,
 * with the legs hanging from the pelvis. Matrices are row-vector, so in a product the leftmost
 * step happens first and a child's frame stands to the left of its parent's. Leg, Arm and Box
 * append to the caller's list, and a hit flash then brightens what was appended.
 */
using System.Numerics;

namespace Engine.Rendering;

public sealed partial class Figure
{
    // Proportions at scale 1, in units: a man 1.8 tall, hips at 0.92.
    const float Thigh = 0.45f, Shin = 0.43f, FootHeight = 0.06f;
    const float UpperArm = 0.31f, Forearm = 0.29f;
    /// <summary>
    /// Shoulder and head heights are measured from the hips, not the ground, since both are placed
    /// in the body's frame.
    /// </summary>
    const float ShoulderHeight = 0.58f, HeadHeight = 0.78f, HeadSize = 0.27f;

    /// <summary>Joint angles of one moment of a pose, in degrees (forward swings positive).</summary>
    struct Joints
    {
        /// <summary>
        /// A positive hip swings the thigh toward +Z, while a positive knee folds the shin back, so
        /// the shin's own angle is hip minus knee.
        /// </summary>
        public float HipL, HipR, KneeL, KneeR;
        /// <summary>
        /// Positive Out spreads an arm away from the body on either side; a positive elbow folds
        /// the forearm forward.
        /// </summary>
        public float ShoulderL, ShoulderR, OutL, OutR, ElbowL, ElbowR;
        /// <summary>
        /// Lean, Twist and Fall are degrees, but Seat and Bob are heights in units before
        /// HeightScale. Seat 0 means the figure stands on its legs.
        /// </summary>
        public float Lean, Twist, Fall, Seat, Bob;
    }

    /// <summary>Adds this figure's parts, in its current pose, to <paramref name="into"/>
    /// (matrices relative to the figure's object; no allocation when the list has room).</summary>
    public void BuildParts(List<FigurePart> into)
    {
        // The list may already hold other parts, so the flash at the end starts from this index
        // and leaves them alone.
        int first = into.Count;
        var pose = Pose;
        float time = PoseTime;
        // Cycles at their own pace without a ground speed: walk 0.9, run 1.4, creep 0.8 a second.
        float stride = MoveSpeed > 0f ? StridePhase
            : time * (pose switch { FigurePose.Run => 1.4f, FigurePose.CrouchWalk => 0.8f, _ => 0.9f });
        var j = PoseJoints(pose, time, stride);
        // Bulk widens and deepens the parts but leaves limb lengths alone. The floors here and
        // below keep a zero or negative setting from flattening or mirroring the shapes.
        float b = MathF.Max(0.3f, Bulk);
        float sh = MathF.Max(0.6f, Shoulders);
        var root = Matrix4x4.CreateScale(MathF.Max(0.05f, HeightScale));

        // Sitting puts the hips on the seat; otherwise the longer leg reaches the ground.
        float hipY = j.Seat > 0f ? j.Seat : MathF.Max(LegReach(j.HipL, j.KneeL), LegReach(j.HipR, j.KneeR)) + FootHeight;
        // A walking body rises a little on each step.
        hipY += j.Bob;
        // A negative fall tips the figure backward about its feet, face up.
        var fall = Matrix4x4.CreateFromAxisAngle(Vector3.UnitX, j.Fall * MathX.Deg2Rad);
        // Lying flat, the body would be centred on the ground plane; at 90 degrees this raises it
        // by 0.14 times the bulk, just over half the chest's depth of 0.27.
        float lift = MathF.Abs(j.Fall) / 90f * 0.14f * b;
        // The hips are raised before the fall turn, so the turn pivots at the feet. The lift comes
        // after it, so it stays vertical, and the root scale comes last to shrink or grow
        // everything together.
        var pelvis = Matrix4x4.CreateTranslation(0f, hipY, 0f) * fall * Matrix4x4.CreateTranslation(0f, lift, 0f) * root;
        // Lean and twist turn about the hips. A positive lean tips the chest toward +Z, and a
        // negative twist brings the +X shoulder forward.
        var body = Matrix4x4.CreateFromYawPitchRoll(j.Twist * MathX.Deg2Rad, j.Lean * MathX.Deg2Rad, 0f) * pelvis;

        var shoe = new Color(0.08f, 0.07f, 0.07f);
        // Legs hang from the pelvis rather than the body, so leaning or twisting the trunk does
        // not drag the feet.
        Leg(into, pelvis, -0.11f * b, j.HipL, j.KneeL, b, shoe);
        Leg(into, pelvis, 0.11f * b, j.HipR, j.KneeR, b, shoe);

        // Hips, a waist, and a chest that widens to the shoulders: the outline from above tells who is who.
        Box(into, body, new Vector3(0f, 0.05f, 0f), new Vector3(0.36f * b, 0.2f, 0.22f * b), TrousersColor);
        Box(into, body, new Vector3(0f, 0.24f, 0f), new Vector3(0.38f * b, 0.24f, 0.23f * b), ShirtColor);
        Box(into, body, new Vector3(0f, 0.46f, 0f), new Vector3(0.44f * b * sh, 0.3f, 0.27f * b), ShirtColor);
        var shade = Shade(ShirtColor, 0.82f);
        // The two spheres round off the chest's upper corners, in a darker shirt colour so the
        // shoulders stand out from above.
        into.Add(new FigurePart(PrimitiveShape.Sphere, Sized(new Vector3(0.17f * b * sh, 0.14f, 0.2f * b)) * Matrix4x4.CreateTranslation(-0.2f * b * sh, 0.56f, 0f) * body, shade));
        into.Add(new FigurePart(PrimitiveShape.Sphere, Sized(new Vector3(0.17f * b * sh, 0.14f, 0.2f * b)) * Matrix4x4.CreateTranslation(0.2f * b * sh, 0.56f, 0f) * body, shade));
        // A cap alone brings the belt too; the collar and tie need HasUniform.
        if (HasCap || HasUniform) Box(into, body, new Vector3(0f, 0.14f, 0f), new Vector3(0.37f * b, 0.05f, 0.23f * b), new Color(0.06f, 0.05f, 0.05f));
        if (HasUniform)
        {
            // a pale collar and a dark tie down the chest
            Box(into, body, new Vector3(0f, 0.6f, 0.02f), new Vector3(0.2f, 0.05f, 0.22f * b), new Color(0.85f, 0.86f, 0.88f));
            Box(into, body, new Vector3(0f, 0.44f, 0.125f * b), new Vector3(0.05f, 0.26f, 0.03f), new Color(0.08f, 0.08f, 0.12f));
        }
        if (HasBadge)
            into.Add(new FigurePart(PrimitiveShape.Box, Sized(new Vector3(0.07f, 0.07f, 0.02f)) * Matrix4x4.CreateTranslation(-0.11f * b, 0.5f, 0.14f * b) * body,
                new Color(0.95f, 0.8f, 0.25f), new Color(0.35f, 0.28f, 0.05f)));

        // Half the chest's width plus half the upper arm's, so the arm touches the chest's side.
        // With bulk and shoulders at 1 this is 0.285, and Drive then turns each arm inward by
        // asin(0.115 / 0.6), about 11 degrees.
        float shoulderX = 0.22f * b * sh + 0.065f * b;
        // At the wheel the arms close in so the hands meet its rim, however broad the shoulders.
        if (pose == FigurePose.Drive)
            j.OutL = j.OutR = -MathF.Asin(Math.Clamp((shoulderX - 0.17f) / (UpperArm + Forearm), 0f, 0.8f)) * MathX.Rad2Deg;
        // The outward turn is about Z, where a positive angle moves a hanging arm toward +X. The
        // left arm therefore takes it negated.
        Arm(into, body, -shoulderX, j.ShoulderL, -j.OutL, j.ElbowL, b);
        Arm(into, body, shoulderX, j.ShoulderR, j.OutR, j.ElbowR, b);

        // Head, hair or cap, and eyes so the facing reads from above.
        float hs = MathF.Max(0.6f, HeadScale);
        // A bigger head is also raised a little so its chin stays near the collar: at 1.2 the
        // centre goes from 0.78 to 0.80 and the underside only from about 0.634 to 0.625.
        var head = Matrix4x4.CreateScale(hs) * Matrix4x4.CreateTranslation(0f, HeadHeight + (hs - 1f) * 0.1f, 0f) * body;
        into.Add(new FigurePart(PrimitiveShape.Sphere, Sized(new Vector3(HeadSize, HeadSize * 1.08f, HeadSize)) * head, SkinColor));
        Box(into, head, new Vector3(0f, -0.16f, 0f), new Vector3(0.1f, 0.08f, 0.1f), SkinColor);
        if (HasBeard)
            into.Add(new FigurePart(PrimitiveShape.Sphere, Sized(new Vector3(0.24f, 0.13f, 0.2f)) * Matrix4x4.CreateTranslation(0f, -0.07f, 0.05f) * head, HairColor));
        if (HasCap)
        {
            // The cylinder shape is 2 units tall, unlike the 1-unit box and sphere, so a scale of
            // 0.04 makes the crown 0.08 high. A cap replaces the hair, whatever its style.
            into.Add(new FigurePart(PrimitiveShape.Cylinder, Sized(new Vector3(0.3f, 0.04f, 0.3f)) * Matrix4x4.CreateTranslation(0f, 0.11f, -0.005f) * head, CapColor));
            Box(into, head, new Vector3(0f, 0.085f, 0.15f), new Vector3(0.24f, 0.025f, 0.12f), Shade(CapColor, 0.7f));
        }
        else
            switch (Hair)
            {
                case HairStyle.Shaved:
                    into.Add(new FigurePart(PrimitiveShape.Sphere, Sized(new Vector3(0.275f, 0.13f, 0.28f)) * Matrix4x4.CreateTranslation(0f, 0.075f, -0.01f) * head, HairColor));
                    break;
                case HairStyle.Shaggy:
                    into.Add(new FigurePart(PrimitiveShape.Sphere, Sized(new Vector3(0.31f, 0.2f, 0.32f)) * Matrix4x4.CreateTranslation(0f, 0.07f, -0.02f) * head, HairColor));
                    into.Add(new FigurePart(PrimitiveShape.Sphere, Sized(new Vector3(0.26f, 0.2f, 0.12f)) * Matrix4x4.CreateTranslation(0f, -0.02f, -0.11f) * head, HairColor));
                    // A fringe turned by 0.25 radians, about 14 degrees, so the front edge looks
                    // uneven.
                    into.Add(new FigurePart(PrimitiveShape.Box, Sized(new Vector3(0.2f, 0.05f, 0.06f)) * Matrix4x4.CreateFromAxisAngle(Vector3.UnitZ, 0.25f) * Matrix4x4.CreateTranslation(0.02f, 0.1f, 0.12f) * head, HairColor));
                    break;
                default:
                    into.Add(new FigurePart(PrimitiveShape.Sphere, Sized(new Vector3(0.285f, 0.17f, 0.29f)) * Matrix4x4.CreateTranslation(0f, 0.07f, -0.015f) * head, HairColor));
                    break;
            }
        var eye = new Color(0.05f, 0.05f, 0.07f);
        Box(into, head, new Vector3(-0.055f, 0.02f, 0.125f), new Vector3(0.045f, 0.045f, 0.03f), eye);
        Box(into, head, new Vector3(0.055f, 0.02f, 0.125f), new Vector3(0.045f, 0.045f, 0.03f), eye);

        if (FlashTime > 0f)
        {
            // a hit lights the whole body up, warm white fading out
            float k = MathX.Clamp01(FlashTime / 0.16f);
            // The flash is full while 0.16 seconds or more remain, then fades in step with the
            // time left: at 0.08, k is 0.5 and the red glow 0.45.
            var glow = new Color(0.9f * k, 0.35f * k, 0.3f * k);
            // Parts are structs, so each changed copy must be written back. Adding to the emission
            // keeps the badge's own glow.
            for (int i = first; i < into.Count; i++) into[i] = into[i] with { Emission = into[i].Emission + glow };
        }
    }

    /// <summary>
    /// Scales the colour channels only; the result is opaque whatever alpha came in.
    /// </summary>
    static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);

    /// <summary>
    /// Vertical distance from hip to ankle. For a crouching leg at hip 62 and knee 105 it is 0.45
    /// cos 62 + 0.43 cos 43, about 0.53, against 0.88 for a straight leg. It must use the same
    /// angles as Leg, or feet would float or sink.
    /// </summary>
    static float LegReach(float hip, float knee) =>
        Thigh * MathF.Cos(hip * MathX.Deg2Rad) + Shin * MathF.Cos((hip - knee) * MathX.Deg2Rad);

    void Leg(List<FigurePart> into, Matrix4x4 pelvis, float x, float hip, float knee, float b, Color shoe)
    {
        var thigh = Swing(hip) * Matrix4x4.CreateTranslation(x, 0f, 0f) * pelvis;
        // The box is 0.04 longer than the thigh, overlapping both joints by 0.02 so that no gap
        // opens when they bend.
        Box(into, thigh, new Vector3(0f, -Thigh * 0.5f, 0f), new Vector3(0.17f * b, Thigh + 0.04f, 0.19f * b), TrousersColor);
        var shin = Swing(-knee) * Matrix4x4.CreateTranslation(0f, -Thigh, 0f) * thigh;
        Box(into, shin, new Vector3(0f, -Shin * 0.5f, 0f), new Vector3(0.15f * b, Shin + 0.02f, 0.17f * b), TrousersColor);
        // The foot stays level with the ground whatever the leg does.
        var foot = Swing(knee - hip) * Matrix4x4.CreateTranslation(0f, -Shin, 0f) * shin;
        Box(into, foot, new Vector3(0f, -FootHeight * 0.5f, 0.05f), new Vector3(0.14f * b, FootHeight + 0.02f, 0.27f), shoe);
    }

    void Arm(List<FigurePart> into, Matrix4x4 body, float x, float forward, float outward, float elbow, float b)
    {
        // The outward turn must come before the forward swing. An arm already pointing along +Z
        // would barely move when turned about Z, so raised arms could not spread or close in.
        var upper = Matrix4x4.CreateFromAxisAngle(Vector3.UnitZ, outward * MathX.Deg2Rad) * Swing(forward)
            * Matrix4x4.CreateTranslation(x, ShoulderHeight, 0f) * body;
        Box(into, upper, new Vector3(0f, -UpperArm * 0.5f + 0.03f, 0f), new Vector3(0.13f * b, UpperArm + 0.06f, 0.14f * b), ShirtColor);
        var lower = Swing(elbow) * Matrix4x4.CreateTranslation(0f, -UpperArm, 0f) * upper;
        Box(into, lower, new Vector3(0f, -Forearm * 0.45f, 0f), new Vector3(0.11f * b, Forearm * 0.9f, 0.12f * b), SkinColor);
        into.Add(new FigurePart(PrimitiveShape.Sphere, Sized(new Vector3(0.12f * b, 0.12f, 0.12f * b)) * Matrix4x4.CreateTranslation(0f, -Forearm, 0f) * lower, SkinColor));
    }

    /// <summary>A turn that swings a limb hanging down toward +Z by that many degrees.</summary>
    static Matrix4x4 Swing(float forwardDegrees) => Matrix4x4.CreateFromAxisAngle(Vector3.UnitX, -forwardDegrees * MathX.Deg2Rad);

    static Matrix4x4 Sized(Vector3 size) => Matrix4x4.CreateScale(size);

    static void Box(List<FigurePart> into, Matrix4x4 frame, Vector3 center, Vector3 size, Color color) =>
        into.Add(new FigurePart(PrimitiveShape.Box, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center) * frame, color));

    /// <summary>
    /// Eases from 0 to 1 with a flat start and end; 0.25 gives about 0.16. The clamp makes a timed
    /// pose hold its last position once its duration has passed.
    /// </summary>
    static float Smooth(float x)
    {
        x = MathX.Clamp01(x);
        return x * x * (3f - 2f * x);
    }

    /// <summary>
    /// Depends on its arguments alone. Walk, Run and CrouchWalk read stride, where 1 is a full
    /// cycle of two steps; the other poses read t in seconds.
    /// </summary>
    static Joints PoseJoints(FigurePose pose, float t, float stride)
    {
        // Resting values for whatever a case leaves unset; other joints start at 0.
        var j = new Joints { OutL = 6f, OutR = 6f, ElbowL = 8f, ElbowR = 8f };
        switch (pose)
        {
            case FigurePose.Idle:
            {
                float breathe = MathF.Sin(t * 2f);
                j.Lean = 1.5f * breathe;
                j.OutL = j.OutR = 6f + breathe;
                break;
            }
            case FigurePose.Walk:
            {
                // At stride 0.25 the left hip is at 26 and the right at -26, with both knees at 8.
                // The cosine is positive while the left leg swings forward, so that knee bends to
                // clear the ground, and the right does so half a cycle later.
                float ph = stride * MathF.Tau, s = MathF.Sin(ph);
                j.HipL = 26f * s; j.HipR = -26f * s;
                j.KneeL = 8f + 30f * MathF.Max(0f, MathF.Cos(ph)); j.KneeR = 8f + 30f * MathF.Max(0f, -MathF.Cos(ph));
                // Each arm swings against the leg on its own side.
                j.ShoulderL = -22f * s; j.ShoulderR = 22f * s;
                j.ElbowL = j.ElbowR = 18f;
                j.Lean = 4f;
                j.Twist = -5f * s;
                // The rise peaks as the legs pass each other, twice a cycle, and is zero at full
                // stride.
                j.Bob = 0.025f * MathF.Abs(MathF.Cos(ph));
                break;
            }
            case FigurePose.Run:
            {
                float ph = stride * MathF.Tau, s = MathF.Sin(ph);
                j.HipL = 42f * s; j.HipR = -42f * s;
                j.KneeL = 15f + 60f * MathF.Max(0f, MathF.Cos(ph)); j.KneeR = 15f + 60f * MathF.Max(0f, -MathF.Cos(ph));
                j.ShoulderL = -48f * s; j.ShoulderR = 48f * s;
                j.ElbowL = j.ElbowR = 80f;
                j.Lean = 14f;
                j.Twist = -9f * s;
                j.Bob = 0.06f * MathF.Abs(MathF.Cos(ph));
                break;
            }
            case FigurePose.CrouchWalk:
            {
                float ph = stride * MathF.Tau, s = MathF.Sin(ph);
                j.HipL = 67f + 20f * s; j.HipR = 67f - 20f * s;
                // The knees are already deeply bent, so here the leg swinging forward opens from
                // 110 to 95 instead of folding further.
                j.KneeL = 110f - 15f * MathF.Max(0f, MathF.Cos(ph)); j.KneeR = 110f - 15f * MathF.Max(0f, -MathF.Cos(ph));
                j.Lean = 30f;
                j.ShoulderL = 35f - 12f * s; j.ShoulderR = 35f + 12f * s;
                j.ElbowL = j.ElbowR = 50f;
                break;
            }
            case FigurePose.Shoot:
            {
                // both hands on the gun at arm's length, a kick on each shot
                float kick = MathF.Max(0f, 1f - t / 0.12f);
                // The kick is full at t 0 and gone after 0.12 seconds, so it shows again only when
                // the pose time restarts.
                j.ShoulderR = 88f + 12f * kick; j.ElbowR = 4f + 10f * kick; j.OutR = -4f;
                j.ShoulderL = 80f + 10f * kick; j.ElbowL = 22f; j.OutL = -14f;
                j.Twist = 10f;
                j.Lean = -3f * kick;
                j.HipL = 12f; j.HipR = -8f; j.KneeL = 8f; j.KneeR = 6f;
                break;
            }
            case FigurePose.Surrender:
            {
                // hands up and a little sway, head down
                float r = Smooth(t / 0.5f), sway = MathF.Sin(t * 1.6f);
                j.ShoulderL = j.ShoulderR = 10f + 150f * r;
                j.OutL = j.OutR = 6f + 22f * r;
                j.ElbowL = j.ElbowR = 10f + 25f * r;
                j.Lean = 6f * r + 1.5f * sway;
                j.HipL = 4f * sway; j.HipR = -4f * sway;
                break;
            }
            case FigurePose.Crouch:
            {
                float sway = MathF.Sin(t * 2.5f);
                j.HipL = 72f + 4f * sway; j.HipR = 62f - 4f * sway;
                j.KneeL = 115f; j.KneeR = 105f;
                j.Lean = 28f;
                j.ShoulderL = j.ShoulderR = 35f;
                j.ElbowL = j.ElbowR = 45f;
                break;
            }
            case FigurePose.Punch:
            {
                float tp = t % 0.6f;
                // The fist goes out in 0.12 seconds, holds until 0.25, returns by 0.45 and rests
                // until the cycle repeats at 0.6. At 0.35, ext is 0.5.
                float ext = tp < 0.12f ? tp / 0.12f : tp < 0.25f ? 1f : MathF.Max(0f, 1f - (tp - 0.25f) / 0.2f);
                j.ShoulderR = 20f + 68f * ext; j.ElbowR = 95f * (1f - ext) + 4f; j.OutR = 4f;
                j.ShoulderL = 50f; j.ElbowL = 105f; j.OutL = 10f;
                j.Twist = -16f * ext;
                j.HipL = 16f; j.HipR = -12f; j.KneeL = 14f; j.KneeR = 8f;
                j.Lean = 6f + 6f * ext;
                break;
            }
            case FigurePose.TakeDown:
            {
                float k = Smooth(t / 0.3f);
                j.Lean = 32f * k;
                j.HipL = 45f * k; j.KneeL = 55f * k; j.HipR = -25f * k; j.KneeR = 20f * k;
                j.ShoulderL = j.ShoulderR = 20f + 65f * k;
                j.ElbowL = j.ElbowR = 25f;
                j.OutL = j.OutR = 4f;
                break;
            }
            case FigurePose.Death:
            {
                float k = Smooth(t / 0.7f);
                // Falls onto the back in 0.7 seconds and stays there, as Smooth holds at 1.
                j.Fall = -90f * k;
                j.OutL = j.OutR = 6f + 60f * k;
                j.HipL = 6f * k; j.HipR = -4f * k;
                j.ElbowL = j.ElbowR = 10f;
                break;
            }
            case FigurePose.HitReaction:
            {
                // Half a sine wave: the recoil peaks at 0.2 seconds and is back at the resting
                // values by 0.4, where the clamp keeps it.
                float r = MathF.Sin(MathX.Clamp01(t / 0.4f) * MathF.PI);
                j.Lean = -18f * r;
                j.ShoulderL = j.ShoulderR = 30f * r;
                j.OutL = j.OutR = 6f + 22f * r;
                j.ElbowL = j.ElbowR = 8f + 40f * r;
                j.HipR = -14f * r; j.KneeR = 10f * r;
                break;
            }
            case FigurePose.Talk:
            {
                // One hand makes the point, the head nods a little, the weight shifts.
                j.ShoulderR = 28f + 12f * MathF.Sin(t * 4.2f);
                j.ElbowR = 70f + 25f * MathF.Sin(t * 5.1f);
                j.OutR = 10f;
                j.Lean = 2f * MathF.Sin(t * 3f);
                j.Twist = 7f * MathF.Sin(t * 1.3f);
                // HipR reads the HipL just set, so the order of these two matters.
                j.HipL = 3f * MathF.Sin(t * 1.3f); j.HipR = -j.HipL;
                break;
            }
            case FigurePose.Gesture:
            {
                // Both arms thrown up and out, once a second or so.
                float r = 0.5f - 0.5f * MathF.Cos(t * MathF.Tau * 0.7f);
                j.ShoulderL = j.ShoulderR = 30f + 120f * r;
                j.OutL = j.OutR = 12f + 35f * r;
                j.ElbowL = j.ElbowR = 15f + 20f * (1f - r);
                j.Lean = -6f * r;
                break;
            }
            case FigurePose.Fall:
            {
                float k = Smooth(t / 0.6f);
                j.Fall = 90f * k;
                // The arms reach 160 degrees, stretched out past the head as the body lands face
                // down.
                j.ShoulderL = j.ShoulderR = 20f + 140f * k;
                j.OutL = j.OutR = 10f + 20f * k;
                j.HipL = -4f * k; j.HipR = 6f * k;
                j.ElbowL = j.ElbowR = 12f;
                break;
            }
            case FigurePose.Drive:
                // A seat above 0 makes BuildParts place the hips at this height and ignore the
                // legs' reach. It also replaces the Out angles set below with its own for the
                // wheel.
                j.Seat = 0.5f;
                j.HipL = j.HipR = 88f; j.KneeL = j.KneeR = 88f;
                j.Lean = -8f;
                j.ShoulderL = j.ShoulderR = 65f; j.ElbowL = j.ElbowR = 25f;
                j.OutL = j.OutR = 4f;
                break;
        }
        return j;
    }
}
