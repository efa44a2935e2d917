namespace Sinkhole.Engine.Raylib;

/// <summary>GLSL 330 sources of the scene and post-effect shaders.</summary>
internal static class SceneShaders
{
    public const int MaxHoles = Rendering.RenderWorld.MaxCutouts;

    public const string SceneVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 viewProj;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            // Inverse transpose keeps normals perpendicular under non-uniform scale.
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = viewProj * world;
        }
        """;

    public const string SceneFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec4 holes[32];
        uniform int holeCount;
        uniform int isGround;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            bool inHole = false;
            bool nearHole = false;
            float holeRadius = 0.0;
            for (int i = 0; i < holeCount; i++)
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
            if (isGround == 1 && inHole) discard;
            if (fragWorld.y < -0.01 && !nearHole) discard;
            vec4 base = fragColor * colDiffuse;
            vec3 rgb = base.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                float diffuse = max(dot(n, -lightDir), 0.0);
                // A touch of sky light from above keeps the sides in shade apart.
                float sky = 0.9 + 0.1 * n.y;
                rgb = base.rgb * (ambient * sky + lightColor * diffuse);
            }
            // Below the ground inside a hole, light dies away with depth, faster in a narrow hole: the wall
            // reads as going down into the dark, and what falls sinks out of sight.
            if (fragWorld.y < 0.0 && nearHole)
                rgb *= exp(fragWorld.y / max(0.8, holeRadius * 0.7));
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>Writes depth only (colour writes are masked off meanwhile): the cheap first pass of a see-through copy.</summary>
    public const string DepthFragment = """
        #version 330
        in vec3 fragWorld;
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
}
