/*
 * Builds three demonstration scenes straight into an engine, chosen by name through TryBuild. Each
 * builder places a camera first, then adds shapes, figures and, in two of them, UI through the
 * SceneKit helpers, attaching PoseSample components to set what each figure shows. The builders
 * only add objects and clear nothing, so they expect an engine without a scene of its own.
 * Positions are worked out by hand so that objects rest on or against each other; moving one
 * usually means moving its neighbours.
 */
using System.Numerics;
using Ledgebound.Desktop.Figure;
using Ledgebound.Runtime;
using static Ledgebound.Desktop.Scenes.SceneKit;

namespace Ledgebound.Desktop.Scenes;

/// <summary>
/// Scenes the shell builds in code: a showcase of what the renderer draws, the gallery of every figure pose,
/// and the 300-object scene of the render benchmark.
/// </summary>
internal static class BuiltInScenes
{
    /// <summary>
    /// Keep in step with the switch in TryBuild: a name listed here without a case there would be
    /// offered but return false.
    /// </summary>
    public static readonly string[] Names = { "Showcase", "PoseGallery", "RenderBench" };

    /// <summary>
    /// Matches the exact, case-sensitive name; an unknown one returns false and leaves the engine
    /// untouched.
    /// </summary>
    public static bool TryBuild(Engine engine, string name)
    {
        switch (name)
        {
            case "Showcase": Showcase(engine); return true;
            case "PoseGallery": PoseGallery(engine); return true;
            case "RenderBench": RenderBench(engine); return true;
            default: return false;
        }
    }

    private static readonly Colour Grass = new(0.5f, 0.74f, 0.36f);
    private static readonly Colour StoneGrey = new(0.78f, 0.76f, 0.72f);
    private static readonly Colour WoodTone = new(1f, 0.92f, 0.82f);
    private static readonly Colour PlayerBlue = new(0.2f, 0.45f, 0.9f);

