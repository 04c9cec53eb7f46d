namespace Kelbo.Platform.Animation;

/// <summary>
/// A body pose as a few numbers, so poses can be blended by weight. Angles are degrees:
/// limbs positive swinging forward, body and head positive leaning forward, knees positive bending.
/// </summary>
internal struct HumanoidPose
{
    public float HipsDrop;
    public float BodyPitch;
    public float BodyRoll;
    public float HeadPitch;
    public float LeftArm;
    public float RightArm;
    public float ArmSpread;
    public float LeftLeg;
    public float RightLeg;
    public float LeftKnee;
    public float RightKnee;

    public static HumanoidPose Seated(float hipDrop) => new()
    {
        HipsDrop = hipDrop,
        BodyPitch = -4f,
        LeftArm = 25f,
        RightArm = 25f,
        ArmSpread = 6f,
        LeftLeg = 90f,
        RightLeg = 90f,
        LeftKnee = 90f,
        RightKnee = 90f,
    };

    /// <summary>One stride per 2π of <paramref name="phase"/>; the arms swing against the legs.</summary>
    public static HumanoidPose Walking(float phase, float swing, float bob)
    {
        var s = MathF.Sin(phase);
        var c = MathF.Cos(phase);
        return new HumanoidPose
        {
            // Hips are highest as the legs pass under them, lowest at full stride.
            HipsDrop = bob * MathF.Abs(s),
            BodyPitch = 4f,
            BodyRoll = 2f * s,
            LeftLeg = swing * s,
            RightLeg = -swing * s,
            LeftArm = -swing * s,
            RightArm = swing * s,
            ArmSpread = 6f,
            // A leg swinging forward lifts its foot by bending the knee.
            LeftKnee = swing * MathF.Max(0f, c),
            RightKnee = swing * MathF.Max(0f, -c),
        };
    }

    /// <summary>Standing, with a slow breath and a slower sway.</summary>
    public static HumanoidPose Idle(float time)
    {
        var breath = MathF.Sin(time * 2f * MathF.PI * 0.25f);
        var sway = MathF.Sin(time * 2f * MathF.PI * 0.11f);
        return new HumanoidPose
        {
            HipsDrop = -0.004f * breath,
            BodyPitch = 1.5f * breath,
            BodyRoll = 1f * sway,
            HeadPitch = -1f * breath,
            LeftArm = 2f * breath,
            RightArm = 2f * breath,
            ArmSpread = 4f,
            LeftKnee = 2f,
            RightKnee = 2f,
        };
    }

    public void AddWeighted(in HumanoidPose p, float w)
    {
        HipsDrop += p.HipsDrop * w;
        BodyPitch += p.BodyPitch * w;
        BodyRoll += p.BodyRoll * w;
        HeadPitch += p.HeadPitch * w;
        LeftArm += p.LeftArm * w;
        RightArm += p.RightArm * w;
        ArmSpread += p.ArmSpread * w;
        LeftLeg += p.LeftLeg * w;
        RightLeg += p.RightLeg * w;
        LeftKnee += p.LeftKnee * w;
        RightKnee += p.RightKnee * w;
    }
}
