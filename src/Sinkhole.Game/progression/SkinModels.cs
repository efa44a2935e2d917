/*
 * Builds the 3D model of a hole skin from a model name and a palette. Create checks the palette,
 * picks the one builder method for the name, lets it fill a fresh SkinModelDesign and turns that
 * into a template. The builders keep no state of their own: they sort parts into the design's
 * lists (lining, grown, glowing, hovering) and may add particle effects. Shapes and circular
 * placement come from SkinModelParts, where heading 0 is +z, beyond the hole, and the camera looks
 * from -z.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using static SkinModelParts;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// The skins' models, by the model name data/skins.json gives each skin, painted with the skin's palette. Each is
/// drawn for a hole of unit diameter: a lining at the top of the pipe, things set round the rim (kept clear of the
/// experience ring at radius 0.56 to 0.63), and for some a piece hovering behind the hole or particles.
/// </summary>
public static class SkinModels
{
    /// <summary>
    /// Shown in the error for an unknown model. The switch in Create repeats these names, so a new
    /// model has to be added in both places.
    /// </summary>
    public static readonly string[] Names =
    {
        "rings", "spikes", "flames", "ufo", "candy", "pumpkin", "tree", "rainbow", "gems", "teeth", "petals", "gears",
        "bubbles", "portal", "stars",
    };

    /// <summary>The model's template; <paramref name="palette"/> holds at least four colours, the main one first.</summary>
    public static ObjectTemplate Create(string model, IReadOnlyList<Color> palette)
    {
        // The builders index the palette from 0 to 3 without checking, so a short one is refused
        // before any of them runs. Colours after the fourth are ignored.
        if (palette.Count < 4) throw new ArgumentException($"The '{model}' skin needs four colours, not {palette.Count}.", nameof(palette));
        var d = new SkinModelDesign();
        // This only selects the method. The match is case-sensitive, and an unknown name throws
        // here, before any mesh is built.
        Action<SkinModelDesign, IReadOnlyList<Color>> build = model switch
        {
            "rings" => Rings,
            "spikes" => Spikes,
            "flames" => Flames,
            "ufo" => Ufo,
            "candy" => Candy,
            "pumpkin" => Pumpkin,
            "tree" => Tree,
            "rainbow" => Rainbow,
            "gems" => Gems,
            "teeth" => Teeth,
            "petals" => Petals,
            "gears" => Gears,
            "bubbles" => Bubbles,
            "portal" => Portal,
            "stars" => Stars,
            _ => throw new ArgumentException($"There is no skin model '{model}'; the models are: {string.Join(", ", Names)}.", nameof(model)),
        };
        build(d, palette);
        return d.ToTemplate("Skin_" + model);
    }

    private static void Rings(SkinModelDesign d, IReadOnlyList<Color> p)
    {
        // Four bands of 0.06 meet edge to edge: the first runs from 0 to -0.06, the last from
        // -0.18 to -0.24, in alternating colours.
        for (int i = 0; i < 4; i++) d.Lining.Add(Band(-0.06f * i, -0.06f * (i + 1), i % 2 == 0 ? p[0] : p[1]));
        d.Grown.Add(Torus(0.5f, 0.035f, 0.012f, p[0]));
        // Even with 0.018 taken off its radius this ring begins at 0.672, outside the experience
        // ring's 0.63.
        d.Grown.Add(Torus(0.69f, 0.018f, 0.01f, p[1]));
        d.Grown.Add(Torus(0.75f, 0.012f, 0.008f, p[2]));
    }

    private static void Spikes(SkinModelDesign d, IReadOnlyList<Color> p)
    {
        d.Lining.Add(Band(0f, -0.25f, p[1]));
        d.Grown.Add(Torus(0.5f, 0.03f, 0.01f, p[0]));
        d.Grown.Add(Torus(0.7f, 0.025f, 0.02f, p[3]));
        // Each call of Cone makes a new mesh, so one is kept and shared by both circles of spikes.
        var cone = Cone();
        d.Grown.AddRange(Around(16, 0.72f, 0.09f, i => Piece(cone, i % 2 == 0 ? p[0] : p[2], new Vector3(0.06f, 0.16f, 0.06f))));
        // Teeth of the pipe: spikes pointing in from its wall.
        d.Grown.AddRange(Around(12, 0.45f, -0.05f, _ => Piece(cone, p[2], new Vector3(0.04f, 0.1f, 0.04f), -90f), 15f));
    }

    private static void Flames(SkinModelDesign d, IReadOnlyList<Color> p)
    {
        d.Lining.Add(Band(0f, -0.08f, p[1]));
        d.Lining.Add(Band(-0.08f, -0.26f, p[3]));
        d.Grown.Add(Torus(0.5f, 0.03f, 0.01f, p[3]));
        var cone = Cone();
        // The negative tilt leans the flames towards the centre, as each piece's +z faces
        // outwards. Every third flame is tall, six of the 18.
        d.Glowing.AddRange(Around(18, 0.51f, 0.07f, i => Piece(cone, p[0], new Vector3(0.09f, i % 3 == 0 ? 0.22f : 0.14f, 0.06f), -8f)));
        // 18 flames stand 20 degrees apart, so an offset of 10 puts the inner ones in the gaps of
        // the outer ones.
        d.Glowing.AddRange(Around(18, 0.5f, 0.045f, i => Piece(cone, p[2], new Vector3(0.05f, i % 2 == 0 ? 0.12f : 0.08f, 0.04f), -8f), 10f));
        d.Effects.Add(new SkinEffect(p[2], p[0] with { A = 0.6f }) { Rate = 30f, Lifetime = 0.8f, Gravity = new(0f, 0.8f, 0f), StartSize = 0.08f });
    }

    private static void Ufo(SkinModelDesign d, IReadOnlyList<Color> p)
    {
        d.Lining.Add(Band(0f, -0.05f, p[2]));
        d.Lining.Add(Band(-0.05f, -0.2f, p[1]));
        d.Grown.Add(Torus(0.52f, 0.045f, 0.02f, p[0], 48, 8));
        // Starts at 0.64, just outside the experience ring.
        d.Grown.Add(FlatRing(0.64f, 0.8f, 0.006f, p[1], 48));
        d.Grown.Add(Torus(0.8f, 0.02f, 0.01f, p[0], 48));
        var ball = Ball();
        d.Glowing.AddRange(Around(14, 0.72f, 0.03f, i => Piece(ball, i % 2 == 0 ? p[2] : p[3], new Vector3(0.05f))));
        // A small saucer keeping watch beyond the hole, higher the bigger the hole.
        var behind = new Vector3(0f, 0f, 0.8f);
        // The saucer's parts are laid out about y 0, since the hover range set below gives the
        // height.
        d.Hovering.Add(Piece(Cylinder(), p[0], new Vector3(0.4f, 0.04f, 0.4f), 0f, behind));
        d.Hovering.Add(Piece(ball, p[2], new Vector3(0.2f, 0.14f, 0.2f), 0f, behind + new Vector3(0f, 0.04f, 0f)));
        d.Hovering.Add(Piece(Cone(), p[1], new Vector3(0.3f, 0.05f, 0.3f), 180f, behind - new Vector3(0f, 0.04f, 0f)));
        // Around can only place pieces about the hole's centre, so the finished circle of lights
        // is moved to the saucer afterwards. Its radius of 0.2 is the edge of the disc, half of
        // 0.4.
        d.Hovering.AddRange(Around(8, 0.2f, 0f, _ => Piece(ball, p[3], new Vector3(0.03f)))
            .Select(x => x with { Local = x.Local * Matrix4x4.CreateTranslation(behind) }));
        d.HoverMinY = 0.5f;
        d.HoverMaxY = 10f;
        d.Effects.Add(new SkinEffect(p[2], p[3] with { A = 0.3f }) { Rate = 10f, Lifetime = 1.2f, Spread = 5f, StartSize = 0.05f, EndSize = 0.02f, Radius = 0.45f });
    }

    private static void Candy(SkinModelDesign d, IReadOnlyList<Color> p)
    {
        // Stripes puts the two colours into the mesh itself, so the part stays white to leave them
        // as they are; Band does the reverse. The twist of 0.12 turns slants each stripe by about
        // 43 degrees.
        d.Lining.Add(new MeshPart(Stripes(0f, -0.28f, p[0], p[1], 10, 0.12f), Matrix4x4.Identity, Color.White));
        d.Grown.Add(Torus(0.5f, 0.035f, 0.012f, p[1]));
        var stick = Cylinder();
        var ball = Ball();
        d.Grown.AddRange(Around(10, 0.74f, 0.09f, _ => Piece(stick, p[1], new Vector3(0.025f, 0.18f, 0.025f))));
        // The sweets take colours 0, 2 and 3 in turn and leave out 1, which the stick and the
        // sweet's middle use.
        d.Grown.AddRange(Around(10, 0.74f, 0.2f, i => Piece(ball, p[i % 3 == 0 ? 0 : i % 3 == 1 ? 2 : 3], new Vector3(0.15f, 0.15f, 0.05f))));
        // Slightly thicker than the sweet, 0.06 against 0.05, so the middle shows on both faces.
        d.Grown.AddRange(Around(10, 0.74f, 0.2f, _ => Piece(ball, p[1], new Vector3(0.07f, 0.07f, 0.06f))));
        // 20 drops are 18 degrees apart; starting at 9 puts them on either side of each stick,
        // which stand at multiples of 36.
        d.Grown.AddRange(Around(20, 0.66f, 0.02f, i => Piece(ball, p[i % 4], new Vector3(0.05f, 0.03f, 0.05f)), 9f));
    }

    private static void Pumpkin(SkinModelDesign d, IReadOnlyList<Color> p)
    {
        d.Lining.Add(new MeshPart(Stripes(0f, -0.26f, p[0], p[1], 12, 0f), Matrix4x4.Identity, Color.White));
        var ball = Ball();
        // The shell: ribbed lobes round the opening, a stem and a leaf at the front, a carved face at the back that
        // looks at the camera.
        d.Grown.AddRange(Around(16, 0.72f, 0.045f, i => Piece(ball, i % 2 == 0 ? p[0] : p[1], new Vector3(0.3f, 0.15f, 0.17f))));
        var front = new Vector3(0f, 0.13f, 0.76f);
        d.Grown.Add(Piece(Cylinder(), p[2], new Vector3(0.06f, 0.16f, 0.06f), 15f, front));
        d.Grown.Add(Piece(ball, p[2], new Vector3(0.2f, 0.025f, 0.1f), 0f, front + new Vector3(0.1f, -0.05f, 0.02f)));
        var cube = Cube();
        // The lobes reach out to 0.72 + 0.085 = 0.805, so the face sits at about -0.81 to show
        // through the shell. Moving or thickening the lobes means moving the face too.
        d.Glowing.Add(Piece(cube, p[3], new Vector3(0.06f, 0.05f, 0.02f), 0f, new Vector3(-0.1f, 0.085f, -0.81f)));
        d.Glowing.Add(Piece(cube, p[3], new Vector3(0.06f, 0.05f, 0.02f), 0f, new Vector3(0.1f, 0.085f, -0.81f)));
        d.Glowing.Add(Piece(cube, p[3], new Vector3(0.2f, 0.03f, 0.02f), 0f, new Vector3(0f, 0.035f, -0.815f)));
        d.Effects.Add(new SkinEffect(p[3], p[1] with { A = 0.4f }) { Rate = 8f, Lifetime = 1.1f, StartSize = 0.06f, Radius = 0.46f });
    }

    private static void Tree(SkinModelDesign d, IReadOnlyList<Color> p)
    {
        d.Lining.Add(Band(0f, -0.06f, p[1]));
        d.Lining.Add(Band(-0.06f, -0.24f, p[0]));
        var cone = Cone();
        var ball = Ball();
        // A wreath of fir round the rim with baubles, and a fir tree beyond the hole with its star.
        d.Grown.Add(Torus(0.72f, 0.05f, 0.03f, p[0], 40, 6));
        // Positive tilts lean the twigs outwards, every third one further, so the wreath looks
        // uneven.
        d.Grown.AddRange(Around(30, 0.72f, 0.05f, i => Piece(cone, i % 2 == 0 ? p[0] : p[1], new Vector3(0.12f, 0.14f, 0.07f), i % 3 == 0 ? 60f : 35f)));
        d.Glowing.AddRange(Around(10, 0.74f, 0.08f, i => Piece(ball, i % 2 == 0 ? p[2] : p[3], new Vector3(0.05f)), 18f));
        var at = new Vector3(0f, 0f, 0.95f);
        d.Grown.Add(Piece(Cylinder(), new Color(0.45f, 0.28f, 0.14f), new Vector3(0.06f, 0.1f, 0.06f), 0f, at + new Vector3(0f, 0.05f, 0f)));
        d.Grown.Add(Piece(cone, p[0], new Vector3(0.36f, 0.24f, 0.36f), 0f, at + new Vector3(0f, 0.2f, 0f)));
        d.Grown.Add(Piece(cone, p[1], new Vector3(0.28f, 0.2f, 0.28f), 0f, at + new Vector3(0f, 0.33f, 0f)));
        d.Grown.Add(Piece(cone, p[0], new Vector3(0.19f, 0.17f, 0.19f), 0f, at + new Vector3(0f, 0.45f, 0f)));
        d.Glowing.Add(Piece(Star(), p[3], new Vector3(0.12f), 0f, at + new Vector3(0f, 0.57f, 0f)));
        // Each entry is a bauble's x, its height and its colour; the -0.11 in z brings them to the
        // camera's side of the tree.
        d.Glowing.AddRange(new[] { (-0.09f, 0.17f, p[2]), (0.08f, 0.24f, p[3]), (-0.04f, 0.34f, p[2]), (0.05f, 0.42f, p[3]) }
            .Select(b => Piece(ball, b.Item3, new Vector3(0.045f), 0f, at + new Vector3(b.Item1, b.Item2, -0.11f))));
        d.Effects.Add(new SkinEffect(Color.White, new Color(0.9f, 0.95f, 1f, 0.6f))
        {
            Rate = 14f, Lifetime = 1.4f, Spread = 35f, MinSpeed = 0.6f, MaxSpeed = 1f, Gravity = new(0f, -0.9f, 0f), StartSize = 0.04f, EndSize = 0.03f, Radius = 0.7f,
        });
    }

    private static void Rainbow(SkinModelDesign d, IReadOnlyList<Color> p)
    {
        // Dividing by 14 while i stops at 13 keeps red from appearing twice. The seven bands take
        // every second hue.
        var hues = Enumerable.Range(0, 14).Select(i => Hue(i / 14f)).ToList();
        for (int i = 0; i < 7; i++) d.Lining.Add(Band(-0.036f * i, -0.036f * (i + 1), hues[i * 2]));
        d.Grown.Add(Torus(0.5f, 0.03f, 0.01f, p[0]));
        var ball = Ball();
        // These go to Pieces one by one and stay white because ChaseColors colours them. There are
        // as many balls as hues, 14, so keep the two counts equal.
        foreach (var at in Around(14, 0.73f, 0.075f, _ => Piece(ball, Color.White, new Vector3(0.16f))))
            d.Pieces.Add(at);
        d.ChaseColors = hues;
    }

    private static void Gems(SkinModelDesign d, IReadOnlyList<Color> p)
    {
        d.Lining.Add(Band(0f, -0.1f, p[2]));
        d.Lining.Add(Band(-0.1f, -0.26f, p[3]));
        d.Grown.Add(Torus(0.5f, 0.03f, 0.012f, p[2]));
        var gem = Gem();
        d.Grown.AddRange(Around(12, 0.73f, 0.1f, i => Piece(gem, i % 2 == 0 ? p[0] : p[1], new Vector3(0.09f, i % 3 == 0 ? 0.24f : 0.17f, 0.09f), 18f)));
        // Half of the 30 degree step, so the small gems stand between the large ones, further out
        // and leaning more.
        d.Grown.AddRange(Around(12, 0.8f, 0.05f, _ => Piece(gem, p[1], new Vector3(0.06f, 0.1f, 0.06f), 30f), 15f));
        d.Effects.Add(new SkinEffect(Color.White, p[0] with { A = 0.2f }) { Rate = 6f, Lifetime = 0.8f, StartSize = 0.05f, Radius = 0.73f, Gravity = new(0f, 0.2f, 0f) });
    }

    private static void Teeth(SkinModelDesign d, IReadOnlyList<Color> p)
    {
        d.Lining.Add(Band(0f, -0.28f, p[0]));
        d.Grown.Add(Torus(0.51f, 0.045f, 0.015f, p[1], 40, 8));
        var cone = Cone();
        // Turned by 180 degrees, the cones point down into the pipe.
        d.Grown.AddRange(Around(16, 0.47f, -0.04f, _ => Piece(cone, p[2], new Vector3(0.07f, 0.12f, 0.05f), 180f)));
        var ball = Ball();
        foreach (var x in new[] { -0.16f, 0.16f })
        {
            // Eyes beyond the hole, looking back at the camera.
            var eye = new Vector3(x, 0.1f, 0.78f);
            d.Grown.Add(Piece(ball, p[2], new Vector3(0.18f), 0f, eye));
            // The pupil's centre lies about 0.073 from the eye's, and with its radius of 0.04 it
            // reaches 0.113, past the eye's 0.09, so it stands out towards the camera.
            d.Grown.Add(Piece(ball, p[3], new Vector3(0.08f), 0f, eye + new Vector3(0f, 0.02f, -0.07f)));
        }
    }

    private static void Petals(SkinModelDesign d, IReadOnlyList<Color> p)
    {
        d.Lining.Add(Band(0f, -0.05f, p[2]));
        d.Lining.Add(Band(-0.05f, -0.25f, p[3]));
        d.Grown.Add(Torus(0.5f, 0.03f, 0.012f, p[2]));
        var ball = Ball();
        // Flattened balls, longest along the outward axis; the negative tilt raises their outer
        // ends.
        d.Grown.AddRange(Around(12, 0.76f, 0.03f, i => Piece(ball, i % 2 == 0 ? p[0] : p[1], new Vector3(0.15f, 0.03f, 0.26f), -12f)));
        d.Effects.Add(new SkinEffect(p[0], p[1] with { A = 0.5f })
        {
            Rate = 7f, Lifetime = 1.6f, Spread = 50f, MinSpeed = 0.4f, MaxSpeed = 0.7f, Gravity = new(0f, -0.3f, 0f), StartSize = 0.06f, EndSize = 0.04f, Radius = 0.75f, Unlit = false,
        });
    }

    private static void Gears(SkinModelDesign d, IReadOnlyList<Color> p)
    {
        // 32 stripes share 48 segments, so they can't be equal: those in p[1] get two segments
        // each, those in p[3] one.
        d.Lining.Add(new MeshPart(Stripes(0f, -0.24f, p[1], p[3], 16, 0f), Matrix4x4.Identity, Color.White));
        d.Grown.Add(Torus(0.5f, 0.035f, 0.012f, p[0], 40, 8));
        // The wall and the flat ring after it share the 0.8 and the height 0.03; change them
        // together or the wheel's edge comes apart.
        d.Grown.Add(Piece(Meshes.Pipe(1f, 1f, 48), p[0], new Vector3(0.8f, 0.03f, 0.8f), 0f, new Vector3(0f, 0.03f, 0f)));
        d.Grown.Add(FlatRing(0.66f, 0.8f, 0.03f, p[0], 48));
        var cube = Cube();
        // Each tooth is 0.06 deep about 0.83, so it starts at the wheel's edge, 0.8, and ends at
        // 0.86.
        d.Grown.AddRange(Around(24, 0.83f, 0.015f, _ => Piece(cube, p[0], new Vector3(0.05f, 0.03f, 0.06f))));
        d.Grown.AddRange(Around(8, 0.73f, 0.035f, _ => Piece(Cylinder(), p[2], new Vector3(0.03f, 0.02f, 0.03f)), 22.5f));
    }

    private static void Bubbles(SkinModelDesign d, IReadOnlyList<Color> p)
    {
        // The blend factor runs 0, 0.5, 1, so the lining goes from p[0] at the top to p[3] at the
        // bottom.
        for (int i = 0; i < 3; i++) d.Lining.Add(Band(-0.09f * i, -0.09f * (i + 1), Color.Lerp(p[0], p[3], i / 2f)));
        d.Grown.Add(Torus(0.5f, 0.04f, 0.015f, p[1]));
        var ball = Ball();
        d.Grown.AddRange(Around(11, 0.73f, 0.05f, i => Piece(ball, i % 2 == 0 ? p[1] : p[2], new Vector3(i % 3 == 0 ? 0.11f : 0.07f))));
        d.Effects.Add(new SkinEffect(p[2], p[1] with { A = 0.3f }) { Rate = 10f, Lifetime = 1.3f, StartSize = 0.05f, EndSize = 0.09f, Radius = 0.4f });
    }

    private static void Portal(SkinModelDesign d, IReadOnlyList<Color> p)
    {
        // Six pairs of stripes give each stripe four of the 48 segments; 0.35 turns winds them by
        // 126 degrees on the way down.
        d.Lining.Add(new MeshPart(Stripes(0f, -0.3f, p[0], p[1], 6, 0.35f), Matrix4x4.Identity, Color.White));
        d.Glowing.Add(Torus(0.5f, 0.028f, 0.012f, p[2]));
        d.Grown.Add(Torus(0.7f, 0.02f, 0.01f, p[0]));
        d.Glowing.Add(Torus(0.76f, 0.01f, 0.008f, p[3]));
        d.Effects.Add(new SkinEffect(p[2], p[0] with { A = 0.3f }) { Rate = 16f, Lifetime = 1f, Spread = 10f, StartSize = 0.05f, Radius = 0.5f });
    }

    private static void Stars(SkinModelDesign d, IReadOnlyList<Color> p)
    {
        d.Lining.Add(Band(0f, -0.28f, p[0]));
        d.Grown.Add(Torus(0.5f, 0.03f, 0.012f, p[1]));
        var star = Star();
        // Size and colour alternate together: large stars in p[2], small ones in p[3].
        d.Glowing.AddRange(Around(8, 0.74f, 0.09f, i => Piece(star, i % 2 == 0 ? p[2] : p[3], new Vector3(i % 2 == 0 ? 0.15f : 0.1f))));
        // Tiny lights inside the pipe, below the rim and just clear of the lining at 0.492.
        d.Glowing.AddRange(Around(10, 0.45f, -0.12f, _ => Piece(Ball(), p[2], new Vector3(0.015f)), 18f));
        d.Effects.Add(new SkinEffect(p[2], p[3] with { A = 0f }) { Rate = 5f, Lifetime = 1.2f, MinSpeed = 0.1f, MaxSpeed = 0.3f, StartSize = 0.05f, Radius = 0.72f, Gravity = Vector3.Zero });
    }
}
