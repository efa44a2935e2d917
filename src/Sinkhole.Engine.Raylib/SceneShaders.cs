namespace Sinkhole.Engine.Raylib;

/// <summary>GLSL 330 sources of the scene and post-effect shaders.</summary>
internal static class SceneShaders
{
    public const int MaxHoles = Rendering.RenderWorld.MaxCutouts;

    /// <summary>The attribute slot of an instance's own colour, after the four of its matrix (10 to 13).</summary>
    public const int InstanceColorLocation = 14;

    /// <summary>
    /// Every scene shader comes in two kinds: for meshes laid out with the face on each triangle's last corner
    /// (colours not blended across a face), and for meshes whose corners each carry their own colour.
    /// </summary>
    private static string Header(bool flat, bool softDisc = false) =>
        (flat ? "#version 330\n#define SHADE flat\n" : "#version 330\n#define SHADE\n") + (softDisc ? "#define SOFT_DISC\n" + SoftDiscProfile : "");

    /// <summary>
    /// The alpha of a soft disc at a distance from its centre: 0.48 in the middle, 0.34 at 0.55, clear at the rim,
    /// as the ringed shadow meshes had it, without their facets.
    /// </summary>
    private const string SoftDiscProfile = """
        float softDisc(float r)
        {
            return r < 0.55 ? mix(0.48, 0.34, r / 0.55) : max(0.0, mix(0.34, 0.0, (r - 0.55) / 0.45));
        }

        """;

    /// <summary>
    /// Lights each corner: every mesh is flat shaded (a triangle's corners share its face normal), so the light is
    /// the same across a triangle and lighting the corners gives the picture per-pixel lighting would, for far
    /// less work in a software rasteriser.
    /// </summary>
    public static string SceneVertex(bool flat, bool softDisc = false) => Header(flat, softDisc) + SceneVertexBody;

