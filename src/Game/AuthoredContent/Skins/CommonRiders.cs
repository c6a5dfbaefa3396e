/*
 * Builds riders from coloured primitive shapes hung on the joints of a rig. All yields one design
 * per method; each method starts a builder through New, sets the rig, adds parts, paints the ball
 * and calls Build. A part gives its joint, shape, centre, full size, colour and an optional turn
 * in degrees, with the centre measured from the joint, so changing a rig height moves everything
 * on that joint. Faces look towards negative Z, and Pair mirrors a part across X. BallPaint later
 * reads the ball's two colours and pattern.
 */
using Game.SkinBehaviours;
using static Game.AuthoredContent.Skins.PartShape;
using static Game.AuthoredContent.Skins.RiderJoint;
using static Game.AuthoredContent.Skins.RiderShorthand;

namespace Game.AuthoredContent.Skins;

/// <summary>The twelve Common riders: simple round animals and friends in two or three colours.</summary>
internal static class CommonRiders
{
    /// <summary>
    /// A lazy iterator: each design is built when the caller reaches it, and a second enumeration
    /// builds them all again.
    /// </summary>
    public static IEnumerable<RiderDesign> All()
    {
        // The order matches the numbers 0 to 11 that the methods pass to New, so a new rider goes
        // at the end with the next number.
        yield return Chick();
        yield return Frog();
        yield return Penguin();
        yield return Bear();
        yield return Bunny();
        yield return Robot();
        yield return Piggy();
        yield return Kitty();
        yield return Snowman();
        yield return Shroom();
        yield return Bee();
        yield return Cactus();
    }

    /// <summary>
    /// Fixes the rarity to Common, so a rider gives only its number and title.
    /// </summary>
    private static RiderDesignBuilder New(int number, string title) => new(number, Skin.Type.Common, title);

    /// <summary>
    /// A round body with the head sunk into it: the body reaches 0.17 + 0.2 = 0.37 and the head
    /// starts at 0.3 + 0.13 - 0.17 = 0.26, so no neck gap shows.
    /// </summary>
    private static RiderDesign Chick()
    {
        var yellow = C("#FFD23F");
        var orange = C("#FF8C1A");
        // A turn of -90 about X points the beak's cone forwards, while the two tufts lean opposite
        // ways. The wings are flattened spheres on the arm joints, in place of the Arms helper.
        return New(0, "Chick")
            .Rig(new RiderRig(HipHeight: 0.12f, ShoulderSpread: 0.2f, ShoulderHeight: 0.2f, HeadHeight: 0.3f))
            .Part(Body, Sphere, V(0, 0.17f, 0), V(0.42f, 0.4f, 0.4f), yellow)
            .Part(Head, Sphere, V(0, 0.13f, 0), V(0.36f, 0.34f, 0.34f), yellow)
            .Part(Head, Cone, V(0.02f, 0.32f, 0), V(0.06f, 0.1f, 0.06f), orange, V(0, 0, -20))
            .Part(Head, Cone, V(-0.03f, 0.31f, 0.01f), V(0.05f, 0.08f, 0.05f), orange, V(0, 0, 25))
            .Part(Head, Cone, V(0, 0.09f, -0.19f), V(0.1f, 0.12f, 0.08f), orange, V(-90, 0, 0))
            .Eyes(0.16f, 0.075f, -0.15f, 0.09f)
            .Pair(Head, Sphere, V(0.12f, 0.07f, -0.13f), V(0.06f, 0.04f, 0.03f), C("#FF9AA8"))
            .Pair(ArmRight, Sphere, V(0.02f, -0.07f, 0.01f), V(0.07f, 0.18f, 0.14f), C("#FFBE1A"), V(0, 0, 22))
            .Legs(orange, orange, 0.045f)
            .Ball(C("#FFF4C2"), orange, BallPattern.Dots)
            .Build();
    }

