/*
 * Builds the eight costumed rider designs, one private method per rider, and hands them out
 * through All. A method takes a builder from New, gives it a rig of joint positions, attaches
 * solids to the joints with Part and Pair, adds limbs and a ball, and turns the result into a
 * RiderDesign with Build. Part offsets are small distances from their joint, with y up and the
 * face towards negative z. Details such as buttons, slits and badges are separate solids that must
 * stick out a little from the surface beneath them, so moving or resizing a large part means
 * checking the small ones on it.
 */
using Game.SkinBehaviours;
using static Game.AuthoredContent.Skins.PartShape;
using static Game.AuthoredContent.Skins.RiderJoint;
using static Game.AuthoredContent.Skins.RiderShorthand;

namespace Game.AuthoredContent.Skins;

/// <summary>The eight Rare riders: characters in costume, with props and more parts.</summary>
internal static class RareRiders
{
    /// <summary>
    /// Yields in the order of the numbers given to New, 0 to 7. Nothing is cached: each enumeration
    /// runs the rider methods again, one at a time as the caller advances.
    /// </summary>
    public static IEnumerable<RiderDesign> All()
    {
        yield return Fox();
        yield return Knight();
        yield return Ninja();
        yield return Astronaut();
        yield return Pirate();
        yield return Dino();
        yield return Wizard();
        yield return Panda();
    }

    /// <summary>
    /// Keeps the rarity the same for the whole set, leaving only number and title to the rider
    /// methods.
    /// </summary>
    private static RiderDesignBuilder New(int number, string title) => new(number, Skin.Type.Rare, title);

    /// <summary>
    /// An ear is three cones that share a lean of -14 about z: the orange shell, a black tip near
    /// its upper end and a white lining moved to z -0.025 so that it shows in front. Give them
    /// different angles and the tip and lining drift off the shell.
    /// </summary>
    private static RiderDesign Fox()
    {
        var orange = C("#FF7A1A");
        var white = C("#FFF8F0");
        var black = C("#2B2118");
        // The white chest reaches z -0.13 - 0.06 = -0.19, just ahead of the body's -0.18. The
        // tail's white end follows from its turn of 50: half its length, 0.17, goes about 0.11 up
        // and 0.13 back from (0.1, 0.12), close to the tip's centre at (0.22, 0.26).
        return New(0, "Fox")
            .Rig(new RiderRig(HipHeight: 0.13f, ShoulderSpread: 0.19f, ShoulderHeight: 0.2f, HeadHeight: 0.32f, BackHeight: 0.08f, BackDepth: 0.16f))
            .Part(Body, Sphere, V(0, 0.17f, 0), V(0.38f, 0.4f, 0.36f), orange)
            .Part(Body, Sphere, V(0, 0.19f, -0.13f), V(0.22f, 0.3f, 0.12f), white)
            .Part(Head, Sphere, V(0, 0.13f, 0), V(0.36f, 0.3f, 0.32f), orange)
            .Part(Head, Cone, V(0, 0.09f, -0.2f), V(0.2f, 0.16f, 0.14f), orange, V(-90, 0, 0))
            .Pair(Head, Sphere, V(0.08f, 0.07f, -0.14f), V(0.16f, 0.12f, 0.12f), white)
            .Part(Head, Sphere, V(0, 0.1f, -0.28f), V(0.05f, 0.04f, 0.04f), black)
            .Pair(Head, Cone, V(0.11f, 0.32f, 0), V(0.14f, 0.22f, 0.06f), orange, V(0, 0, -14))
            .Pair(Head, Cone, V(0.135f, 0.41f, 0), V(0.05f, 0.06f, 0.05f), black, V(0, 0, -14))
            .Pair(Head, Cone, V(0.11f, 0.31f, -0.025f), V(0.07f, 0.12f, 0.02f), white, V(0, 0, -14))
            .Eyes(0.17f, 0.085f, -0.14f, 0.065f, iris: C("#5B3A00"))
            .Part(Back, Sphere, V(0, 0.1f, 0.12f), V(0.18f, 0.34f, 0.18f), orange, V(50, 0, 0))
            .Part(Back, Sphere, V(0, 0.22f, 0.26f), V(0.12f, 0.13f, 0.12f), white, V(50, 0, 0))
            .Arms(orange, black, 0.14f, 0.065f)
            .Legs(black, black, 0.07f)
            .Ball(C("#FF9F4A"), white, BallPattern.Stripes)
            .Build();
    }