    private const string SceneVertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        // One fixed slot for every program, since the slot belongs to the mesh's vertex array, not the program.
        layout(location = 10) in mat4 instanceTransform;
        // An instance's own colour, tinting the call's; white when the call has none (a constant, not a buffer).
        layout(location = 14) in vec4 instanceColor;
        uniform mat4 viewProj;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform int unlit;
        out vec3 fragWorld;
        SHADE out vec4 fragColor;
        #ifdef SOFT_DISC
        out vec2 fragLocal;
        #endif
        void main()
        {
        #ifdef SOFT_DISC
            fragLocal = vertexPosition.xz;
        #endif
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            vec4 base = vertexColor * colDiffuse * instanceColor;
            vec3 rgb = base.rgb;
            if (unlit == 0)
            {
                // The cofactor matrix is the inverse transpose times the determinant: it keeps normals
                // perpendicular under non-uniform scale for the cost of three cross products.
                mat3 m = mat3(instanceTransform);
                vec3 c0 = cross(m[1], m[2]);
                float side = dot(m[0], c0) < 0.0 ? -1.0 : 1.0;
                vec3 n = normalize(side * (mat3(c0, cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal));
                float diffuse = max(dot(n, -lightDir), 0.0);
                // A touch of sky light from above keeps the sides in shade apart.
                float sky = 0.9 + 0.1 * n.y;
                rgb = base.rgb * (ambient * sky + lightColor * diffuse);
            }
            fragColor = vec4(rgb, base.a);
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>
    /// What stands wholly above the ground and is not the ground itself: the holes cannot touch it, and with no
    /// discard the rasteriser can reject hidden pixels before shading them.
    /// </summary>
    public static string PlainFragment(bool flat, bool softDisc = false) => Header(flat, softDisc) + PlainFragmentBody;

    private const string PlainFragmentBody = """
        SHADE in vec4 fragColor;
        #ifdef SOFT_DISC
        in vec2 fragLocal;
        #endif
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        #ifdef SOFT_DISC
            finalColor.a *= softDisc(length(fragLocal));
        #endif
        }
        """;

    /// <summary>
    /// The hole tests the fragment shaders are made for: a call takes the smallest that holds its holes. A fixed
    /// count lets the compiler unroll the loop, which a software rasteriser runs far faster than one whose count
    /// is only known when drawing.
    /// </summary>
    public static readonly int[] HoleCounts = [0, 1, 2, 4, 8, 16, MaxHoles];

    /// <summary>The ground, cut by <paramref name="holes"/> holes, and whatever reaches below it, hidden outside them.</summary>
    public static string HoleFragment(int holes, bool flat, bool softDisc = false) => Header(flat, softDisc) + $"#define HOLES {holes}\n" + HoleFragmentBody;

    private const string HoleFragmentBody = """
        in vec3 fragWorld;
        SHADE in vec4 fragColor;
        #ifdef SOFT_DISC
        in vec2 fragLocal;
        #endif
        #if HOLES > 0
        uniform vec4 holes[HOLES];
        #endif
        uniform int isGround;
        out vec4 finalColor;
        void main()
        {
            bool inHole = false;
            bool nearHole = false;
            float holeRadius = 0.0;
        #if HOLES > 0
            for (int i = 0; i < HOLES; i++)
            {
                vec2 d = fragWorld.xz - holes[i].xy;
                float r = holes[i].z;
                float d2 = dot(d, d);
                if (d2 < r * r) inHole = true;
                // A little slack so the pipe wall, which sits exactly on the circle, is not clipped.
                if (d2 < (r + 0.05) * (r + 0.05))
                {
                    nearHole = true;
                    holeRadius = max(holeRadius, r);
                }
            }
        #endif
            if (isGround == 1 && inHole) discard;
            if (fragWorld.y < -0.01 && !nearHole) discard;
            vec3 rgb = fragColor.rgb;
            // Below the ground inside a hole, light dies away with depth, faster in a narrow hole: the wall
            // reads as going down into the dark, and what falls sinks out of sight.
            if (fragWorld.y < 0.0 && nearHole)
                rgb *= exp(fragWorld.y / max(0.8, holeRadius * 0.7));
            finalColor = vec4(rgb, fragColor.a);
        #ifdef SOFT_DISC
            finalColor.a *= softDisc(length(fragLocal));
        #endif
        }
        """;

    /// <summary>Writes depth only (colour writes are masked off meanwhile): the cheap first pass of a see-through copy.</summary>
    public static string DepthFragment => Header(false) + DepthFragmentBody;

    private const string DepthFragmentBody = """
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(0.0);
        }
        """;

    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string GrayscaleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float mixFactor;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float gray = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c.rgb, vec3(gray), mixFactor), 1.0);
        }
        """;
    /// <summary>
    /// The copy to the window with the edges smoothed (and greyed by mixFactor). Where the light changes sharply
    /// across a pixel's corners, the cheap kind blends the pixel with its corner neighbours by how sharp the change is
    /// (five plain look-ups a pixel, what a software driver can afford); the full kind blends along the edge's
    /// direction, up to 4 pixels each way (four filtered look-ups more beside an edge). The picture needs bilinear
    /// filtering.
    /// </summary>
    public static string SmoothFragment(bool full) => (full ? "#version 330\n#define FULL\n" : "#version 330\n") + SmoothFragmentBody;

    private const string SmoothFragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float mixFactor;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 LUMA = vec3(0.299, 0.587, 0.114);
        void main()
        {
            vec2 uv = fragTexCoord;
            // The pixel and its corner neighbours unfiltered (cheaper for a software rasteriser than filtered looks).
            ivec2 size = textureSize(texture0, 0);
            ivec2 p = ivec2(uv * vec2(size));
            ivec2 last = size - 1;
            vec4 centre = texelFetch(texture0, clamp(p, ivec2(0), last), 0);
            vec4 cnw = texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0);
            vec4 cne = texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0);
            vec4 csw = texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0);
            vec4 cse = texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0);
            float lm = dot(centre.rgb, LUMA);
            float nw = dot(cnw.rgb, LUMA), ne = dot(cne.rgb, LUMA), sw = dot(csw.rgb, LUMA), se = dot(cse.rgb, LUMA);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
        #ifdef FULL
            vec4 c = centre;
            if (hi - lo > max(0.04, hi * 0.125))
            {
                vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
                float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
                float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
                dir = clamp(dir * scale, vec2(-4.0), vec2(4.0)) * texel;
                vec4 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)) + texture(texture0, uv + dir * (1.0 / 6.0)));
                vec4 b = 0.5 * a + 0.25 * (texture(texture0, uv - dir * 0.5) + texture(texture0, uv + dir * 0.5));
                float lb = dot(b.rgb, LUMA);
                c = (lb < lo || lb > hi) ? a : b;
            }
        #else
            // Up to half the pixel from its neighbours where the change is sharp; flat areas keep theirs exactly.
            float weight = 0.5 * smoothstep(0.04, 0.3, hi - lo);
            vec4 c = mix(centre, 0.25 * (cnw + cne + csw + cse), weight);
        #endif
            c *= colDiffuse * fragColor;
            float gray = dot(c.rgb, LUMA);
            // Multiplied by its alpha, as the picture drawn straight into the window is.
            finalColor = vec4(mix(c.rgb, vec3(gray), mixFactor) * c.a, 1.0);
        }
        """;
}
