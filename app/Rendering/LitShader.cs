/*
 * Holds the GLSL text for two programs: Vertex with Fragment for scene objects, and ParticleVertex
 * with ParticleFragment for particles. Both apply a model matrix per instance and then mvp, so mvp
 * must not contain a model transform of its own. Within a pair, out and in variables are matched
 * by name and type, so a change to one side has to be made on the other.
 */
namespace Tarvo.App.Rendering;

/// <summary>
/// GLSL 330 sources of the one scene shader: per-instance model matrices, a directional light with a
/// soft wrap term, sky/ground ambient, and an unlit switch. All vectors are in GL space.
/// </summary>
public static class LitShader
{
    /// <summary>
    /// Normals go through the inverse transpose so they stay perpendicular under uneven scale:
    /// doubling X turns the direction (1, 1, 0) into (0.5, 1, 0) before normalising.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;

        uniform mat4 mvp;

        out vec3 fragNormal;
        out vec3 fragPosition;

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The wrap carries light past the edge: a dot product of 0 gives 0.25 / 1.25 = 0.2, and the
    /// light ends at -0.25. Ambient is scaled by 1.1 for normals pointing up, 0.925 sideways and
    /// 0.75 down. The rim adds up to 0.12 at grazing angles, and unlit = 1 returns colDiffuse
    /// unchanged.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragPosition;

        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;   // the way the light travels
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform float unlit;

        out vec4 finalColor;

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toLight = -normalize(lightDirection);
            // Wrapped diffuse keeps the shadowed sides from going flat.
            float diffuse = clamp((dot(n, toLight) + 0.25) / 1.25, 0.0, 1.0);
            // Sky from above, a darker bounce from below.
            vec3 ambient = ambientColor * mix(0.75, 1.1, n.y * 0.5 + 0.5);
            vec3 viewDir = normalize(viewPosition - fragPosition);
            float rim = pow(1.0 - max(dot(n, viewDir), 0.0), 3.0) * 0.12;
            vec3 lit = colDiffuse.rgb * (ambient + lightColor * diffuse) + rim;
            vec3 color = mix(lit, colDiffuse.rgb, unlit);
            finalColor = vec4(color, colDiffuse.a);
        }
        """;

    /// <summary>Particles: the instance matrix's bottom row is the particle's colour (see RenderQueue.Particles).</summary>
    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;

        uniform mat4 mvp;

        out vec3 fragNormal;
        out vec4 fragColor;

        void main()
        {
            mat4 model = instanceTransform;
            fragColor = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            fragNormal = normalize(mat3(model) * vertexNormal);
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Light runs from 0.8 facing away to 1.1 facing the sun, so a full colour channel can pass 1.
    /// Alpha is left unlit.
    /// </summary>
    public const string ParticleFragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;

        uniform vec3 lightDirection;

        out vec4 finalColor;

        void main()
        {
            // Mostly self-lit so effects stay bright, with a hint of shape from the sun.
            float light = 0.8 + 0.3 * max(dot(normalize(fragNormal), -normalize(lightDirection)), 0.0);
            finalColor = vec4(fragColor.rgb * light, fragColor.a);
        }
        """;
}