    /// <summary>
    /// There is no Eyes call; two dark boxes form the helmet's slits instead. The helmet's front is
    /// at z -0.16 and the boxes reach -0.168, so they stand out by 0.008. A wider helmet would
    /// swallow them.
    /// </summary>
    private static RiderDesign Knight()
    {
        var steel = C("#C9D1DA");
        var dark = C("#59616B");
        var gold = C("#E8B931");
        var blue = C("#1F4FA8");
        // The chest is layered: steel ends at z -0.16, the blue panel at -0.17 and the gold cross
        // at -0.177. The shield on the left arm does the same in x, with blue ending at -0.08 and
        // gold at -0.088. The sword's blade runs from z -0.37 to -0.07 and overlaps the guard,
        // which starts at -0.075, so the two stay joined.
        return New(1, "Knight")
            .Rig(new RiderRig(HipHeight: 0.13f, ShoulderSpread: 0.22f, ShoulderHeight: 0.24f, HeadHeight: 0.34f))
            .Part(Body, Cylinder, V(0, 0.17f, 0), V(0.38f, 0.34f, 0.32f), steel)
            .Part(Body, Cylinder, V(0, 0.04f, 0), V(0.4f, 0.05f, 0.34f), gold)
            .Part(Body, Box, V(0, 0.2f, -0.16f), V(0.2f, 0.24f, 0.02f), blue)
            .Part(Body, Box, V(0, 0.2f, -0.172f), V(0.04f, 0.18f, 0.01f), gold)
            .Part(Body, Box, V(0, 0.23f, -0.172f), V(0.14f, 0.04f, 0.01f), gold)
            .Part(Head, Cylinder, V(0, 0.15f, 0), V(0.32f, 0.3f, 0.32f), steel)
            .Part(Head, Sphere, V(0, 0.3f, 0), V(0.32f, 0.12f, 0.32f), steel)
            .Part(Head, Box, V(0, 0.16f, -0.158f), V(0.22f, 0.035f, 0.02f), C("#1A1D22"))
            .Part(Head, Box, V(0, 0.1f, -0.158f), V(0.03f, 0.1f, 0.02f), C("#1A1D22"))
            .Part(Head, Sphere, V(0, 0.42f, 0.04f), V(0.08f, 0.16f, 0.26f), C("#E63946"), V(20, 0, 0))
            .Part(Head, Cylinder, V(0, 0.35f, 0), V(0.05f, 0.04f, 0.05f), gold)
            .Arms(dark, steel, 0.15f, 0.075f)
            .Part(ArmLeft, Box, V(-0.06f, -0.1f, -0.04f), V(0.04f, 0.26f, 0.22f), blue)
            .Part(ArmLeft, Box, V(-0.083f, -0.1f, -0.04f), V(0.01f, 0.2f, 0.04f), gold)
            .Part(ArmLeft, Box, V(-0.083f, -0.07f, -0.04f), V(0.01f, 0.04f, 0.16f), gold)
            .Part(ArmRight, Box, V(0.04f, -0.15f, -0.06f), V(0.1f, 0.02f, 0.03f), gold)
            .Part(ArmRight, Box, V(0.04f, -0.15f, -0.22f), V(0.02f, 0.02f, 0.3f), C("#E8EEF4"))
            .Legs(dark, steel, 0.08f)
            .Ball(C("#1F4FA8"), gold, BallPattern.Bands)
            .Build();
    }