    /// <summary>
    /// A small level: the player running, an enemy, a dancing companion, crates, a ramp, stone steps and a
    /// sparkle. The red pillar stands at +X and the blue one at -X, so a mirrored view shows at a glance.
    /// </summary>
    private static void Showcase(Engine engine)
    {
        Camera(engine, new Vector3(0, 4.2f, -8.5f), 18f, 0f);
        // Centred half its height below zero, so the walking surface is y = 0, the height at which
        // the player, enemy and companion are placed.
        Shape(engine, "Ground", VisualShape.Box, new Vector3(0, -0.5f, 10), new Vector3(40, 1, 60), Grass, "Grass");
        // Its top is at y = 0.03, just above the ground, because two surfaces at the same height
        // would flicker against each other.
        Shape(engine, "Path", VisualShape.Box, new Vector3(0, 0.01f, 8), new Vector3(3.5f, 0.04f, 30), StoneGrey, "Stone");

        Shape(engine, "Marker +X", VisualShape.Cylinder, new Vector3(5, 1.5f, 2), new Vector3(0.6f, 3, 0.6f), new Colour(0.9f, 0.2f, 0.2f));
        Shape(engine, "Marker -X", VisualShape.Cylinder, new Vector3(-5, 1.5f, 2), new Vector3(0.6f, 3, 0.6f), new Colour(0.2f, 0.35f, 0.95f));

        // Centre and height grow together so that every step's base stays at y = 0 while the tops
        // rise to 0.8, 1.6, 2.4 and 3.2. The spacing of 1.6 equals the depth, so the steps touch.
        for (int i = 0; i < 4; i++)
            Shape(engine, "Step " + i, VisualShape.Box, new Vector3(-6.5f, 0.4f + i * 0.4f, 8 + i * 1.6f), new Vector3(3, 0.8f + i * 0.8f, 1.6f), StoneGrey, "Stone");
        Shape(engine, "Crate A", VisualShape.Box, new Vector3(3.2f, 0.5f, 5), Vector3.One, WoodTone, "Wood", 15f);
        Shape(engine, "Crate B", VisualShape.Box, new Vector3(3.9f, 0.5f, 6.2f), Vector3.One, WoodTone, "Wood", -10f);
        // Rests on crates A and B, whose tops are at y = 1, and sits roughly midway between them.
        Shape(engine, "Crate C", VisualShape.Box, new Vector3(3.5f, 1.5f, 5.6f), Vector3.One, WoodTone, "Wood", 40f);
        // Spans z = 12 to 16 and is 1.5 high, meeting the platform below, which starts at z = 16
        // with its top at 1.5.
        Shape(engine, "Ramp", VisualShape.Ramp, new Vector3(0, 0.75f, 14), new Vector3(3, 1.5f, 4), new Colour(0.95f, 0.85f, 0.55f), "Checker");
        Shape(engine, "Platform", VisualShape.Box, new Vector3(0, 0.75f, 18), new Vector3(4, 1.5f, 4), StoneGrey, "Stone");
        Shape(engine, "Ledge wall", VisualShape.Box, new Vector3(6.5f, 2f, 14), new Vector3(4, 4, 2), StoneGrey, "Stone");
        Shape(engine, "Orb", VisualShape.Sphere, new Vector3(-2.5f, 0.6f, 11), new Vector3(1.2f), new Colour(1f, 0.8f, 0.2f));
        Shape(engine, "Barrel", VisualShape.Cylinder, new Vector3(2.4f, 0.6f, 9.5f), new Vector3(0.9f, 1.2f, 0.9f), new Colour(0.75f, 0.45f, 0.25f));
        // Trees alternate sides, even ones at x = -11 and odd ones at 11. Each crown starts at y =
        // 2.0, under the trunk's top at 2.4, so no gap shows.
        for (int i = 0; i < 6; i++)
        {
            float z = 4 + i * 5f;
            Shape(engine, "Tree trunk " + i, VisualShape.Cylinder, new Vector3(i % 2 == 0 ? -11 : 11, 1.2f, z), new Vector3(0.5f, 2.4f, 0.5f), new Colour(0.5f, 0.33f, 0.2f));
            Shape(engine, "Tree crown " + i, VisualShape.Sphere, new Vector3(i % 2 == 0 ? -11 : 11, 3.2f, z), new Vector3(2.6f, 2.4f, 2.6f), new Colour(0.25f, 0.6f, 0.3f));
        }

        // The name matters: ReplayOption's checkpoints track an object called "Player".
        SceneObject player = Person(engine, "Player", new Vector3(0, 0, 1.5f), 0f, PlayerBlue);
        player.Tag = "Player";
        player.Add(new PoseSample { state = "Movement", speed = 6f, length = 0.7f });

        SceneObject enemy = engine.CreateObject("Enemy");
        enemy.LocalPosition = new Vector3(-2.2f, 0, 6);
        var body = enemy.Add<Visual>();
        body.shape = VisualShape.Capsule;
        body.size = new Vector3(0.8f, 1.7f, 0.8f);
        // Half the capsule's height, so that the object's origin is at its feet, as
        // SceneKit.Person does for figures.
        body.center = new Vector3(0, 0.85f, 0);
        body.colour = new Colour(0.85f, 0.25f, 0.25f);
        body.castShadow = true;

        SceneObject buddy = Person(engine, "Companion", new Vector3(1.8f, 0, 7), 200f, new Colour(0.95f, 0.55f, 0.2f));
        buddy.Add(new PoseSample { isDance = true });

        SceneObject sparkle = engine.CreateObject("Sparkle");
        // Just above the platform's top at y = 1.5, over its centre.
        sparkle.LocalPosition = new Vector3(0, 1.6f, 18);
        sparkle.Add(new ParticleEffect { looping = true, burst = 10, rate = 30, lifetime = 1.0f, speed = 1.5f, size = 0.09f, colour = new Colour(1f, 0.9f, 0.4f), gravity = new Vector3(0, 0.5f, 0) });

        var bar = Ui<UiPanel>(engine, "Top bar", UiAnchor.Top, new Vector2(0, 40), new Vector2(420, 56));
        bar.colour = new Colour(0.06f, 0.09f, 0.16f, 0.7f);
        // The title is a child of the bar but is given the same anchor and offset; change both
        // together to keep them matched.
        var title = Ui<UiText>(engine, "Level", UiAnchor.Top, new Vector2(0, 40), new Vector2(400, 50), bar.Object);
        title.text = "LEVEL 1";
        title.fontSize = 30;
        var pause = Ui<UiButton>(engine, "Pause", UiAnchor.TopRight, new Vector2(-60, 50), new Vector2(80, 64));
        pause.label = "II";
        pause.fontSize = 30;
        var retry = Ui<UiButton>(engine, "Retry", UiAnchor.TopRight, new Vector2(-160, 50), new Vector2(100, 64));
        retry.label = "Retry";
        retry.fontSize = 22;
        // Left disabled so that the scene has a button in each state.
        retry.interactable = false;
    }

