/*
 * Supplies the GLSL text for two passes that build on each other: the depth stages fill a shadow
 * map from the light, then the lit stages sample it to decide how much sun reaches a pixel. Both
 * passes have one vertex stage fed by matrix uniforms and one fed by per-instance attributes. The
 * lit fragment shaders join a short header to a shared body, so the lighting is written once.
 * Vertex outputs must match the fragment inputs in name and type.
 */
namespace Hatchetfall.Desktop.Drawing;

/// <summary>
/// The GLSL of the 3D pass: one directional light with a sky-weighted ambient term, soft shadows from
/// a depth map, "_Strength" pushing vertices out along their normals, and marks of "_DeformTexture"
/// painted over the body colour by their alpha.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The push along the normal happens in model space, before either matrix, so the lit position,
    /// the shadow lookup and the screen position all describe the same inflated surface. The normal
    /// is multiplied with w = 0 to keep translation out of it, then normalized because the matrix
    /// may change its length.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProjection;
        uniform float strength;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragLightSpace;
        void main()
        {
            vec3 inflated = vertexPosition + vertexNormal * strength;
            vec4 world = matModel * vec4(inflated, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragLightSpace = lightViewProjection * world;
            gl_Position = mvp * vec4(inflated, 1.0);
        }
        """;

    /// <summary>
    /// The header carries what must precede the shared body: the version line, which GLSL wants
    /// first, and the meaning of BODY_COLOR. Its empty last line matters, since without it the
    /// body's first declaration would be glued onto the #define.
    /// </summary>
    public const string LitFragment = """
        #version 330
        uniform vec4 colDiffuse;
        #define BODY_COLOR colDiffuse

        """ + LitFragmentBody;

    /// <summary>
    /// The lit pass for many instances of one mesh at once, each with its own matrices (made as for a single
    /// draw: model-view-projection, model, and the normal matrix's three columns) and colour.
    /// </summary>
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 3) in mat4 instanceMvp;
        layout(location = 7) in mat4 instanceModel;
        layout(location = 11) in vec4 instanceNormal0;
        layout(location = 12) in vec4 instanceNormal1;
        layout(location = 13) in vec4 instanceNormal2;
        layout(location = 14) in vec4 instanceColor;
        uniform mat4 lightViewProjection;
        uniform float strength;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragLightSpace;
        flat out vec4 fragColor;
        void main()
        {
            vec3 inflated = vertexPosition + vertexNormal * strength;
            vec4 world = instanceModel * vec4(inflated, 1.0);
            mat4 normalMatrix = mat4(instanceNormal0, instanceNormal1, instanceNormal2, vec4(0.0, 0.0, 0.0, 1.0));
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize((normalMatrix * vec4(vertexNormal, 0.0)).xyz);
            fragLightSpace = lightViewProjection * world;
            fragColor = instanceColor;
            gl_Position = instanceMvp * vec4(inflated, 1.0);
        }
        """;

    /// <summary>
    /// Takes the colour from LitInstancedVertex instead of a uniform. Both sides declare it flat,
    /// so it is passed on without interpolation, and the qualifier has to stay the same in both.
    /// </summary>
    public const string LitInstancedFragment = """
        #version 330
        flat in vec4 fragColor;
        #define BODY_COLOR fragColor

        """ + LitFragmentBody;

    /// <summary>
    /// Sunlit maps light space to 0..1 and counts how many of nine neighbouring depth samples leave
    /// the point unblocked: three blocked gives 6/9. Points outside the map count as fully lit. The
    /// bias grows as the surface turns from the light, from 0.001 when facing it to 0.004 edge-on,
    /// to stop surfaces shadowing themselves. lightDirection is the way the light travels and is
    /// used as unit length. Ambient runs from 0.4 facing down to 1.0 facing up, the highlight
    /// vanishes without sun, and fogRange.y &lt;= fogRange.x turns fog off.
    /// </summary>
    private const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragLightSpace;
        uniform sampler2D texture0;
        uniform int hasDeform;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform int shadowsEnabled;
        uniform int receiveShadows;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;

        float Sunlit(vec3 normal)
        {
            if (shadowsEnabled == 0 || receiveShadows == 0) return 1.0;
            vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.004 * (1.0 - dot(normal, -lightDirection)), 0.001);
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
            {
                for (int y = -1; y <= 1; y++)
                {
                    float nearest = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                    lit += p.z - bias > nearest ? 0.0 : 1.0;
                }
            }
            return lit / 9.0;
        }

        void main()
        {
            vec4 albedo = BODY_COLOR;
            if (hasDeform == 1)
            {
                vec4 mark = texture(texture0, fragTexCoord);
                albedo.rgb = mix(albedo.rgb, mark.rgb, mark.a);
            }
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            float sky = 0.7 + 0.3 * n.y;
            vec3 toEye = normalize(viewPosition - fragPosition);
            vec3 halfway = normalize(toEye - lightDirection);
            float shine = pow(max(dot(n, halfway), 0.0), 40.0) * 0.18;
            float sun = Sunlit(n) * diffuse;
            vec3 color = albedo.rgb * (ambientColor * sky + lightColor * sun) + lightColor * shine * step(0.001, sun);
            float haze = fogRange.y > fogRange.x ? smoothstep(fogRange.x, fogRange.y, length(viewPosition - fragPosition)) : 0.0;
            finalColor = vec4(mix(color, fogColor, haze), albedo.a);
        }
        """;

    /// <summary>
    /// Offsets vertices exactly as the lit stages do, so strength must be equal in both passes or a
    /// shadow will not fit its caster. Here mvp has to hold the light's view and projection.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform float strength;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition + vertexNormal * strength, 1.0);
        }
        """;

    /// <summary>Shadow depth for many instances of one mesh at once.</summary>
    public const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 3) in mat4 instanceMvp;
        uniform float strength;
        void main()
        {
            gl_Position = instanceMvp * vec4(vertexPosition + vertexNormal * strength, 1.0);
        }
        """;

    /// <summary>
    /// The colour is a constant because the pass is run for its depth, which the rasterizer writes
    /// by itself and Sunlit later reads from the red channel.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}
