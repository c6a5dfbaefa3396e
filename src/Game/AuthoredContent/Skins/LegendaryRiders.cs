/*
 * Builds the four glowing rider designs as plain data, one private method per rider. All hands
 * them out in order. Each method starts from New, which sets the Legendary rarity and a number,
 * then chains builder calls for the rig, the solid parts, the limbs, the ball and the aura, and
 * ends in Build. Offsets are written per joint with y up and the face towards negative z, while
 * wings, tail and cape hang on Back. The methods share no state; colours used more than once in a
 * rider are kept in locals so that its parts stay in step.
 */
using Game.SkinBehaviours;
using static Game.AuthoredContent.Skins.PartShape;
using static Game.AuthoredContent.Skins.RiderJoint;
using static Game.AuthoredContent.Skins.RiderShorthand;

namespace Game.AuthoredContent.Skins;

/// <summary>
/// The four Legendary riders. What marks them out: parts that glow in the dark, something
/// spinning over the head, a glowing ball and an aura of sparks trailing behind.
/// </summary>
internal static class LegendaryRiders
{
    /// <summary>
    /// Runs lazily: a rider is built only when the caller reaches its yield, and enumerating again
    /// runs the methods again. The rider methods are private, so a new one stays out of reach until
    /// it is yielded here. The order follows the numbers given to New, 0 to 3.
    /// </summary>
    public static IEnumerable<RiderDesign> All()
    {
        yield return Dragon();
        yield return Seraph();
        yield return Nebula();
        yield return King();
    }

    /// <summary>
    /// Sets the rarity in one place. The Rare set also counts from 0, so a number identifies a
    /// rider only together with its type.
    /// </summary>
    private static RiderDesignBuilder New(int number, string title) => new(number, Skin.Type.Legendary, title);

    /// <summary>
    /// Each wing is a flat box and a gold cylinder that must line up. The box is long in x and
    /// turned 35 about z; the cylinder is long in y, so it takes 35 - 90 = -55 to follow the same
    /// slope. Change one angle and the other has to follow.
    /// </summary>
    private static RiderDesign Dragon()
    {
        var red = C("#C8102E");
        var gold = C("#FFC93C");
        var wing = C("#7A0C1E");
        // Colours the snout's small glowing spheres, the ring overhead and the aura, so a change
        // here shows in all three.
        var fire = C("#FF7B00");
        // OrbitHeight is 0, so the ring gets its height from its own y of 0.62. The belly lines
        // reach z -0.205 - 0.01 = -0.215, just past the gold belly's front at -0.21; set 0.01
        // further back they would sink into it.
        return New(0, "Dragon")
            .Rig(new RiderRig(HipHeight: 0.13f, HipSpread: 0.1f, ShoulderSpread: 0.2f, ShoulderHeight: 0.24f, HeadHeight: 0.34f, OrbitHeight: 0.0f, BackHeight: 0.24f, BackDepth: 0.14f))
            .Part(Body, Sphere, V(0, 0.18f, 0), V(0.42f, 0.44f, 0.42f), red)
            .Part(Body, Sphere, V(0, 0.16f, -0.14f), V(0.26f, 0.34f, 0.14f), gold)
            .Part(Body, Box, V(0, 0.12f, -0.205f), V(0.2f, 0.015f, 0.02f), C("#E0A020"))
            .Part(Body, Box, V(0, 0.2f, -0.205f), V(0.2f, 0.015f, 0.02f), C("#E0A020"))
            .Part(Head, Sphere, V(0, 0.14f, -0.05f), V(0.36f, 0.3f, 0.42f), red)
            .Part(Head, Sphere, V(0, 0.07f, -0.22f), V(0.22f, 0.14f, 0.16f), red)
            .Pair(Head, Sphere, V(0.045f, 0.1f, -0.3f), V(0.03f, 0.02f, 0.02f), fire, glow: true)
            .Pair(Head, Cone, V(0.1f, 0.33f, 0.06f), V(0.07f, 0.2f, 0.07f), gold, V(35, 0, -20))
            .Pair(Head, Cone, V(0.17f, 0.18f, 0.04f), V(0.05f, 0.12f, 0.05f), gold, V(20, 0, -70))
            .Eyes(0.2f, 0.085f, -0.17f, 0.07f, C("#FFE066"), C("#D00000"), glow: true)
            .Pair(Back, Box, V(0.2f, 0.1f, 0.04f), V(0.34f, 0.02f, 0.22f), wing, V(0, 20, 35))
            .Pair(Back, Cylinder, V(0.19f, 0.14f, 0.0f), V(0.03f, 0.38f, 0.03f), gold, V(0, 20, -55))
            .Part(Back, Cone, V(0, -0.12f, 0.16f), V(0.14f, 0.32f, 0.14f), red, V(-115, 0, 0))
            .Part(Back, Cone, V(0, -0.18f, 0.32f), V(0.1f, 0.1f, 0.04f), gold, V(-115, 0, 0))
            .Part(Orbit, Torus, V(0, 0.62f, 0), V(0.22f, 0.03f, 0.22f), fire, glow: true)
            .Arms(red, gold, 0.12f, 0.07f)
            .Legs(red, gold, 0.1f)
            .Ball(C("#8B0000"), gold, BallPattern.Stripes, glowing: true)
            .Aura(fire)
            .Build();
    }