    /// <summary>Every pose the figure has, on three tiers with a label under each.</summary>
    private static void PoseGallery(Engine engine)
    {
        Camera(engine, new Vector3(0, 6.4f, -7.4f), 24f, 0f, 55f);
        // Relies on the Camera call above having created an object of exactly this name with a
        // ViewCamera; otherwise the null-forgiving lookups would throw.
        engine.Find("Main Camera")!.Get<ViewCamera>()!.background = new Colour(0.5f, 0.68f, 0.9f);
        Shape(engine, "Floor", VisualShape.Box, new Vector3(0, -0.5f, 4), new Vector3(40, 1, 30), new Colour(0.62f, 0.66f, 0.72f), "Checker");
        // Tier tops are at y = 1.5 and 3, matching the row * 1.5 floor in Pose. Tier 2 ends at z =
        // 7, where tier 3 begins, and tier 3 ends at 10.2, at the face of the back wall.
        Shape(engine, "Tier 2", VisualShape.Box, new Vector3(0, 0.75f, 5.2f), new Vector3(15.5f, 1.5f, 3.6f), StoneGrey, "Stone");
        Shape(engine, "Tier 3", VisualShape.Box, new Vector3(0, 1.5f, 8.6f), new Vector3(15.5f, 3f, 3.2f), StoneGrey, "Stone");
        Shape(engine, "Back wall", VisualShape.Box, new Vector3(0, 4.2f, 10.6f), new Vector3(15.5f, 8.4f, 0.8f), new Colour(0.7f, 0.68f, 0.64f), "Stone");

        // Must exist before the first Pose call, since Pose adds a caption to it.
        var labels = engine.CreateObject("Labels").Add<GalleryLabels>();
        // Half a turn, so the figures face back toward the camera, which looks along +Z from z =
        // -7.4.
        const float Facing = 180f;
        // Places one figure, its caption and, if asked, a ledge. The columns argument is the
        // number of figures in that row and centres it on x = 0: column 0 of 7 lands at (0 - 3) *
        // 2.05 = -6.15, column 0 of 5 at -4.1. A wrong count shifts the row sideways. The lift
        // raises the figure and its ledge, but not the caption.
        void Pose(string label, int row, int column, int columns, PoseSample sample, Colour? colour = null, float lift = 0f, bool ledge = false)
        {
            float spacing = 2.05f, floor = row * 1.5f, z = row switch { 0 => 1.4f, 1 => 4.6f, _ => 9.55f };
            float x = (column - (columns - 1) * 0.5f) * spacing;
            var feet = new Vector3(x, floor + lift, z);
            SceneObject f = Person(engine, label, feet, Facing, colour ?? PlayerBlue);
            f.Add(sample);
            // Measured from the lifted feet: on the top tier with lift 0.35 the ledge is centred
            // at y = 3.35 + 1.72 = 5.07 and ends at z = 10.05, short of the wall's face at 10.2.
            if (ledge) Shape(engine, label + " ledge", VisualShape.Box, new Vector3(x, feet.Y + 1.72f, z + 0.3f), new Vector3(1.5f, 0.25f, 0.4f), WoodTone, "Wood");
            // Uses the tier's floor rather than the feet, so captions in a row stay level, and
            // comes forward toward the camera.
            labels.Add(label, new Vector3(x, floor, z - 0.45f));
        }

        Pose("Idle", 0, 0, 7, new PoseSample { state = "Movement", speed = 0f, length = 3f });
        Pose("Walk", 0, 1, 7, new PoseSample { state = "Movement", speed = 2.2f, length = 1.1f });
        Pose("Run", 0, 2, 7, new PoseSample { state = "Movement", speed = 6f, length = 0.7f });
        Pose("Jump 1", 0, 3, 7, new PoseSample { state = "Jump", jumpNumber = 1, length = 0.9f, loop = false });
        Pose("Jump 2", 0, 4, 7, new PoseSample { state = "Jump", jumpNumber = 2, length = 0.9f, loop = false });
        Pose("Jump 3", 0, 5, 7, new PoseSample { state = "Jump", jumpNumber = 3, length = 0.9f, loop = false });
        Pose("Double jump", 0, 6, 7, new PoseSample { state = "DoubleJump", length = 0.9f, loop = false }, lift: 0.3f);

        Pose("Wall cling", 1, 0, 7, new PoseSample { state = "WallJump", wallState = 3 }, lift: 0.2f);
        Pose("Wall cling L", 1, 1, 7, new PoseSample { state = "WallJump", wallState = 4 }, lift: 0.2f);
        Pose("Wall leap", 1, 2, 7, new PoseSample { state = "WallJump", wallState = 1, length = 0.8f, loop = false }, lift: 0.2f);
        Pose("Ledge jump", 1, 3, 7, new PoseSample { state = "LedgeJump", length = 1f, loop = false }, lift: 0.2f);
        Pose("Enemy fall", 1, 4, 7, new PoseSample { state = "Fall", isFall = true, length = 2f, loop = false }, new Colour(0.85f, 0.25f, 0.25f));
        Pose("Death", 1, 5, 7, new PoseSample { isDeath = true }, new Colour(0.95f, 0.55f, 0.2f));
        Pose("Dance", 1, 6, 7, new PoseSample { isDance = true }, new Colour(0.95f, 0.55f, 0.2f));

        // This row has five figures, so its calls pass 5 columns, and each asks for a ledge.
        Pose("Hang", 2, 0, 5, new PoseSample { state = "LedgeMovement", onLedge = true, length = 2f }, lift: 0.35f, ledge: true);
        Pose("Shimmy", 2, 1, 5, new PoseSample { state = "LedgeMovement", onLedge = true, ledgeSpeed = 1, length = 0.9f }, lift: 0.35f, ledge: true);
        Pose("Switch", 2, 2, 5, new PoseSample { state = "LedgeMovement", onLedge = true, ledgeSpeed = 2, length = 0.8f, loop = false }, lift: 0.35f, ledge: true);
        Pose("Turn", 2, 3, 5, new PoseSample { state = "LedgeMovement", onLedge = true, ledgeState = 1, length = 1.2f, loop = false }, lift: 0.35f, ledge: true);
        Pose("Pull up", 2, 4, 5, new PoseSample { state = "LedgeMovement", ledgeState = 3, length = 1.4f, loop = false }, lift: 0.35f, ledge: true);

        var header = Ui<UiPanel>(engine, "Header", UiAnchor.Bottom, new Vector2(0, -40), new Vector2(520, 50));
        header.colour = new Colour(0.06f, 0.09f, 0.16f, 0.72f);
        var title = Ui<UiText>(engine, "Title", UiAnchor.Bottom, new Vector2(0, -40), new Vector2(500, 46), header.Object);
        title.text = "FIGURE POSES";
        title.fontSize = 28;
    }