    /// <summary>
    /// The eyes sit on two bulges on top of the head. Both use 0.12 for their sideways offset, so
    /// move the bulges and the Eyes call together.
    /// </summary>
    private static RiderDesign Frog()
    {
        var green = C("#4CBB47");
        var belly = C("#B8E986");
        // Sets a wider hip than the rig's default to suit the broad body. Flat feet replace the
        // Legs helper; with the hip at 0.09, their soles end at 0.09 - 0.07 - 0.025, just under 0,
        // the level the rider stands on.
        return New(1, "Frog")
            .Rig(new RiderRig(HipHeight: 0.09f, HipSpread: 0.12f, ShoulderSpread: 0.23f, ShoulderHeight: 0.14f, HeadHeight: 0.22f))
            .Part(Body, Sphere, V(0, 0.13f, 0), V(0.5f, 0.32f, 0.42f), green)
            .Part(Body, Sphere, V(0, 0.12f, -0.15f), V(0.34f, 0.24f, 0.14f), belly)
            .Part(Head, Sphere, V(0, 0.08f, -0.02f), V(0.46f, 0.26f, 0.38f), green)
            .Pair(Head, Sphere, V(0.12f, 0.2f, -0.06f), V(0.15f, 0.14f, 0.14f), green)
            .Eyes(0.22f, 0.12f, -0.12f, 0.1f, iris: C("#2B1B0E"))
            .Part(Head, Box, V(0, 0.02f, -0.2f), V(0.26f, 0.02f, 0.02f), C("#1E5E1A"))
            .Pair(Head, Sphere, V(0.16f, 0.04f, -0.16f), V(0.05f, 0.035f, 0.02f), C("#FF8FA3"))
            .Arms(green, belly, 0.12f, 0.06f)
            .Pair(LegRight, Sphere, V(0.02f, -0.07f, -0.03f), V(0.14f, 0.05f, 0.18f), green)
            .Ball(C("#2E8B57"), C("#9BE564"), BallPattern.Dots)
            .Build();
    }

    /// <summary>
    /// White patches are spheres pushed forwards through the black ones. The belly's front is at
    /// 0.13 + 0.07 = 0.2 against the body's 0.19, and the face's at 0.17 against the head's 0.16,
    /// so about 0.01 shows.
    /// </summary>
    private static RiderDesign Penguin()
    {
        var black = C("#22252E");
        var white = C("#F7F7F2");
        var orange = C("#FF9F1C");
        // The feet end exactly at the base: 0.08 - 0.06 - 0.02 = 0. A new HipHeight needs new foot
        // offsets to keep that.
        return New(2, "Penguin")
            .Rig(new RiderRig(HipHeight: 0.08f, ShoulderSpread: 0.21f, ShoulderHeight: 0.26f, HeadHeight: 0.4f))
            .Part(Body, Sphere, V(0, 0.22f, 0), V(0.42f, 0.52f, 0.38f), black)
            .Part(Body, Sphere, V(0, 0.2f, -0.13f), V(0.32f, 0.42f, 0.14f), white)
            .Part(Head, Sphere, V(0, 0.1f, 0), V(0.34f, 0.3f, 0.32f), black)
            .Part(Head, Sphere, V(0, 0.08f, -0.1f), V(0.26f, 0.2f, 0.14f), white)
            .Eyes(0.12f, 0.065f, -0.16f, 0.07f)
            .Part(Head, Cone, V(0, 0.05f, -0.2f), V(0.08f, 0.1f, 0.05f), orange, V(-90, 0, 0))
            .Pair(ArmRight, Box, V(0.02f, -0.1f, 0), V(0.04f, 0.22f, 0.12f), black, V(0, 0, 18))
            .Pair(LegRight, Sphere, V(0, -0.06f, -0.05f), V(0.1f, 0.04f, 0.16f), orange)
            .Ball(C("#BFE6FF"), white, BallPattern.Stripes)
            .Build();
    }