    /// <summary>
    /// There is no Legs call: the robe is a cone 0.46 high centred at y 0.2, so it reaches down to
    /// -0.03. The upper gold ring fits its taper: at y 0.28 the cone is about 0.14 wide, which
    /// matches the ring's hole of 0.2 - 2 * 0.03.
    /// </summary>
    private static RiderDesign Seraph()
    {
        var robe = C("#FFFDF5");
        var gold = C("#FFD166");
        var skin = C("#F6D5B8");
        var feather = C("#F5F7FF");
        // The halo has offset 0 and takes its height from OrbitHeight 0.38, the reverse of Dragon.
        // The larger gold sphere on the head is set back by 0.03 and ends at z -0.13, so the skin,
        // which reaches -0.14, still shows in front.
        return New(1, "Seraph")
            .Rig(new RiderRig(HipHeight: 0.05f, ShoulderSpread: 0.19f, ShoulderHeight: 0.3f, HeadHeight: 0.38f, OrbitHeight: 0.38f, BackHeight: 0.28f, BackDepth: 0.12f))
            .Part(Body, Cone, V(0, 0.2f, 0), V(0.42f, 0.46f, 0.38f), robe)
            .Part(Body, Torus, V(0, 0.0f, 0), V(0.42f, 0.04f, 0.38f), gold)
            .Part(Body, Torus, V(0, 0.28f, 0), V(0.2f, 0.03f, 0.18f), gold)
            .Part(Body, Sphere, V(0, 0.32f, -0.1f), V(0.06f, 0.06f, 0.03f), C("#4CC9F0"), glow: true)
            .Part(Head, Sphere, V(0, 0.12f, 0), V(0.3f, 0.28f, 0.28f), skin)
            .Part(Head, Sphere, V(0, 0.18f, 0.03f), V(0.34f, 0.26f, 0.32f), gold)
            .Part(Head, Sphere, V(0, 0.06f, 0.06f), V(0.32f, 0.22f, 0.24f), gold)
            .Eyes(0.13f, 0.065f, -0.125f, 0.055f, iris: C("#3A86FF"))
            .Pair(Head, Sphere, V(0.1f, 0.06f, -0.11f), V(0.05f, 0.03f, 0.02f), C("#FFAFCC"))
            .Part(Orbit, Torus, V(0, 0.0f, 0), V(0.3f, 0.04f, 0.3f), C("#FFE066"), glow: true)
            .Pair(Back, Sphere, V(0.22f, 0.08f, 0.02f), V(0.34f, 0.16f, 0.06f), feather, V(0, 15, 30))
            .Pair(Back, Sphere, V(0.2f, -0.02f, 0.03f), V(0.28f, 0.12f, 0.05f), C("#E6ECFF"), V(0, 15, 10))
            .Pair(Back, Sphere, V(0.33f, 0.19f, 0.02f), V(0.12f, 0.08f, 0.05f), gold, V(0, 15, 30), glow: true)
            .Arms(robe, skin, 0.14f, 0.07f)
            .Ball(C("#FFF8E7"), gold, BallPattern.Bands, glowing: true)
            .Aura(C("#FFE066"))
            .Build();
    }

    /// <summary>
    /// The three orbiting balls lie about 0.3 from the vertical axis (0.26 and 0.14 give 0.295) at
    /// different angles and heights, so they circle at nearly the same radius without touching.
    /// </summary>
    private static RiderDesign Nebula()
    {
        var violet = C("#9D4EDD");
        var cyan = C("#4CF0FF");
        var pink = C("#FF5DCE");
        // The pink balls must sit on the rod tips: a rod 0.14 long centred at (0.1, 0.34) and
        // leaning 25 degrees ends near (0.13, 0.40). The cyan ring's inner radius of 0.31 - 0.03 =
        // 0.28 clears the body's 0.18.
        return New(2, "Nebula")
            .Rig(new RiderRig(HipHeight: 0.1f, ShoulderSpread: 0.2f, ShoulderHeight: 0.2f, HeadHeight: 0.3f, OrbitHeight: 0.0f))
            .Part(Body, Sphere, V(0, 0.18f, 0), V(0.36f, 0.4f, 0.34f), violet, glow: true)
            .Part(Body, Sphere, V(0, 0.2f, -0.12f), V(0.2f, 0.24f, 0.12f), C("#C77DFF"), glow: true)
            .Part(Body, Torus, V(0, 0.18f, 0), V(0.62f, 0.03f, 0.62f), cyan, V(18, 0, 12), glow: true)
            .Part(Head, Sphere, V(0, 0.15f, 0), V(0.38f, 0.36f, 0.36f), C("#5A189A"), glow: true)
            .Eyes(0.16f, 0.085f, -0.15f, 0.09f, cyan, C("#FFFFFF"), glow: true)
            .Pair(Head, Cylinder, V(0.1f, 0.34f, 0), V(0.02f, 0.14f, 0.02f), C("#7B2CBF"), V(0, 0, -25))
            .Pair(Head, Sphere, V(0.135f, 0.41f, 0), V(0.07f, 0.07f, 0.07f), pink, glow: true)
            .Part(Orbit, Sphere, V(0.3f, 0.55f, 0), V(0.09f, 0.09f, 0.09f), cyan, glow: true)
            .Part(Orbit, Sphere, V(-0.26f, 0.48f, 0.14f), V(0.07f, 0.07f, 0.07f), pink, glow: true)
            .Part(Orbit, Sphere, V(0.02f, 0.62f, -0.3f), V(0.06f, 0.06f, 0.06f), C("#FFE66D"), glow: true)
            .Arms(violet, cyan, 0.13f, 0.06f)
            .Legs(violet, cyan, 0.07f)
            .Ball(C("#240046"), cyan, BallPattern.Stars, glowing: true)
            .Aura(C("#C77DFF"))
            .Build();
    }