    /// <summary>
    /// The face is a skin-coloured box let into the black head. It reaches z -0.13 - 0.04 = -0.17
    /// against the head's -0.16, and the eyes are given the same -0.17, so shift box and eyes
    /// together.
    /// </summary>
    private static RiderDesign Ninja()
    {
        var black = C("#1E1E28");
        var red = C("#D62828");
        var skin = C("#F2C9A0");
        // The red rings must be wider than the sphere at their own height, not at its middle. At y
        // 0.08 the body is about 0.32 wide, so the belt's 0.36 stands out by 0.02 on either side.
        // On the back, the long box and its red grip share a turn of 40 about z, which keeps them
        // in one line.
        return New(2, "Ninja")
            .Rig(new RiderRig(HipHeight: 0.13f, ShoulderSpread: 0.19f, ShoulderHeight: 0.22f, HeadHeight: 0.32f, BackHeight: 0.2f, BackDepth: 0.15f))
            .Part(Body, Sphere, V(0, 0.17f, 0), V(0.36f, 0.4f, 0.34f), black)
            .Part(Body, Torus, V(0, 0.08f, 0), V(0.36f, 0.05f, 0.34f), red)
            .Part(Head, Sphere, V(0, 0.14f, 0), V(0.34f, 0.32f, 0.32f), black)
            .Part(Head, Box, V(0, 0.16f, -0.13f), V(0.22f, 0.07f, 0.08f), skin)
            .Eyes(0.16f, 0.055f, -0.17f, 0.05f, iris: C("#101014"))
            .Part(Head, Torus, V(0, 0.24f, 0), V(0.35f, 0.05f, 0.33f), red)
            .Part(Head, Box, V(0.03f, 0.22f, 0.24f), V(0.03f, 0.025f, 0.16f), red, V(-20, 15, 0))
            .Part(Head, Box, V(-0.03f, 0.2f, 0.23f), V(0.03f, 0.025f, 0.14f), red, V(-35, -15, 0))
            .Part(Back, Box, V(0, 0.04f, 0.03f), V(0.03f, 0.46f, 0.03f), C("#6C5B7B"), V(0, 0, 40))
            .Part(Back, Box, V(-0.1f, 0.17f, 0.03f), V(0.06f, 0.1f, 0.04f), red, V(0, 0, 40))
            .Arms(black, black, 0.14f, 0.065f)
            .Legs(black, black, 0.07f)
            .Ball(C("#2B2D42"), red, BallPattern.Stripes)
            .Build();
    }

    /// <summary>
    /// The visor takes the place of eyes: it reaches z -0.1 - 0.11 = -0.21, while the helmet ends
    /// at -0.19, so the dark oval shows through the front. The small pale sphere near its surface
    /// is a highlight and has to move with it.
    /// </summary>
    private static RiderDesign Astronaut()
    {
        var suit = C("#F4F6F8");
        var orange = C("#FF8C42");
        var visor = C("#1B3A6B");
        // The control box on the chest ends at z -0.19 and its two buttons at -0.205. The pack's
        // underside is at y -0.15, exactly where the two nozzles begin (-0.18 + 0.03), so a change
        // in the pack's height opens a gap or buries them. The antenna's ball starts at y 0.4125,
        // just below the rod's top at 0.42.
        return New(3, "Astronaut")
            .Rig(new RiderRig(HipHeight: 0.13f, ShoulderSpread: 0.22f, ShoulderHeight: 0.22f, HeadHeight: 0.34f, BackHeight: 0.18f, BackDepth: 0.19f))
            .Part(Body, Sphere, V(0, 0.17f, 0), V(0.42f, 0.42f, 0.38f), suit)
            .Part(Body, Box, V(0, 0.2f, -0.17f), V(0.14f, 0.1f, 0.04f), C("#A9B4C2"))
            .Part(Body, Sphere, V(-0.03f, 0.21f, -0.195f), V(0.03f, 0.03f, 0.02f), C("#E63946"))
            .Part(Body, Sphere, V(0.03f, 0.21f, -0.195f), V(0.03f, 0.03f, 0.02f), C("#52B788"))
            .Part(Body, Torus, V(0, 0.05f, 0), V(0.4f, 0.04f, 0.36f), orange)
            .Part(Head, Sphere, V(0, 0.17f, 0), V(0.4f, 0.38f, 0.38f), suit)
            .Part(Head, Sphere, V(0, 0.17f, -0.1f), V(0.3f, 0.24f, 0.22f), visor)
            .Part(Head, Sphere, V(-0.06f, 0.22f, -0.2f), V(0.06f, 0.04f, 0.02f), C("#9FD3FF"))
            .Part(Head, Torus, V(0, 0.0f, 0), V(0.3f, 0.05f, 0.3f), orange)
            .Part(Head, Cylinder, V(0.15f, 0.36f, 0.04f), V(0.015f, 0.12f, 0.015f), C("#A9B4C2"))
            .Part(Head, Sphere, V(0.15f, 0.43f, 0.04f), V(0.035f, 0.035f, 0.035f), orange)
            .Part(Back, Box, V(0, 0.0f, 0.02f), V(0.3f, 0.3f, 0.12f), C("#C5CED9"))
            .Pair(Back, Cylinder, V(0.08f, -0.18f, 0.02f), V(0.06f, 0.06f, 0.06f), C("#6C7A89"))
            .Arms(suit, orange, 0.15f, 0.08f)
            .Legs(suit, C("#6C7A89"), 0.085f)
            .Ball(C("#14213D"), C("#FFFFFF"), BallPattern.Stars)
            .Build();
    }