    /// <summary>
    /// Ears, belly and muzzle are layered the same way: a smaller tan shape stands a little in
    /// front of the brown one. The inner ear reaches 0.03 + 0.02 = 0.05 forwards, the outer ear
    /// only 0.04.
    /// </summary>
    private static RiderDesign Bear()
    {
        var brown = C("#8B5A2B");
        var tan = C("#E0B483");
        // The nose is centred at -0.21, right on the muzzle's front (0.16 + 0.05), so half of it
        // stays buried. Moving the muzzle means moving the nose too.
        return New(3, "Bear")
            .Rig(new RiderRig(HipHeight: 0.12f, ShoulderSpread: 0.22f, ShoulderHeight: 0.2f, HeadHeight: 0.32f))
            .Part(Body, Sphere, V(0, 0.17f, 0), V(0.46f, 0.42f, 0.42f), brown)
            .Part(Body, Sphere, V(0, 0.15f, -0.15f), V(0.28f, 0.28f, 0.14f), tan)
            .Part(Head, Sphere, V(0, 0.14f, 0), V(0.38f, 0.34f, 0.34f), brown)
            .Pair(Head, Sphere, V(0.14f, 0.29f, 0), V(0.13f, 0.13f, 0.08f), brown)
            .Pair(Head, Sphere, V(0.14f, 0.29f, -0.03f), V(0.07f, 0.07f, 0.04f), tan)
            .Part(Head, Sphere, V(0, 0.09f, -0.16f), V(0.17f, 0.12f, 0.1f), tan)
            .Part(Head, Sphere, V(0, 0.12f, -0.21f), V(0.06f, 0.045f, 0.04f), C("#2A1A0E"))
            .Eyes(0.19f, 0.08f, -0.15f, 0.06f)
            .Arms(brown, tan, 0.15f, 0.09f)
            .Legs(brown, tan, 0.09f)
            .Ball(C("#F2A93B"), C("#8B5A2B"), BallPattern.Bands)
            .Build();
    }

    /// <summary>
    /// Each ear is a pink shape inside a white one. Both take the same -10 turn and nearly the same
    /// centre, so they must be turned and moved as one or the pink slips out.
    /// </summary>
    private static RiderDesign Bunny()
    {
        var white = C("#FAFAFA");
        var pink = C("#FFB6C8");
        // The tail is centred at 0.18, half the body's depth of 0.36, so half of it sticks out
        // behind. The white box under the nose lies at -0.165, just in front of the head's 0.16.
        return New(4, "Bunny")
            .Rig(new RiderRig(HipHeight: 0.11f, ShoulderSpread: 0.18f, ShoulderHeight: 0.19f, HeadHeight: 0.3f))
            .Part(Body, Sphere, V(0, 0.16f, 0), V(0.38f, 0.38f, 0.36f), white)
            .Part(Body, Sphere, V(0, 0.12f, 0.18f), V(0.12f, 0.12f, 0.12f), white)
            .Part(Head, Sphere, V(0, 0.13f, 0), V(0.34f, 0.3f, 0.32f), white)
            .Pair(Head, Sphere, V(0.07f, 0.38f, 0.02f), V(0.09f, 0.32f, 0.06f), white, V(0, 0, -10))
            .Pair(Head, Sphere, V(0.072f, 0.38f, -0.005f), V(0.05f, 0.25f, 0.03f), pink, V(0, 0, -10))
            .Eyes(0.16f, 0.08f, -0.14f, 0.07f, iris: C("#B0123A"))
            .Part(Head, Sphere, V(0, 0.09f, -0.17f), V(0.05f, 0.04f, 0.03f), pink)
            .Part(Head, Box, V(0, 0.04f, -0.165f), V(0.05f, 0.04f, 0.01f), white)
            .Arms(white, pink, 0.13f, 0.06f)
            .Legs(white, white, 0.08f)
            .Ball(C("#FFD1E0"), white, BallPattern.Dots)
            .Build();
    }

