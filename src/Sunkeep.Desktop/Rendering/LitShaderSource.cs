/*
 * Holds the two GLSL stages that SceneRenderer compiles into its one shader. The vertex stage
 * unpacks the tint, overlay and flags of each instance and hands them to the fragment stage with
 * world position and normal. SceneRenderer looks up the uniforms and instanceTransform by these
 * exact names, so a rename has to be made on both sides.
 */
namespace Sunkeep.Desktop.Rendering;

/// <summary>GLSL 330 of the scene shader: instanced, one directional light with a sky/ground ambient, overlay mix, distance haze.</summary>
internal static class LitShaderSource
{
    /// <summary>
    /// The bytes must be read before the fourth row is overwritten, since they live in that row.
    /// Dividing the normal by the squared axis lengths before multiplying by r leaves a net
    /// division by the scale: with an x scale of 2, a normal x of 1 becomes 1 / 4 * 2 = 0.5. The
    /// fragment stage normalizes the result.
    /// </summary>
    public const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;

        uniform mat4 viewProj;

        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragOverlay;
        flat out uint fragFlags;

        // Three bytes per float, see InstancePacking.
        uvec3 bytesOf(float v)
        {
            uint u = uint(round(v));
            return uvec3((u >> 16) & 255u, (u >> 8) & 255u, u & 255u);
        }

        void main()
        {
            mat4 m = instanceTransform;
            uvec3 a = bytesOf(m[0][3]);
            uvec3 b = bytesOf(m[1][3]);
            uvec3 c = bytesOf(m[2][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;

            vec4 tint = vec4(a.x, a.y, a.z, b.x) / 255.0;
            fragOverlay = vec4(b.y, b.z, c.x, c.y) / 255.0;
            fragFlags = c.z;

            vec4 world = m * vec4(vertexPosition, 1.0);
            // Inverse-transpose of rotation * scale without a matrix inverse.
            mat3 r = mat3(m);
            vec3 s2 = vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2]));
            fragNormal = r * (vertexNormal / max(s2, vec3(1e-8)));
            fragWorld = world.xyz;
            fragColor = vertexColor * tint;
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>
    /// Flag bit 1 (InstancePacking.FlagUnlit) skips only the lighting; overlay and haze still
    /// apply, and neither changes alpha. The shoulder starts at 0.8 with slope 1, so no edge shows,
    /// and approaches 1: a lit value of 1.0 comes out near 0.926. Haze is squared, so halfway
    /// through the range it mixes in a quarter.
    /// </summary>
    public const string Fragment =
        """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragOverlay;
        flat in uint fragFlags;

        uniform vec3 lightDir;      // direction the light travels
        uniform vec3 lightColor;    // colour times intensity
        uniform vec3 ambientColor;
        uniform vec3 hazeColor;
        uniform vec3 cameraPos;
        uniform vec2 hazeRange;     // start, end distance

        out vec4 finalColor;

        void main()
        {
            vec3 col = fragColor.rgb;
            if ((fragFlags & 1u) == 0u)
            {
                vec3 n = normalize(fragNormal);
                float diffuse = max(dot(n, -lightDir), 0.0);
                // Soft sky light from above, a little less from below.
                float hemi = 0.5 + 0.5 * n.y;
                vec3 ambient = ambientColor * mix(0.6, 1.0, hemi);
                col = col * (ambient + lightColor * diffuse);
                // Soft shoulder: sunlit faces of light colours keep their hue instead of clipping to white.
                vec3 over = max(col - 0.8, 0.0);
                col = min(col, 0.8) + 0.2 * (1.0 - exp(-5.0 * over));
            }
            col = mix(col, fragOverlay.rgb, fragOverlay.a);
            float d = length(fragWorld - cameraPos);
            float h = clamp((d - hazeRange.x) / max(hazeRange.y - hazeRange.x, 1e-3), 0.0, 1.0);
            col = mix(col, hazeColor, h * h);
            finalColor = vec4(col, fragColor.a);
        }
        """;
}