    /// <summary>
    /// The two sides of the face differ, so the eyes are made of plain parts: a pair of whites,
    /// then a pupil at x 0.065 and a black patch at x -0.065. The patch is 0.075 across against the
    /// white's 0.06 by 0.07, and ends at z -0.16 against -0.15, so it covers the white fully.
    /// </summary>
    private static RiderDesign Pirate()
    {
        var skin = C("#E8B48A");
        var red = C("#C1121F");
        var white = C("#FDF0D5");
        var black = C("#1C1C1C");
        // The shirt's red rings follow the sphere's curve: 0.41 wide at y 0.13, where the body is
        // about 0.39, and 0.38 at y 0.24, where it is about 0.375. The hat's trim is 0.01 wider
        // than the brim at the same height, so it shows as an edge. The hook is a torus, which
        // lies flat until the turn of 90 about x stands it up.
        return New(4, "Pirate")
            .Rig(new RiderRig(HipHeight: 0.13f, ShoulderSpread: 0.2f, ShoulderHeight: 0.22f, HeadHeight: 0.32f))
            .Part(Body, Sphere, V(0, 0.17f, 0), V(0.4f, 0.4f, 0.36f), white)
            .Part(Body, Torus, V(0, 0.24f, 0), V(0.38f, 0.05f, 0.34f), red)
            .Part(Body, Torus, V(0, 0.13f, 0), V(0.41f, 0.05f, 0.37f), red)
            .Part(Body, Torus, V(0, 0.03f, 0), V(0.36f, 0.06f, 0.32f), black)
            .Part(Head, Sphere, V(0, 0.13f, 0), V(0.32f, 0.3f, 0.3f), skin)
            .Part(Head, Sphere, V(0, 0.03f, -0.09f), V(0.26f, 0.16f, 0.16f), C("#5C3317"))
            .Part(Head, Sphere, V(0, 0.1f, -0.16f), V(0.06f, 0.05f, 0.05f), C("#D4956A"))
            .Pair(Head, Sphere, V(0.065f, 0.17f, -0.135f), V(0.06f, 0.07f, 0.03f), C("#FFFFFF"))
            .Part(Head, Sphere, V(0.065f, 0.17f, -0.15f), V(0.03f, 0.035f, 0.015f), black)
            .Part(Head, Sphere, V(-0.065f, 0.17f, -0.15f), V(0.075f, 0.075f, 0.02f), black)
            .Part(Head, Box, V(0, 0.22f, -0.12f), V(0.3f, 0.015f, 0.01f), black, V(0, 0, -25))
            .Part(Head, Cylinder, V(0, 0.27f, 0), V(0.44f, 0.03f, 0.34f), black)
            .Part(Head, Sphere, V(0, 0.32f, 0), V(0.3f, 0.16f, 0.26f), black)
            .Part(Head, Sphere, V(0, 0.34f, -0.12f), V(0.06f, 0.05f, 0.02f), white)
            .Part(Head, Torus, V(0, 0.27f, 0), V(0.45f, 0.02f, 0.35f), C("#E9C46A"))
            .Arms(white, skin, 0.14f, 0.07f)
            .Part(ArmRight, Torus, V(0.04f, -0.2f, 0), V(0.06f, 0.015f, 0.06f), C("#B8C0C8"), V(90, 0, 0))
            .Legs(C("#3D405B"), black, 0.075f)
            .Ball(C("#9C6644"), C("#5C3317"), BallPattern.Bands)
            .Build();
    }