    /// <summary>
    /// Built from boxes, so details need a small step forwards to show. The body's front is at
    /// 0.15, the dark panel reaches 0.155 + 0.01 = 0.165 and the three lights reach 0.18.
    /// </summary>
    private static RiderDesign Robot()
    {
        var steel = C("#9AA5B1");
        var dark = C("#3B4652");
        // Glowing-coloured spheres on the visor stand in place of the Eyes helper. The lower leg
        // boxes end at 0.13 - 0.115 - 0.015 = 0, so the feet rest level with the rider's base;
        // keep that sum when changing HipHeight.
        return New(5, "Robot")
            .Rig(new RiderRig(HipHeight: 0.13f, ShoulderSpread: 0.23f, ShoulderHeight: 0.24f, HeadHeight: 0.34f))
            .Part(Body, Box, V(0, 0.17f, 0), V(0.38f, 0.34f, 0.3f), steel)
            .Part(Body, Box, V(0, 0.18f, -0.155f), V(0.24f, 0.16f, 0.02f), dark)
            .Part(Body, Sphere, V(-0.06f, 0.2f, -0.17f), V(0.04f, 0.04f, 0.02f), C("#FF4D4D"))
            .Part(Body, Sphere, V(0.0f, 0.2f, -0.17f), V(0.04f, 0.04f, 0.02f), C("#FFD93D"))
            .Part(Body, Sphere, V(0.06f, 0.2f, -0.17f), V(0.04f, 0.04f, 0.02f), C("#4DD964"))
            .Part(Head, Cylinder, V(0, 0.02f, 0), V(0.08f, 0.06f, 0.08f), dark)
            .Part(Head, Box, V(0, 0.15f, 0), V(0.32f, 0.24f, 0.28f), steel)
            .Part(Head, Box, V(0, 0.16f, -0.14f), V(0.24f, 0.08f, 0.02f), C("#1C2B4A"))
            .Pair(Head, Sphere, V(0.06f, 0.16f, -0.155f), V(0.05f, 0.05f, 0.02f), C("#5CE1FF"))
            .Part(Head, Cylinder, V(0, 0.32f, 0), V(0.02f, 0.1f, 0.02f), dark)
            .Part(Head, Sphere, V(0, 0.38f, 0), V(0.06f, 0.06f, 0.06f), C("#FF4D4D"))
            .Pair(Head, Cylinder, V(0.17f, 0.15f, 0), V(0.06f, 0.03f, 0.06f), dark, V(0, 0, 90))
            .Arms(dark, steel, 0.15f, 0.06f)
            .Pair(LegRight, Box, V(0, -0.06f, 0), V(0.08f, 0.12f, 0.08f), dark)
            .Pair(LegRight, Box, V(0, -0.115f, -0.02f), V(0.1f, 0.03f, 0.13f), steel)
            .Ball(C("#5B6B7A"), C("#FFC93C"), BallPattern.Checker)
            .Build();
    }

    /// <summary>
    /// The snout is a cylinder turned 90 degrees about X, so its 0.06 height becomes depth. Its
    /// front lies at 0.18 + 0.03 = 0.21, and the nostrils at 0.215 sit just on it.
    /// </summary>
    private static RiderDesign Piggy()
    {
        var pink = C("#FF9EB5");
        var deep = C("#E86F8E");
        // The tail is a small ring turned upright at 0.23, slightly beyond the body's back at
        // 0.22. Sizes are given before the turn, so the ring's thin side is still its Y.
        return New(6, "Piggy")
            .Rig(new RiderRig(HipHeight: 0.1f, ShoulderSpread: 0.22f, ShoulderHeight: 0.18f, HeadHeight: 0.3f))
            .Part(Body, Sphere, V(0, 0.16f, 0), V(0.48f, 0.4f, 0.44f), pink)
            .Part(Body, Torus, V(0, 0.14f, 0.23f), V(0.07f, 0.02f, 0.07f), deep, V(90, 0, 0))
            .Part(Head, Sphere, V(0, 0.13f, 0), V(0.38f, 0.32f, 0.34f), pink)
            .Part(Head, Cylinder, V(0, 0.1f, -0.18f), V(0.14f, 0.06f, 0.11f), deep, V(90, 0, 0))
            .Pair(Head, Sphere, V(0.025f, 0.1f, -0.215f), V(0.025f, 0.035f, 0.01f), C("#8E2E4A"))
            .Pair(Head, Cone, V(0.12f, 0.28f, -0.03f), V(0.1f, 0.12f, 0.05f), deep, V(-30, 0, -25))
            .Eyes(0.17f, 0.08f, -0.15f, 0.055f)
            .Arms(pink, deep, 0.12f, 0.07f)
            .Legs(pink, deep, 0.08f)
            .Ball(C("#FFC2D1"), C("#D6336C"), BallPattern.Stripes)
            .Build();
    }