    /// <summary>
    /// The crown is stacked with small overlaps so that no gap shows: the band spans y 0.25 to
    /// 0.35, the head ends at 0.27 and the points start at 0.34. Raise the band and its points and
    /// jewels must move too.
    /// </summary>
    private static RiderDesign King()
    {
        var gold = C("#FFC83D");
        var velvet = C("#9B111E");
        var ermine = C("#FFFFFF");
        var skin = C("#F1C6A0");
        // The white trim overlaps the cape's lower edge by 0.01 and shares its tilt of 12, so
        // change both together. The staff's top at y 0.12 is hidden inside the glowing ball, which
        // starts at 0.09.
        return New(3, "King")
            .Rig(new RiderRig(HipHeight: 0.12f, ShoulderSpread: 0.21f, ShoulderHeight: 0.24f, HeadHeight: 0.33f, OrbitHeight: 0.32f, BackHeight: 0.14f, BackDepth: 0.15f))
            .Part(Body, Sphere, V(0, 0.17f, 0), V(0.42f, 0.42f, 0.38f), velvet)
            .Part(Body, Box, V(0, 0.15f, -0.17f), V(0.12f, 0.34f, 0.04f), gold)
            .Part(Body, Torus, V(0, 0.31f, 0), V(0.36f, 0.08f, 0.32f), ermine)
            .Part(Body, Torus, V(0, 0.02f, 0), V(0.38f, 0.05f, 0.34f), gold)
            .Part(Back, Box, V(0, -0.05f, 0.04f), V(0.42f, 0.4f, 0.03f), velvet, V(12, 0, 0))
            .Part(Back, Box, V(0, -0.26f, 0.08f), V(0.44f, 0.04f, 0.04f), ermine, V(12, 0, 0))
            .Part(Head, Sphere, V(0, 0.12f, 0), V(0.32f, 0.3f, 0.3f), skin)
            .Part(Head, Sphere, V(0, 0.04f, -0.08f), V(0.26f, 0.16f, 0.18f), C("#8D5524"))
            .Part(Head, Sphere, V(0, 0.1f, -0.15f), V(0.06f, 0.05f, 0.05f), C("#E0A07A"))
            .Eyes(0.15f, 0.065f, -0.13f, 0.055f)
            .Part(Head, Cylinder, V(0, 0.3f, 0), V(0.28f, 0.1f, 0.26f), gold, glow: true)
            .Pair(Head, Cone, V(0.1f, 0.39f, 0), V(0.06f, 0.1f, 0.06f), gold, glow: true)
            .Part(Head, Cone, V(0, 0.4f, -0.1f), V(0.06f, 0.12f, 0.06f), gold, glow: true)
            .Part(Head, Cone, V(0, 0.39f, 0.1f), V(0.06f, 0.1f, 0.06f), gold, glow: true)
            .Part(Head, Sphere, V(0, 0.3f, -0.135f), V(0.05f, 0.05f, 0.03f), C("#E63946"), glow: true)
            .Pair(Head, Sphere, V(0.1f, 0.3f, -0.1f), V(0.04f, 0.04f, 0.03f), C("#4361EE"), glow: true)
            .Part(Orbit, Sphere, V(0.24f, 0.16f, 0), V(0.05f, 0.05f, 0.05f), C("#FFF3B0"), glow: true)
            .Part(Orbit, Sphere, V(-0.24f, 0.16f, 0), V(0.05f, 0.05f, 0.05f), C("#FFF3B0"), glow: true)
            .Arms(velvet, skin, 0.14f, 0.08f)
            .Part(ArmRight, Cylinder, V(0.04f, -0.08f, -0.04f), V(0.03f, 0.4f, 0.03f), gold)
            .Part(ArmRight, Sphere, V(0.04f, 0.14f, -0.04f), V(0.1f, 0.1f, 0.1f), C("#FF4D6D"), glow: true)
            .Legs(gold, velvet, 0.08f)
            .Ball(C("#FFB703"), velvet, BallPattern.Checker, glowing: true)
            .Aura(gold)
            .Build();
    }
}