    /// <summary>
    /// The three spikes on the body follow the curve of the back: as y falls from 0.34 to 0.22 to
    /// 0.09, the turn about x goes from -40 to -70 to -100. A spike added between them needs an
    /// angle in between as well.
    /// </summary>
    private static RiderDesign Dino()
    {
        var green = C("#3FB56B");
        var belly = C("#D8F3A0");
        var spike = C("#FF9F1C");
        // The teeth are cones turned 180 about x, because a cone's apex is at the top by default.
        // They span y 0.015 to 0.055 and so overlap the mouth line, which starts at 0.0425, and
        // hang from it. The mouth reaches z -0.26, ahead of the head's surface at that height,
        // about -0.236.
        return New(5, "Dino")
            .Rig(new RiderRig(HipHeight: 0.13f, HipSpread: 0.1f, ShoulderSpread: 0.18f, ShoulderHeight: 0.24f, HeadHeight: 0.34f, BackHeight: 0.06f, BackDepth: 0.16f))
            .Part(Body, Sphere, V(0, 0.18f, 0), V(0.42f, 0.44f, 0.42f), green)
            .Part(Body, Sphere, V(0, 0.16f, -0.14f), V(0.26f, 0.32f, 0.14f), belly)
            .Part(Body, Cone, V(0, 0.34f, 0.14f), V(0.08f, 0.1f, 0.05f), spike, V(-40, 0, 0))
            .Part(Body, Cone, V(0, 0.22f, 0.21f), V(0.08f, 0.1f, 0.05f), spike, V(-70, 0, 0))
            .Part(Body, Cone, V(0, 0.09f, 0.22f), V(0.07f, 0.09f, 0.05f), spike, V(-100, 0, 0))
            .Part(Head, Sphere, V(0, 0.14f, -0.06f), V(0.34f, 0.3f, 0.44f), green)
            .Part(Head, Cone, V(0, 0.33f, 0.04f), V(0.08f, 0.1f, 0.05f), spike, V(-10, 0, 0))
            .Part(Head, Box, V(0, 0.05f, -0.23f), V(0.2f, 0.015f, 0.06f), C("#1E5E3A"))
            .Pair(Head, Cone, V(0.05f, 0.035f, -0.25f), V(0.03f, 0.04f, 0.03f), C("#FFFFFF"), V(180, 0, 0))
            .Pair(Head, Sphere, V(0.04f, 0.16f, -0.27f), V(0.025f, 0.02f, 0.02f), C("#1E5E3A"))
            .Eyes(0.23f, 0.09f, -0.14f, 0.07f)
            .Part(Back, Cone, V(0, 0.0f, 0.18f), V(0.16f, 0.32f, 0.16f), green, V(-100, 0, 0))
            .Part(Back, Cone, V(0, 0.08f, 0.14f), V(0.06f, 0.08f, 0.05f), spike, V(-110, 0, 0))
            .Arms(green, green, 0.1f, 0.06f)
            .Legs(green, belly, 0.1f)
            .Ball(C("#52B788"), spike, BallPattern.Dots)
            .Build();
    }