    /// <summary>
    /// Uses the Back joint for its tail, so the rig sets BackHeight and BackDepth as well, which
    /// place the tail's root near the rear of the body.
    /// </summary>
    private static RiderDesign Kitty()
    {
        var orange = C("#F29B38");
        var cream = C("#FFE7C2");
        var stripe = C("#C8661A");
        // The tail leans back 35 degrees: half its 0.24 length lifts the upper end to about 0.18
        // high and 0.11 back, where the striped ball at 0.2 and 0.12 covers it. Change length,
        // lean and ball together. The inner ears share the outer ears' -18 turn for the same
        // reason.
        return New(7, "Kitty")
            .Rig(new RiderRig(HipHeight: 0.12f, ShoulderSpread: 0.19f, ShoulderHeight: 0.2f, HeadHeight: 0.32f, BackHeight: 0.1f, BackDepth: 0.17f))
            .Part(Body, Sphere, V(0, 0.17f, 0), V(0.4f, 0.4f, 0.38f), orange)
            .Part(Body, Sphere, V(0, 0.15f, -0.14f), V(0.24f, 0.28f, 0.12f), cream)
            .Part(Head, Sphere, V(0, 0.14f, 0), V(0.38f, 0.32f, 0.33f), orange)
            .Pair(Head, Cone, V(0.11f, 0.31f, 0), V(0.12f, 0.14f, 0.06f), orange, V(0, 0, -18))
            .Pair(Head, Cone, V(0.11f, 0.3f, -0.02f), V(0.07f, 0.09f, 0.03f), C("#FFB3C1"), V(0, 0, -18))
            .Part(Head, Box, V(0, 0.28f, -0.12f), V(0.03f, 0.06f, 0.02f), stripe)
            .Pair(Head, Box, V(0.06f, 0.27f, -0.11f), V(0.025f, 0.05f, 0.02f), stripe, V(0, 0, -15))
            .Part(Head, Sphere, V(0, 0.08f, -0.15f), V(0.16f, 0.1f, 0.08f), cream)
            .Part(Head, Sphere, V(0, 0.11f, -0.19f), V(0.04f, 0.03f, 0.02f), C("#FF6F91"))
            .Pair(Head, Box, V(0.13f, 0.09f, -0.15f), V(0.12f, 0.008f, 0.008f), C("#3A2A1A"), V(0, 0, 8))
            .Eyes(0.17f, 0.08f, -0.14f, 0.065f, iris: C("#2E7D32"))
            .Part(Back, Cylinder, V(0, 0.08f, 0.04f), V(0.06f, 0.24f, 0.06f), orange, V(35, 0, 0))
            .Part(Back, Sphere, V(0, 0.2f, 0.12f), V(0.08f, 0.08f, 0.08f), stripe)
            .Arms(orange, cream, 0.13f, 0.07f)
            .Legs(orange, cream, 0.075f)
            .Ball(C("#FFE7C2"), C("#F29B38"), BallPattern.Stripes)
            .Build();
    }

    /// <summary>
    /// Has no leg parts, so the hip sits at only 0.02. Two overlapping spheres form the body, from
    /// 0.13 - 0.18 = -0.05 up to 0.32 + 0.14 = 0.46.
    /// </summary>
    private static RiderDesign Snowman()
    {
        var snow = C("#F4F8FF");
        var coal = C("#202028");
        var twig = C("#6B4423");
        // The hat is stacked on the head joint: the brim spans 0.21 to 0.23, the crown rises from
        // 0.22 to 0.4, and the red band is 0.005 wider than the crown so that it shows around it.
        // Coal spheres serve as eyes, and each arm is a twig with a shorter one near its outer
        // end.
        return New(8, "Snowman")
            .Rig(new RiderRig(HipHeight: 0.02f, ShoulderSpread: 0.2f, ShoulderHeight: 0.26f, HeadHeight: 0.38f))
            .Part(Body, Sphere, V(0, 0.13f, 0), V(0.42f, 0.36f, 0.4f), snow)
            .Part(Body, Sphere, V(0, 0.32f, 0), V(0.32f, 0.28f, 0.3f), snow)
            .Part(Body, Sphere, V(0, 0.33f, -0.15f), V(0.04f, 0.04f, 0.03f), coal)
            .Part(Body, Sphere, V(0, 0.25f, -0.17f), V(0.04f, 0.04f, 0.03f), coal)
            .Part(Head, Sphere, V(0, 0.1f, 0), V(0.26f, 0.24f, 0.25f), snow)
            .Part(Head, Torus, V(0, 0.0f, 0), V(0.25f, 0.05f, 0.25f), C("#E63946"))
            .Part(Head, Box, V(0.08f, -0.06f, -0.11f), V(0.05f, 0.12f, 0.02f), C("#E63946"), V(0, 0, 10))
            .Part(Head, Cone, V(0, 0.1f, -0.18f), V(0.05f, 0.14f, 0.05f), C("#FF7F11"), V(-90, 0, 0))
            .Pair(Head, Sphere, V(0.055f, 0.15f, -0.11f), V(0.035f, 0.035f, 0.02f), coal)
            .Part(Head, Cylinder, V(0, 0.22f, 0), V(0.34f, 0.02f, 0.34f), coal)
            .Part(Head, Cylinder, V(0, 0.31f, 0), V(0.22f, 0.18f, 0.22f), coal)
            .Part(Head, Cylinder, V(0, 0.25f, 0), V(0.225f, 0.03f, 0.225f), C("#E63946"))
            .Pair(ArmRight, Cylinder, V(0.06f, -0.01f, 0), V(0.02f, 0.18f, 0.02f), twig, V(0, 0, -60))
            .Pair(ArmRight, Cylinder, V(0.13f, 0.04f, 0), V(0.015f, 0.06f, 0.015f), twig, V(0, 0, -20))
            .Ball(C("#FFFFFF"), C("#8EC5FF"), BallPattern.Stars)
            .Build();
    }

