/*
 * Builds a jointed figure out of primitive meshes and returns the HumanoidRig that poses it.
 * Joints are empty objects forming the skeleton, hips to legs and shins, hips to body, body to
 * arms and head, while the visible meshes hang beneath them, so turning a joint carries everything
 * below it. Sizes are written for a person 1.7 m tall and scaled to the height asked for. The rig
 * later records the joints' rotations and the hips' position as its rest pose, so whatever is
 * built here is what every pose is applied on top of.
 */
using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Animation;

/// <summary>What a built person wears on the head.</summary>
public enum Headwear
{
    None,
    /// <summary>A black cap.</summary>
    Peci,
    /// <summary>A wide, flat straw hat.</summary>
    Caping,
    /// <summary>A headscarf covering the hair and neck, the face open.</summary>
    Kerudung,
}

public sealed partial class HumanoidRig
{
    private static readonly Color DefaultHair = Color.Hex("#1E1A17");
    private static readonly Color Sandal = Color.Hex("#3A2E28");
    private static readonly Color Eye = Color.Hex("#141414");

    /// <summary>
    /// Builds a person of <paramref name="height"/> metres from primitives under <paramref name="parent"/>,
    /// feet at its local y = 0 and facing its +Z, and adds the rig (and an <see cref="Animator"/>, if the
    /// parent has none) to the parent. Each person gets its own materials.
    /// </summary>
    public static HumanoidRig Build(Scene scene, Transform parent, Color shirt, Color trousers, Color skin,
        Color? hair = null, Headwear headwear = Headwear.None, Color? headwearColor = null, float height = 1.7f)
    {
        // Ratio to the 1.7 m figure the numbers below describe: a height of 0.85 gives 0.5, which
        // puts the hips at 0.46 instead of 0.92.
        var s = height / 1.7f;
        var shirtMat = new Material(shirt) { Name = "baju" };
        var trouserMat = new Material(trousers) { Name = "celana" };
        var skinMat = new Material(skin) { Name = "kulit" };
        var sandalMat = new Material(Sandal);

        // Scales offsets and sizes alike, so proportions hold at any height without putting a
        // scale on the joints.
        Vector3 V(float x, float y, float z) => new Vector3(x, y, z) * s;
        Transform Joint(string name, Transform under, Vector3 at) => scene.CreateObject(name, at, under).Transform;
        void Part(string name, Transform under, PrimitiveMesh mesh, Vector3 at, Vector3 size, Material m) =>
            scene.CreatePrimitive(name, mesh, at, size, m, under);
        // A capsule is 1 wide and 2 tall, so its Y scale is half the length.
        Vector3 Capsule(float width, float length, float depth) => V(width, length / 2f, depth);

        // The hip height matches the leg chain: 0.92 - 0.02 - 0.44 - 0.435 puts the foot's centre
        // at 0.025, about ground level. Change one of these and the others must follow.
        var hips = Joint("Hips", parent, V(0, 0.92f, 0));
        Part("Pelvis", hips, PrimitiveMesh.Cube, V(0, 0.01f, 0), V(0.32f, 0.16f, 0.2f), trouserMat);

        Transform Leg(string side, float x, out Transform shin)
        {
            var leg = Joint(side + "Leg", hips, V(x, -0.02f, 0));
            Part(side + "Thigh", leg, PrimitiveMesh.Capsule, V(0, -0.23f, 0), Capsule(0.15f, 0.48f, 0.15f), trouserMat);
            // The knee hangs from the leg, so its bend adds to the leg's swing: seated, the leg
            // turns -90 degrees and the shin +90, which leaves the shin upright.
            shin = Joint(side + "Shin", leg, V(0, -0.44f, 0));
            Part(side + "Calf", shin, PrimitiveMesh.Capsule, V(0, -0.21f, 0), Capsule(0.12f, 0.44f, 0.12f), trouserMat);
            Part(side + "Foot", shin, PrimitiveMesh.Cube, V(0, -0.435f, 0.05f), V(0.1f, 0.06f, 0.24f), sandalMat);
            return leg;
        }
        var leftLeg = Leg("Left", -0.095f, out var leftShin);
        var rightLeg = Leg("Right", 0.095f, out var rightShin);

        var body = Joint("Body", hips, V(0, 0.06f, 0));
        Part("Torso", body, PrimitiveMesh.Capsule, V(0, 0.23f, 0), Capsule(0.36f, 0.46f, 0.22f), shirtMat);
        Part("Neck", body, PrimitiveMesh.Cylinder, V(0, 0.5f, 0), V(0.09f, 0.08f, 0.09f), skinMat);

        Transform Arm(string side, float x)
        {
            // The left arm must stay on negative x, because the rig spreads the arms with opposite
            // rolls that move each hand outward only on its own side.
            var arm = Joint(side + "Arm", body, V(x, 0.45f, 0));
            Part(side + "Sleeve", arm, PrimitiveMesh.Capsule, V(0, -0.13f, 0), Capsule(0.12f, 0.3f, 0.12f), shirtMat);
            Part(side + "Forearm", arm, PrimitiveMesh.Capsule, V(0, -0.38f, 0), Capsule(0.09f, 0.32f, 0.09f), skinMat);
            Part(side + "Hand", arm, PrimitiveMesh.Sphere, V(0, -0.58f, 0.01f), V(0.09f, 0.11f, 0.07f), skinMat);
            return arm;
        }
        var leftArm = Arm("Left", -0.225f);
        var rightArm = Arm("Right", 0.225f);

        // Head pivot at the neck: the head reaches up to the full height.
        var head = Joint("Head", body, V(0, 0.5f, 0));
        // Centre of the head, which eyes, hair and headwear are offset from; 0.92 + 0.06 + 0.5 +
        // 0.105 is 1.585, and half the face's 0.23 brings the top to 1.7.
        var face = V(0, 0.105f, 0);
        Part("Face", head, PrimitiveMesh.Sphere, face, V(0.2f, 0.23f, 0.21f), skinMat);
        Part("LeftEye", head, PrimitiveMesh.Sphere, face + V(-0.045f, 0.02f, 0.095f), V(0.03f, 0.03f, 0.02f), new Material(Eye));
        Part("RightEye", head, PrimitiveMesh.Sphere, face + V(0.045f, 0.02f, 0.095f), V(0.03f, 0.03f, 0.02f), new Material(Eye));

        var hairMat = new Material(hair ?? DefaultHair) { Name = "rambut" };
        switch (headwear)
        {
            // No hair is built under the scarf, so the hair colour has no effect here.
            case Headwear.Kerudung:
            {
                var cloth = new Material(headwearColor ?? Color.Hex("#D98FA6")) { Name = "kerudung" };
                Part("Kerudung", head, PrimitiveMesh.Sphere, face + V(0, 0.01f, -0.02f), V(0.235f, 0.25f, 0.235f), cloth);
                // The drape hangs from the body, not the head, so it stays on the shoulders when
                // the head nods.
                Part("KerudungDrape", body, PrimitiveMesh.Capsule, V(0, 0.45f, -0.01f), Capsule(0.34f, 0.16f, 0.26f), cloth);
                break;
            }
            case Headwear.Peci:
                Part("Hair", head, PrimitiveMesh.Sphere, face + V(0, 0.03f, -0.015f), V(0.21f, 0.2f, 0.22f), hairMat);
                Part("Peci", head, PrimitiveMesh.Cylinder, face + V(0, 0.085f, -0.005f), V(0.2f, 0.08f, 0.22f),
                    new Material(headwearColor ?? Color.Hex("#17171A")) { Name = "peci" });
                break;
            case Headwear.Caping:
            {
                var straw = new Material(headwearColor ?? Color.Hex("#C9A764")) { Name = "caping" };
                Part("Hair", head, PrimitiveMesh.Sphere, face + V(0, 0.03f, -0.015f), V(0.21f, 0.2f, 0.22f), hairMat);
                Part("CapingBrim", head, PrimitiveMesh.Cylinder, face + V(0, 0.1f, 0), V(0.55f, 0.02f, 0.55f), straw);
                Part("CapingCrown", head, PrimitiveMesh.Cylinder, face + V(0, 0.13f, 0), V(0.24f, 0.05f, 0.24f), straw);
                break;
            }
            default:
                Part("Hair", head, PrimitiveMesh.Sphere, face + V(0, 0.03f, -0.015f), V(0.21f, 0.2f, 0.22f), hairMat);
                break;
        }

        var go = parent.GameObject;
        // An animator already on the parent is reused, keeping the parameters set on it.
        var animator = go.GetComponent<Animator>() ?? go.AddComponent<Animator>();
        // Filled in before it joins, so its first callbacks already see the limbs.
        return go.AddComponent(new HumanoidRig
        {
            Hips = hips, Body = body, Head = head,
            LeftArm = leftArm, RightArm = rightArm,
            LeftLeg = leftLeg, RightLeg = rightLeg,
            LeftShin = leftShin, RightShin = rightShin,
            Animator = animator,
        });
    }
}