    /// <summary>
    /// There is no Legs call: the robe's cone reaches down to y 0.2 - 0.23 = -0.03 and HipHeight is
    /// only 0.05. The beard is a cone turned 180 about x, so its wide end meets the face and its
    /// point hangs down.
    /// </summary>
    private static RiderDesign Wizard()
    {
        var purple = C("#5A3FB5");
        var star = C("#FFD23F");
        var skin = C("#F3C9A5");
        var beard = C("#F1F1F1");
        // The hat's cone starts at y 0.42 - 0.21 = 0.21, inside the brim's 0.2075 to 0.2325, so
        // the small tilt of 12 opens no large gap. The staff ends at y 0.15 inside the blue ball,
        // which starts at 0.115; they share x and z, so move them as one.
        return New(6, "Wizard")
            .Rig(new RiderRig(HipHeight: 0.05f, ShoulderSpread: 0.2f, ShoulderHeight: 0.3f, HeadHeight: 0.38f))
            .Part(Body, Cone, V(0, 0.2f, 0), V(0.46f, 0.46f, 0.42f), purple)
            .Part(Body, Torus, V(0, 0.0f, 0), V(0.46f, 0.04f, 0.42f), star)
            .Part(Body, Sphere, V(0.08f, 0.14f, -0.17f), V(0.05f, 0.05f, 0.02f), star)
            .Part(Body, Sphere, V(-0.1f, 0.06f, -0.19f), V(0.04f, 0.04f, 0.02f), star)
            .Part(Head, Sphere, V(0, 0.11f, 0), V(0.28f, 0.26f, 0.26f), skin)
            .Part(Head, Cone, V(0, -0.03f, -0.11f), V(0.22f, 0.28f, 0.1f), beard, V(180, 0, 0))
            .Pair(Head, Sphere, V(0.06f, 0.11f, -0.13f), V(0.1f, 0.04f, 0.05f), beard, V(0, 0, -15))
            .Part(Head, Sphere, V(0, 0.09f, -0.14f), V(0.05f, 0.05f, 0.05f), C("#E8A07E"))
            .Eyes(0.15f, 0.06f, -0.115f, 0.05f, iris: C("#2E86DE"))
            .Part(Head, Cylinder, V(0, 0.22f, 0), V(0.42f, 0.025f, 0.42f), purple)
            .Part(Head, Cone, V(0, 0.42f, 0.03f), V(0.28f, 0.42f, 0.28f), purple, V(12, 0, 0))
            .Part(Head, Sphere, V(0.05f, 0.38f, -0.11f), V(0.05f, 0.05f, 0.02f), star)
            .Part(Head, Sphere, V(-0.04f, 0.3f, -0.13f), V(0.04f, 0.04f, 0.02f), star)
            .Arms(purple, skin, 0.14f, 0.08f)
            .Part(ArmRight, Cylinder, V(0.04f, -0.1f, -0.04f), V(0.025f, 0.5f, 0.025f), C("#7F5539"))
            .Part(ArmRight, Sphere, V(0.04f, 0.16f, -0.04f), V(0.09f, 0.09f, 0.09f), C("#4CC9F0"))
            .Ball(C("#3C1874"), star, BallPattern.Stars)
            .Build();
    }

    /// <summary>
    /// The black band only just shows. At y 0.26 the body's half width is about 0.2099 and the
    /// band's is 0.21, so a slightly smaller band or larger body would hide it almost entirely.
    /// </summary>
    private static RiderDesign Panda()
    {
        var white = C("#F8F8F8");
        var black = C("#222222");
        var bamboo = C("#7CB518");
        // The dark eye patches reach z -0.14 - 0.03 = -0.17, the depth given to Eyes, so patches
        // and eyes move together. The bamboo's ring shares the stalk's turn of 20 about x to stay
        // square to it, and at 0.045 across it stands 0.005 proud of the 0.035 stalk.
        return New(7, "Panda")
            .Rig(new RiderRig(HipHeight: 0.12f, ShoulderSpread: 0.22f, ShoulderHeight: 0.2f, HeadHeight: 0.33f))
            .Part(Body, Sphere, V(0, 0.17f, 0), V(0.46f, 0.44f, 0.42f), white)
            .Part(Body, Torus, V(0, 0.26f, 0), V(0.42f, 0.1f, 0.38f), black)
            .Part(Head, Sphere, V(0, 0.14f, 0), V(0.4f, 0.34f, 0.36f), white)
            .Pair(Head, Sphere, V(0.15f, 0.3f, 0), V(0.13f, 0.13f, 0.08f), black)
            .Pair(Head, Sphere, V(0.08f, 0.16f, -0.14f), V(0.1f, 0.13f, 0.06f), black, V(0, 0, -25))
            .Eyes(0.165f, 0.08f, -0.17f, 0.045f)
            .Part(Head, Sphere, V(0, 0.09f, -0.18f), V(0.06f, 0.04f, 0.03f), black)
            .Arms(black, black, 0.15f, 0.1f)
            .Part(ArmRight, Cylinder, V(0.04f, -0.13f, -0.05f), V(0.035f, 0.34f, 0.035f), bamboo, V(20, 0, 0))
            .Part(ArmRight, Torus, V(0.04f, -0.06f, -0.07f), V(0.045f, 0.015f, 0.045f), C("#55A630"), V(20, 0, 0))
            .Part(ArmRight, Sphere, V(0.06f, 0.05f, -0.12f), V(0.08f, 0.03f, 0.05f), bamboo, V(0, 0, 30))
            .Legs(black, black, 0.1f)
            .Ball(C("#F8F8F8"), black, BallPattern.Checker)
            .Build();
    }
}