    /// <summary>
    /// The head joint carries the cap, yet the face belongs on the stalk, so the face has negative
    /// heights: the eyes lie at 0.3 - 0.12 = 0.18 and the mouth at 0.3 - 0.2 = 0.1, both in front
    /// of the stalk. Raising HeadHeight lifts the face along with the cap.
    /// </summary>
    private static RiderDesign Shroom()
    {
        var stalk = C("#FFF1D6");
        var red = C("#E5383B");
        // The pale disc closes the cap from below and is narrower than it, 0.5 against 0.62. The
        // spots are flattened spheres, each turned to lie along the slope of the cap where it
        // sits.
        return New(9, "Shroom")
            .Rig(new RiderRig(HipHeight: 0.08f, ShoulderSpread: 0.16f, ShoulderHeight: 0.16f, HeadHeight: 0.3f))
            .Part(Body, Cylinder, V(0, 0.15f, 0), V(0.3f, 0.32f, 0.3f), stalk)
            .Part(Body, Sphere, V(0, 0.02f, 0), V(0.3f, 0.1f, 0.3f), stalk)
            .Eyes(-0.12f, 0.07f, -0.14f, 0.07f)
            .Part(Head, Sphere, V(0, -0.2f, -0.15f), V(0.08f, 0.04f, 0.02f), C("#C0392B"))
            .Part(Head, Sphere, V(0, 0.08f, 0), V(0.62f, 0.34f, 0.62f), red)
            .Part(Head, Cylinder, V(0, -0.02f, 0), V(0.5f, 0.04f, 0.5f), C("#F3D9B1"))
            .Part(Head, Sphere, V(0, 0.25f, -0.02f), V(0.12f, 0.04f, 0.12f), stalk)
            .Pair(Head, Sphere, V(0.17f, 0.17f, -0.12f), V(0.09f, 0.05f, 0.09f), stalk, V(-30, 0, -35))
            .Pair(Head, Sphere, V(0.2f, 0.16f, 0.13f), V(0.08f, 0.05f, 0.08f), stalk, V(30, 0, -40))
            .Part(Head, Sphere, V(0, 0.15f, -0.24f), V(0.08f, 0.05f, 0.06f), stalk, V(-60, 0, 0))
            .Arms(stalk, stalk, 0.11f, 0.06f)
            .Legs(stalk, C("#A0522D"), 0.08f)
            .Ball(C("#E5383B"), C("#FFF1D6"), BallPattern.Dots)
            .Build();
    }

