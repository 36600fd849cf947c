using static Constellate.Content.Generation.Figures;

namespace Constellate.Content.Generation;

/// <summary>
/// Which figure each level draws. Sizes grow with the level so the smallest tap count can grow too
/// (a part of n nodes can need at most n / 2 taps); shapes of one family are spread out, and every
/// tenth level or so brings something new. From the fifties on, scenes put several figures on one
/// board.
/// </summary>
public static class LevelPlan
{
    static readonly Func<Figure>[] plan =
    {
        // 1-10: first shapes, one or two taps, each a different thing a player can name
        Triangle, Square, House, Fish, Pentagram, Envelope, Arrow, Crown, Heart, Fir,
        // 11-20: polygons, a wheel, first constellations
        Cassiopeia, TriangleWithHub, Bowtie, Hexagon, Lyra, () => Wheel(4, 3), () => TriangleLattice(2), Tent, DoubleArrow, () => Ladder(3),
        // 21-30: cubes, trees, nested shapes
        BigDipper, SmallFish, Cube, Tree, Rocket, Gem, Cygnus, Octagon, () => NestedSquares(1), () => Tunnel(2),
        // 31-40: ten-node figures
        Tower, () => StarOutline(false), Sailboat, () => TriangleLattice(3), () => Ladder(5), FerrisWheel,
        Gemini, FamilyTree, () => Honeycomb("two honeycomb cells", (0, 0), (3, 2)), StarInPentagon,
        // 41-50: mirrored and doubled figures, webs
        Orion, Scorpius, TwinCubes, () => Tunnel(3), Butterfly, ArrowsBothWays, () => Web(2, 6), DoubleWheel,
        () => Compass(true), () => Honeycomb("three honeycomb cells", (0, 0), (3, 2), (3, -2)),
        // 51-60: dense single figures
        Dippers, Cottage, () => Honeycomb("row of honeycomb", (0, 0), (3, 2), (6, 0)), () => TriangleLattice(4), Castle,
        Village, RocketAndSparkles, () => NestedSquares(2), () => Honeycomb("four honeycomb cells", (0, 0), (3, 2), (3, -2), (6, 0)), Snowflake,
        // 61-70: stars, webs and grids
        SixPointedStar, () => Web(2, 8), NorthStar, FishSchool, Robot, Stairs, () => Web(3, 6), Hamlet,
        LinkedWheels, () => Grid(4, 4, 3, true),
        // 71-80: scenes of several figures
        SwanAndLyre, ScorpionAndLyre, Train, () => TriangleLattice(5), CottageAndSapling, Orchard, Honeycomb6,
        () => Grid(5, 4, 2, true), BrickWall, CottageAndTree,
        // 81-90: the big boards
        SailboatAndSun, () => Web(3, 6), HoneycombFlower, RocketByTheCottage, HoneycombSteps, ScorpionAndLyre,
        () => Grid(4, 5, 2, true), () => TriangleLattice(5).Flipped(), Train, () => BrickWall().Turned(),
        // 91-100: the hardest boards
        SaplingAndCottage, Honeycomb6, RobotCamping, HoneycombFlower, () => Grid(5, 4, 2, true),
        () => TriangleLattice(5), BrickWall, HoneycombSteps, RobotInTheGarden, HoneycombFlower,
    };

    public static int Count => plan.Length;

    public static Figure Figure(int level) => plan[level - 1]();

    /// <summary>Puts a figure with the top-left corner of its bounds at (x, y).</summary>
    static (Figure, int, int, bool) At(Figure f, int x, int y, bool mirror = false)
    {
        var (minX, minY, _, _) = f.Bounds();
        return (f, x - minX, y - minY, mirror);
    }

    static Figure Dippers() => Scene("the two dippers", At(BigDipper(), 0, 0), At(UrsaMinor(), 3, 8, true));
    static Figure Village() => Scene("village in the sun", At(Wheel(4, 3), 0, 0), At(House(), 3, 7), At(House(), 8, 6));
    static Figure SwanAndLyre() => Scene("swan and lyre", At(Cygnus(), 0, 0), At(Lyra(), 8, 5));
    static Figure FishSchool() => Scene("school of fish", At(SmallFish(), 0, 0), At(SmallFish(), 6, 4, true), At(SmallFish(), 1, 8));
    static Figure CottageAndSapling() => Scene("cottage and sapling", At(Cottage(), 0, 0), At(Sapling(), 8, 2));
    static Figure SaplingAndCottage() => Scene("sapling and cottage", At(Sapling(), 0, 2), At(Cottage(), 6, 0, true));
    static Figure SailboatAndSun() => Scene("sailboat in the sun", At(Sailboat(), 0, 4), At(Wheel(4, 3), 6, 0));
    static Figure LinkedWheels() => Scene("four linked wheels", At(Wheel(4, 3), 0, 0), At(Wheel(4, 3), 6, 0), At(Wheel(4, 3), 0, 6), At(Wheel(4, 3), 6, 6));
    static Figure ScorpionAndLyre() => Scene("scorpion and lyre", At(Scorpius(), 0, 1), At(Lyra(), 8, 0));
    static Figure ArrowsBothWays() => Scene("arrows both ways", At(Arrow(), 0, 0), At(Arrow(), 2, 6, true));
    static Figure Orchard() => Scene("orchard", At(Tree(), 0, 0), At(Tree(), 6, 5));
    static Figure RocketAndSparkles() => Scene("rocket among sparkles", At(Rocket(), 0, 1), At(Plus(), 8, 0), At(Plus(), 8, 6));
    static Figure Hamlet() => Scene("hamlet", At(House(), 0, 0), At(House(), 7, 1), At(House(), 1, 7), At(House(), 7, 7));
    static Figure CottageAndTree() => Scene("cottage and tree", At(Cottage(), 0, 0), At(Tree(), 7, 1));
    static Figure RocketByTheCottage() => Scene("rocket by the cottage", At(Cottage(), 0, 1), At(Rocket(), 7, 0));
    static Figure RobotCamping() => Scene("robot camping", At(Robot(), 0, 0), At(Tent(), 7, 5));
    static Figure RobotInTheGarden() => Scene("robot in the garden", At(Robot(), 0, 0), At(Tree(), 7, 3, true));
    static Figure Honeycomb6() => Honeycomb("honeycomb", (0, 0), (3, 2), (6, 0), (0, 4), (3, 6), (6, 4));
    static Figure HoneycombSteps() => Honeycomb("honeycomb stairs", (0, 0), (3, 2), (3, 6), (6, 4), (6, 8), (0, 4));
    static Figure HoneycombFlower() => Honeycomb("honeycomb flower", (0, 0), (3, 2), (3, -2), (0, 4), (0, -4), (-3, 2), (-3, -2));
}