    /// <summary>300 objects: a ground, 279 textured primitives of every shape and 20 running figures.</summary>
    private static void RenderBench(Engine engine)
    {
        Camera(engine, new Vector3(0, 9f, -16f), 24f, 0f);
        Shape(engine, "Ground", VisualShape.Box, new Vector3(0, -0.5f, 14), new Vector3(60, 1, 60), Grass, "Grass");
        string[] textures = { "Stone", "Wood", "Checker", "Grid" };
        VisualShape[] shapes = { VisualShape.Box, VisualShape.Cylinder, VisualShape.Sphere, VisualShape.Ramp, VisualShape.Capsule };
        // A fixed seed gives the same scene on each run, which keeps benchmark results comparable.
        uint r = 7;
        // Linear congruential generator that relies on uint overflow wrapping. The top 24 bits
        // over 2^24 give a value from 0 up to but not including 1; the first is about 0.239.
        // Values are drawn in order, so adding, removing or reordering a call changes everything
        // placed after it.
        float Next() { r = r * 1664525 + 1013904223; return (r >> 8) / 16777216f; }
        for (int i = 0; i < 279; i++)
        {
            VisualShape shape = shapes[i % shapes.Length];
            var size = new Vector3(0.6f + Next() * 1.4f, 0.6f + Next() * 2f, 0.6f + Next() * 1.4f);
            // Half the height as y puts the object's base on the ground. x runs from -17 to 17 and
            // z from 0 to 34, inside the ground's edges.
            var at = new Vector3((Next() - 0.5f) * 34f, size.Y * 0.5f, Next() * 34f);
            var colour = new Colour(0.5f + Next() * 0.5f, 0.5f + Next() * 0.5f, 0.5f + Next() * 0.5f);
            // Only boxes and ramps get a texture. Five shapes against four textures shift the
            // pairing each round: thing 0 is a Stone box and thing 5 a Wood box.
            Shape(engine, "Thing " + i, shape, at, size, colour, shape is VisualShape.Box or VisualShape.Ramp ? textures[i % textures.Length] : null, Next() * 360f);
        }
        for (int i = 0; i < 20; i++)
        {
            // Two rows of ten: i = 13 gives column 3 and row 1, so x = -3 and z = 5.
            SceneObject f = Person(engine, "Runner " + i, new Vector3(-9f + (i % 10) * 2f, 0, 2f + (i / 10) * 3f), Next() * 360f, new Colour(0.3f + Next() * 0.6f, 0.3f + Next() * 0.6f, 0.3f + Next() * 0.6f));
            f.Add(new PoseSample { state = "Movement", speed = Next() * 6f, length = 0.8f });
            // One runner really runs, back and forth in the fixed ticks: the bench measures how evenly it is drawn.
            if (i == 0) f.Add(new SteadyRunner { reach = 8f });
        }
    }
}