    /// <summary>
    /// The wings hang on the Back joint, so the rig sets BackHeight and BackDepth. Each wing is a
    /// sphere squashed to 0.04 thick and turned to spread up and outwards.
    /// </summary>
    private static RiderDesign Bee()
    {
        var yellow = C("#FFC300");
        var black = C("#1F1F1F");
        var wing = C("#DDF3FF");
        // The stripes are rings around the body; the lower one is smaller, 0.38 against 0.43,
        // because the sphere curves in there. Both share the body's 0.02 shift in Z and must
        // follow it. The sting's cone takes +90 about X to point backwards, the opposite of a
        // beak's -90.
        return New(10, "Bee")
            .Rig(new RiderRig(HipHeight: 0.1f, ShoulderSpread: 0.2f, ShoulderHeight: 0.18f, HeadHeight: 0.3f, BackHeight: 0.26f, BackDepth: 0.14f))
            .Part(Body, Sphere, V(0, 0.16f, 0.02f), V(0.42f, 0.38f, 0.46f), yellow)
            .Part(Body, Torus, V(0, 0.2f, 0.02f), V(0.43f, 0.06f, 0.47f), black)
            .Part(Body, Torus, V(0, 0.09f, 0.02f), V(0.38f, 0.06f, 0.42f), black)
            .Part(Body, Cone, V(0, 0.14f, 0.27f), V(0.06f, 0.1f, 0.06f), black, V(90, 0, 0))
            .Part(Head, Sphere, V(0, 0.13f, 0), V(0.34f, 0.3f, 0.32f), yellow)
            .Eyes(0.14f, 0.08f, -0.14f, 0.08f)
            .Part(Head, Box, V(0, 0.06f, -0.16f), V(0.08f, 0.015f, 0.01f), black)
            .Pair(Head, Cylinder, V(0.06f, 0.32f, -0.02f), V(0.015f, 0.12f, 0.015f), black, V(-15, 0, -20))
            .Pair(Head, Sphere, V(0.085f, 0.38f, -0.04f), V(0.05f, 0.05f, 0.05f), black)
            .Pair(Back, Sphere, V(0.12f, 0.06f, 0), V(0.22f, 0.04f, 0.14f), wing, V(0, 20, 30))
            .Arms(black, black, 0.12f, 0.04f)
            .Legs(black, black, 0.04f)
            .Ball(C("#FFC300"), C("#1F1F1F"), BallPattern.Stripes)
            .Build();
    }

    /// <summary>
    /// Stands in a pot instead of on legs: the pot fills 0 to 0.12, its rim 0.11 to 0.15, and the
    /// green column runs from 0.13 to 0.43, so its foot is hidden in the rim. The head's sphere,
    /// centred at 0.38 + 0.02 = 0.4, rounds off the column's top.
    /// </summary>
    private static RiderDesign Cactus()
    {
        var green = C("#3A9D5D");
        var light = C("#7ED39A");
        var pot = C("#C8693E");
        // The flower has four petals around a yellow centre: Pair gives the two at the sides, and
        // two single parts give front and back. Each arm is a bar turned flat, an upright piece at
        // its outer end and a sphere of the same 0.07 width at 0.06 + 0.07 = 0.13, which rounds
        // off the tip.
        return New(11, "Cactus")
            .Rig(new RiderRig(HipHeight: 0.02f, ShoulderSpread: 0.16f, ShoulderHeight: 0.2f, HeadHeight: 0.38f))
            .Part(Body, Cylinder, V(0, 0.06f, 0), V(0.32f, 0.12f, 0.32f), pot)
            .Part(Body, Cylinder, V(0, 0.13f, 0), V(0.36f, 0.04f, 0.36f), C("#A34E2A"))
            .Part(Body, Cylinder, V(0, 0.28f, 0), V(0.26f, 0.3f, 0.26f), green)
            .Part(Body, Box, V(0, 0.28f, -0.128f), V(0.02f, 0.28f, 0.01f), light)
            .Part(Head, Sphere, V(0, 0.02f, 0), V(0.26f, 0.22f, 0.26f), green)
            .Eyes(0.02f, 0.06f, -0.12f, 0.06f)
            .Part(Head, Box, V(0, -0.04f, -0.125f), V(0.06f, 0.012f, 0.01f), C("#1E4D2B"))
            .Part(Head, Sphere, V(0, 0.14f, 0), V(0.07f, 0.07f, 0.07f), C("#FFD23F"))
            .Pair(Head, Sphere, V(0.055f, 0.14f, 0), V(0.07f, 0.05f, 0.07f), C("#FF5D8F"))
            .Part(Head, Sphere, V(0, 0.14f, 0.055f), V(0.07f, 0.05f, 0.07f), C("#FF5D8F"))
            .Part(Head, Sphere, V(0, 0.14f, -0.055f), V(0.07f, 0.05f, 0.07f), C("#FF5D8F"))
            .Pair(ArmRight, Cylinder, V(0.04f, 0, 0), V(0.07f, 0.09f, 0.07f), green, V(0, 0, 90))
            .Pair(ArmRight, Cylinder, V(0.08f, 0.06f, 0), V(0.07f, 0.14f, 0.07f), green)
            .Pair(ArmRight, Sphere, V(0.08f, 0.13f, 0), V(0.07f, 0.07f, 0.07f), green)
            .Ball(C("#F4D58D"), C("#3A9D5D"), BallPattern.Dots)
            .Build();
    }
}
